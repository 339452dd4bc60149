using BenchmarkDotNet.Attributes;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;

namespace Hushwood.Bench;

/// <summary>
/// One steady headless frame of each shipped scene, every subsystem included (no drawing). The
/// memory column should read nothing: whatever a steady frame allocates is a future collection pause.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CoreLevelFrameBenchmarks
{
    private Runtime _rt = null!;

    public static IEnumerable<string> Scenes()
    {
        var content = ContentLocator.Find();
        return ProjectSettings.Load(content, new Log()).Scenes
            .Where(s => File.Exists(Path.Combine(content, "scenes", s + ".json")) && s != "LoadScene");
    }

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N"));
        _rt = HeadlessRunner.Create(new LaunchOptions { Scene = Scene, DataDir = dir, Seed = 1 });
        // Two seconds in: the level's start timeline is past its first steps.
        _rt.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _rt.Frame(1f / 60f);
}
