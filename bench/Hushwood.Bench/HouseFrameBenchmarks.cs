using BenchmarkDotNet.Attributes;
using Hushwood.Desktop.Headless;
using Hushwood.Engine;
using Hushwood.Game;

namespace Hushwood.Bench;

/// <summary>
/// One headless frame of the running house (goal: at most 0.25 ms, nothing allocated): past the
/// level's intro, the player standing at the spawn point and the enemy on its patrol, every
/// subsystem stepped as in play (no drawing). With seed 1 the patrol never finds the player, so the
/// millions of frames a run takes all measure the same situation; the setup checks that it is the
/// situation meant. <c>--house-probe</c> (HouseFrameProbe) times frames one by one instead.
/// </summary>
[MemoryDiagnoser]
public class HouseFrameBenchmarks
{
    /// <summary>The level's intro (3 s of fade and lives display) and a little more.</summary>
    public const float IntroSeconds = 3.5f;
    private Runtime _rt = null!;
    private Enemy _enemy = null!;

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N"));
        _rt = HeadlessRunner.Create(new HeadlessOptions { Scene = "House", DataDir = dir, Seed = 1 });
        _enemy = _rt.FindObjectOfType<Enemy>(true) ?? throw new InvalidOperationException("House has no enemy");
        _rt.RunSeconds(IntroSeconds);
        // A few seconds of patrol, so that paths, routines and pools have been through their first use.
        _rt.RunSeconds(5f);
        Check();
    }

    [GlobalCleanup]
    public void Cleanup() => Check();

    private void Check()
    {
        if (_enemy.Mode != EnemyMode.Patrolling)
            throw new InvalidOperationException($"the enemy is {_enemy.Mode}, not patrolling: the benchmark no longer measures a quiet frame");
    }

    [Benchmark]
    public void Frame() => _rt.Frame(1f / 60f);
}
