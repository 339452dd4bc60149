using BenchmarkDotNet.Attributes;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Engine;
using Hushwood.Game;

namespace Hushwood.Bench;

/// <summary>
/// One headless frame of the running house (goal: at most 0.25 ms, nothing allocated): past the
/// level's intro, the player standing at the spawn point and the enemy on its patrol, every
/// subsystem stepped as in play (no drawing). The shipped patrol passes the hall, where it finds a
/// player who stands still and the level moves on to catches and the game over; so, as the
/// scripted walk of the house does, the patrol is kept to the attic (its way point and the room's
/// far corner), and the millions of frames a run takes all measure the same situation. The setup
/// and the cleanup check that it is the situation meant. <c>--house-probe</c> (HouseFrameProbe)
/// times frames one by one instead.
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
        _rt = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Seed = 1 });
        _enemy = _rt.FindObjectOfType<Enemy>(true) ?? throw new InvalidOperationException("House has no enemy");
        KeepPatrolUpstairs(_rt, _enemy);
        _rt.RunSeconds(IntroSeconds);
        // A few seconds of patrol, so that paths, routines and pools have been through their first use.
        _rt.RunSeconds(5f);
        Check();
    }

    [GlobalCleanup]
    public void Cleanup() => Check();

    /// <summary>The patrol of the scripted walk test: the attic's way point and the room's far corner, starting there.</summary>
    public static void KeepPatrolUpstairs(Runtime rt, Enemy enemy)
    {
        var attic = enemy.wayPoints.Single(w => w.SceneObject.Name == "way point attic");
        var corner = rt.CreateObject("attic corner").Transform;
        corner.Position = new System.Numerics.Vector3(10.8f, 3f, 9.2f);
        // Entry 0 is never chosen; the enemy starts there.
        enemy.wayPoints = new[] { attic, corner, attic };
        rt.FindObjectOfType<GameControll>(true)!.enemySpawnPoint.Position = attic.Position;
    }

    private void Check()
    {
        if (_enemy.Mode != EnemyMode.Patrolling)
            throw new InvalidOperationException($"the enemy is {_enemy.Mode}, not patrolling: the benchmark no longer measures a quiet frame");
    }

    [Benchmark]
    public void Frame() => _rt.Frame(1f / 60f);
}
