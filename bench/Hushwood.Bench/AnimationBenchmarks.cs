/*
 * Times the animation step alone, on two scenes that Setup builds once and both benchmarks keep
 * for the whole run. Setup first writes clips and a blend controller as JSON into a fresh
 * temporary folder, because the objects refer to them by name. Two runtimes then read that one
 * folder, one holding the clip players and the other the animators, so neither measurement pays
 * for the other's objects. Each benchmark call moves its runtime on by a sixtieth of a second, so
 * clip time carries over between calls.
 */
using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Engine.Animation;

namespace Hushwood.Bench;

/// <summary>
/// Frame step 8 with 200 clip players, each looping a clip that moves and turns a child and bobs the
/// object, with one event (goal: at most 0.2 ms a frame and nothing allocated); and, for scale, 20
/// animators blending two clips by "Magnitude" with a look-at pass each.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimationBenchmarks
{
    private const int Players = 200;
    private const int Animators = 20;
    private Runtime _players = null!;
    private Runtime _animators = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(content, "clips"));
        Directory.CreateDirectory(Path.Combine(content, "animators"));
        File.WriteAllText(Path.Combine(content, "project.json"), """{ "scenes": [] }""");
        // The paths are relative to the animated object, so each player needs a child named
        // "Leaf", and the event needs a component with a Touch method.
        File.WriteAllText(Path.Combine(content, "clips", "Swing.json"), """
            { "name": "Swing", "length": 1.2, "wrap": "loop",
              "curves": [
                { "path": "", "property": "localPosition.y", "keys": [[0, 0], [0.6, 0.05], [1.2, 0]] },
                { "path": "Leaf", "property": "localRotation", "keys": [[0, 0, 0, 0], [0.3, 0, 40, 0], [0.6, 0, 90, 0], [0.9, 0, 40, 0], [1.2, 0, 0, 0]] },
                { "path": "Leaf", "property": "localPosition", "keys": [[0, 0, 0, 0], [0.6, 0.1, 0, 0.1], [1.2, 0, 0, 0]] }
              ],
              "events": [ { "time": 0.6, "method": "Touch" } ] }
            """);
        File.WriteAllText(Path.Combine(content, "clips", "Stand.json"), """
            { "name": "Stand", "length": 2, "wrap": "loop", "curves": [
                { "path": "Chest/Head", "property": "localRotation", "keys": [[0, 0, -5, 0], [1, 0, 5, 0], [2, 0, -5, 0]] } ] }
            """);
        // Nothing here sets the Hit trigger; it only gives the controller a transition from "any"
        // to check.
        File.WriteAllText(Path.Combine(content, "animators", "Walker.json"), """
            { "name": "Walker", "parameters": [ { "name": "Magnitude", "type": "float" }, { "name": "Hit", "type": "trigger" } ],
              "states": [
                { "name": "Move", "blend": { "parameter": "Magnitude", "motions": [ { "clip": "Stand", "threshold": 0 }, { "clip": "Swing", "threshold": 1.5 } ] } },
                { "name": "Hit", "clip": "Stand" } ],
              "transitions": [ { "from": "any", "to": "Hit", "conditions": [ { "parameter": "Hit" } ] }, { "from": "Hit", "to": "Move", "exitTime": 1 } ] }
            """);

        _players = NewRuntime(content);
        for (int i = 0; i < Players; i++)
        {
            var o = _players.CreateObject($"door{i}");
            _players.CreateObject("Leaf", o.Transform);
            o.AddComponent<AnimationBenchTarget>();
            var p = o.AddComponent<ClipPlayer>();
            p.clips.Add("Swing");
            p.Play("Swing");
            // Speeds run from 0.5 (i = 0) to 1.1 (i = 6) and then repeat, so the players drift
            // apart and their events don't all land in the same step.
            p.SetSpeed("Swing", 0.5f + i % 7 * 0.1f);
        }
        _players.RunFrames(3);

        _animators = NewRuntime(content);
        for (int i = 0; i < Animators; i++)
        {
            var o = _animators.CreateObject($"walker{i}");
            _animators.CreateObject("Leaf", o.Transform);
            // Stand's curve names "Chest/Head", so Head has to be a child of Chest and not of the
            // walker.
            var chest = _animators.CreateObject("Chest", o.Transform);
            _animators.CreateObject("Head", chest.Transform);
            o.AddComponent<AnimationBenchTarget>();
            var a = o.AddComponent<Animator>();
            a.controller = "Walker";
            // Gives 0, 0.5, 1 and 1.5 in turn, five walkers each: the two ends sit on the
            // thresholds of Stand and Swing, the middle two between them.
            a.SetFloat("Magnitude", i % 4 * 0.5f);
        }
        _animators.RunFrames(3);
    }

    /// <summary>
    /// The content folder is shared, but each runtime gets a data folder of its own.
    /// </summary>
    private static Runtime NewRuntime(string content) => new(new RuntimeOptions
    {
        ContentRoot = content,
        DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N")),
        LogToFile = false,
        Seed = 1,
    });

    [Benchmark]
    public void Step200ClipPlayers() => _players.Animation.Step(1f / 60f);

    [Benchmark]
    public void Step20Animators() => _animators.Animation.Step(1f / 60f);
}
