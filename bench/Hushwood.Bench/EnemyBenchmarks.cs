using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Game;

namespace Hushwood.Bench;

/// <summary>
/// The enemy's per-frame cost on the enemy test level: its six steps and the animator's "Magnitude",
/// called as the frame loop calls them, in three situations (goal: at most 20 µs, no allocation). A whole
/// frame of the level is measured beside it for scale.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private const float Dt = 1f / 60f;
    private Runtime _rt = null!;
    private Enemy _enemy = null!;
    private Action _enemyFrame = null!;
    private Transform _player = null!;
    private int _frame;

    /// <summary>patrol: walking between way points, the player out of reach; chase: the player in sight, 5 m ahead;
    /// chase-moving: the same with the player a few centimetres elsewhere every frame, so that every frame
    /// plans a new path; notice: the player walking close behind the enemy's back.</summary>
    [Params("patrol", "chase", "chase-moving", "notice")]
    public string Situation { get; set; } = "patrol";

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Create(headless: true, seed: 3);
        _rt.Scenes.LoadImmediately("EnemyTest");
        var scene = _rt.ActiveScene;
        _enemy = scene.FindById("enemy")!.GetRequiredComponent<Enemy>();
        var player = scene.FindById("player")!.GetRequiredComponent<PlayerController>();
        var closet = scene.FindById("closet.inside")!.Transform.Position;
        _player = player.Transform;

        _rt.RunSeconds(3.5f, Dt);                // the intro, up to the respawn
        player.Transform.Position = closet;
        _rt.RunSeconds(1.5f, Dt);                // walking to its first point
        var e = _enemy.Transform;
        switch (Situation)
        {
            case "chase":
            case "chase-moving":
                player.Transform.SetPositionAndRotation(e.Position + e.Forward * 5f + new Vector3(0, 0.95f, 0), Quaternion.Identity);
                break;
            case "notice":
                player.Transform.SetPositionAndRotation(e.Position - e.Forward * 2.5f + new Vector3(0, 0.95f, 0), Quaternion.Identity);
                break;
        }
        _rt.RunFrames(1, Dt);
        // The player's own frame sets this from its motion; the enemy's steps alone run here.
        if (Situation == "notice") player.playerMoving = true;

        var update = typeof(Enemy).GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _enemyFrame = (Action)Delegate.CreateDelegate(typeof(Action), _enemy, update);
        for (int i = 0; i < 100; i++) _enemyFrame();
    }

    [Benchmark]
    public void EnemySteps()
    {
        if (Situation == "chase-moving")
            _player.Position += new Vector3((_frame++ & 1) == 0 ? 0.05f : -0.05f, 0f, 0f);
        _enemyFrame();
    }

    [Benchmark]
    public void WholeLevelFrame() => _rt.Frame(Dt);
}
