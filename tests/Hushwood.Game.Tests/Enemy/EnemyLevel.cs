using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Input;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Physics;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Enemy;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// The enemy test level (content/scenes/EnemyTest.json) loaded headless: living room, hall with a low
/// crate, bedroom with a bed, store room with a chest, five way points, and a sealed closet outside the
/// house where the player is out of sight and reach. Runs through the game controller's intro, so the
/// enemy and the player stand at their spawn points, free, as in play.
/// </summary>
public sealed class EnemyLevel
{
    public const float Dt = 1f / 60f;

    public readonly Runtime Rt;
    public readonly Enemy Enemy;
    public readonly PlayerController Player;
    public readonly GameControll Gc;
    public readonly NavMeshAgent Agent;
    public readonly Animator Animator;
    public readonly IKControl Ik;
    public readonly HidePlace Bed;
    public readonly HidePlace Chest;
    private readonly VirtualAxis _vertical;

    /// <param name="configure">Runs after loading and before the intro: the place to change the enemy's settings.</param>
    public EnemyLevel(int seed = 7, Action<EnemyLevel>? configure = null, bool runIntro = true)
    {
        Rt = TestRuntime.Create(seed);
        Rt.Scenes.LoadImmediately("EnemyTest");
        Enemy = Get<Enemy>("enemy");
        Player = Get<PlayerController>("player");
        Gc = Get<GameControll>("hud");
        Agent = Get<NavMeshAgent>("enemy");
        Animator = Get<Animator>("enemy");
        Ik = Get<IKControl>("enemy");
        Bed = Get<HidePlace>("bed");
        Chest = Get<HidePlace>("chest");
        // The HUD's touch stick registers the walking axes; walk through the same axis it writes.
        _vertical = Rt.Input.GetVirtualAxis("Vertical") ?? Rt.Input.RegisterVirtualAxis("Vertical");
        configure?.Invoke(this);
        if (runIntro)
        {
            Rt.RunFrames(1);
            RunUntil(() => !Player.locked, 5f, "the intro's respawn");
        }
    }

    public T Get<T>(string id) where T : class =>
        Object(id).GetRequiredComponent<T>();

    public SceneObject Object(string id) =>
        Rt.ActiveScene.FindById(id) ?? throw new InvalidOperationException($"no object '{id}' in the test level");

    public Transform Point(string id) => Object(id).Transform;

    public Vector3 EnemyPos => Enemy.Transform.Position;
    public Vector3 PlayerPos => Player.Transform.Position;
    public float Distance(Vector3 a, Vector3 b) => Vector3.Distance(Flat(a), Flat(b));
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Where the sense, chase and catch tests stand the enemy: the living room, facing north (+z), 7 m of room ahead.</summary>
    public static readonly Vector3 Stand = new(-6f, 0f, -1f);

    /// <summary>The enemy arrived and standing at <see cref="Stand"/> facing north, the player shut in the closet.</summary>
    public static EnemyLevel StandingEnemy(Action<EnemyLevel>? configure = null)
    {
        var level = new EnemyLevel(configure: l =>
        {
            l.StandAt(Stand);
            configure?.Invoke(l);
        });
        level.PutPlayerInCloset();
        level.ArriveAndFace(0f);
        return level;
    }

    /// <summary>Patrol only between these way points (entry 0 first, never chosen); call from the constructor's configure.</summary>
    public void UseWayPoints(params string[] ids) => Enemy.wayPoints = ids.Select(Point).ToArray();

    /// <summary>An extra point of the level (way points, targets) made for one test.</summary>
    public Transform Mark(Vector3 position)
    {
        var t = Rt.CreateObject("mark").Transform;
        t.Position = position;
        return t;
    }

    /// <summary>Patrol between the spawn (entry 0, never chosen) and one point: the enemy walks there and stays.</summary>
    public void StandAt(Vector3 point) => Enemy.wayPoints = new[] { Point("wp.0"), Mark(point) };

    /// <summary>After <see cref="StandAt"/>: waits until the enemy stands at its point, then turns it to <paramref name="yaw"/>.</summary>
    public void ArriveAndFace(float yaw, float maxSeconds = 20f)
    {
        var target = Enemy.wayPoints[1].Position;
        RunUntil(() => Enemy.CurrentWayPoint == 1 && Distance(EnemyPos, target) <= Agent.stoppingDistance + 0.05f, maxSeconds,
            "the enemy reaching its point");
        // Exactly on the point: the tests aim sight lines past the furniture by a few centimetres.
        PutEnemy(target, yaw);
    }

    public void PutEnemy(Vector3 position, float yaw)
    {
        Agent.Warp(position);
        Enemy.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
    }

    /// <summary>Height of the player's origin standing on the floor (the capsule rests a skin above it).</summary>
    public const float PlayerY = 0.91f;

    /// <summary>Places the player without a sweep, so the next frame neither falls nor counts as walking.</summary>
    public void PutPlayer(Vector3 position, float yaw = 0f)
    {
        Player.GetRequiredComponent<CharacterMover>().Teleport(position);
        Player.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
    }

    /// <summary>Out of sight and out of reach.</summary>
    public void PutPlayerInCloset() => PutPlayer(Point("closet.inside").Position);

    /// <summary>Walk forward (1), stand (0).</summary>
    public void Walk(float forward) => _vertical.Update(forward);

    public void PressCrouch() => Rt.Input.PressVirtualButton("Crouch");

    /// <summary>What a hiding place does when the player enters it: the player's field first, then the hide.</summary>
    public void HideIn(HidePlace place)
    {
        Walk(0);
        Player.hidePlace = place;
        Player.Hide(1);
        var enter = Point(place.SceneObject.Id + ".enter");
        Player.GetRequiredComponent<CharacterMover>().Teleport(enter.Position);
        Player.Transform.Rotation = enter.Rotation;
    }

    /// <summary>What a hiding place does when the player leaves it.</summary>
    public void LeaveHidePlace()
    {
        var place = Player.hidePlace!;
        var outPlace = Point(place.SceneObject.Id + ".out");
        Player.GetRequiredComponent<CharacterMover>().Teleport(outPlace.Position);
        Player.Transform.Rotation = outPlace.Rotation;
        Player.clampXaxis = new Vector2(-90f, 90f);
        Player.clampByY = false;
        Player.hidePlace = null;
        Player.Hide(0);
    }

    public void Frames(int n) => Rt.RunFrames(n, Dt);

    public void Seconds(float s) => Rt.RunSeconds(s, Dt);

    /// <summary>Steps frames until the condition holds; returns the scaled seconds it took. Fails after <paramref name="maxSeconds"/>.</summary>
    public double RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        double from = Rt.Time.Now;
        int limit = (int)MathF.Ceiling(maxSeconds / Dt) + 1;
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return Rt.Time.Now - from;
            Rt.Frame(Dt);
        }
        if (condition()) return Rt.Time.Now - from;
        throw new Xunit.Sdk.XunitException($"{what}: not within {maxSeconds} s (enemy {Enemy.Mode} at {EnemyPos}, player at {PlayerPos})");
    }

    /// <summary>Steps frames for <paramref name="seconds"/>, checking <paramref name="invariant"/> after each.</summary>
    public void Hold(float seconds, Func<bool> invariant, string what)
    {
        int n = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < n; i++)
        {
            Rt.Frame(Dt);
            if (!invariant())
                throw new Xunit.Sdk.XunitException($"{what}: broken after {i + 1} frames (enemy {Enemy.Mode} at {EnemyPos}, player at {PlayerPos})");
        }
    }

    public int SoundsPlayed(string clip) => Rt.Audio.Played.Count(p => p.Clip == clip);
}
