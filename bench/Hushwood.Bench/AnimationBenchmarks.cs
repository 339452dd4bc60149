using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Engine.Animation;

namespace Hushwood.Bench;

/// <summary>
/// One animation step with 200 clip players each playing a looping clip that moves and turns a child
/// and bobs the object (goal: at most 0.2 ms a frame and nothing allocated).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimationBenchmarks
{
    private Runtime _rt = null!;

    [Params(200)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(content, "clips"));
        File.WriteAllText(Path.Combine(content, "project.json"), """{ "scenes": [] }""");
        File.WriteAllText(Path.Combine(content, "clips", "Swing.json"), """
            { "name": "Swing", "length": 1.2, "wrap": "loop",
              "curves": [
                { "path": "", "property": "localPosition.y", "keys": [[0, 0], [0.6, 0.05], [1.2, 0]] },
                { "path": "Leaf", "property": "localRotation", "keys": [[0, 0, 0, 0], [0.3, 0, 40, 0], [0.6, 0, 90, 0], [0.9, 0, 40, 0], [1.2, 0, 0, 0]] },
                { "path": "Leaf", "property": "localPosition", "keys": [[0, 0, 0, 0], [0.6, 0.1, 0, 0.1], [1.2, 0, 0, 0]] }
              ],
              "events": [ { "time": 0.6, "method": "Touch" } ] }
            """);
        _rt = new Runtime(new RuntimeOptions
        {
            ContentRoot = content,
            DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N")),
            LogToFile = false,
            Seed = 1,
        });
        for (int i = 0; i < Players; i++)
        {
            var o = _rt.CreateObject($"door{i}");
            _rt.CreateObject("Leaf", o.Transform);
            o.AddComponent<AnimationBenchTarget>();
            var p = o.AddComponent<ClipPlayer>();
            p.clips.Add("Swing");
            p.Play("Swing");
            p.SetSpeed("Swing", 0.5f + i % 7 * 0.1f);
        }
        _rt.RunFrames(3);
    }

    [Benchmark]
    public void StepPlayers() => _rt.Animation.Step(1f / 60f);
}
