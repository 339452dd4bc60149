using System.Globalization;
using System.Numerics;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Engine;
using Hushwood.Engine.Input;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// How long a new player gets in the shipped house: two kinds of player, played headless with a seed.
/// Shared by the fairness tests and the bench runner (<c>--fairness</c>) for long runs over many seeds;
/// it throws nothing of the test framework's, so it runs outside a test as well.
/// </summary>
public static class HouseFairness
{
    public const float Dt = 1f / 60f;

    /// <summary>One life of a player: freed at <see cref="FreedAt"/>, caught <see cref="Span"/> seconds later (or still free when the run ended).</summary>
    public readonly record struct Life(float FreedAt, float Span, bool Caught);

    public sealed record StandStillRun(int Seed, List<Life> Lives, bool GameOver)
    {
        /// <summary>Seconds from the end of the intro to the first catch (the run's length if never caught).</summary>
        public float FirstSpan => Lives.Count > 0 ? Lives[0].Span : 0f;

        /// <summary>The shortest time from a respawn to the next catch; infinity when no respawn was followed by one.</summary>
        public float ShortestAfterRespawn => Lives.Skip(1).Where(l => l.Caught).Select(l => l.Span).DefaultIfEmpty(float.PositiveInfinity).Min();

        public int Catches => Lives.Count(l => l.Caught);
    }

    public sealed record HideRun(int Seed, string Place, float ReachedAt, bool SeenOnTheWay, bool CaughtWhileHidden, float HiddenFor);

    /// <param name="difficulty">A difficulty of content/game/Difficulty.json; null plays the house as built (Normal).</param>
    public static Runtime Start(int seed, string? dataDir = null, string? difficulty = null)
    {
        dataDir ??= Path.Combine(Path.GetTempPath(), "hushwood-fairness", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        return HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dataDir, Seed = seed, Difficulty = difficulty });
    }

    /// <summary>A player who never touches the controls, from the first frame for <paramref name="seconds"/> of game time.</summary>
    public static StandStillRun StandStill(int seed, float seconds, string? difficulty = null)
    {
        var rt = Start(seed, difficulty: difficulty);
        var game = rt.FindObjectOfType<GameControll>(true)!;
        var player = rt.FindObjectOfType<PlayerController>(true)!;
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        var lives = new List<Life>();
        float freedAt = -1f;
        while ((float)rt.Time.Now < seconds && !game.gameOverPanel.ActiveSelf)
        {
            rt.Frame(Dt);
            float now = (float)rt.Time.Now;
            if (freedAt < 0f && !player.locked && enemy.CatchState == EnemyCatchState.None) freedAt = now;
            else if (freedAt >= 0f && enemy.CatchState != EnemyCatchState.None)
            {
                lives.Add(new Life(freedAt, now - freedAt, true));
                freedAt = -1f;
            }
        }
        if (freedAt >= 0f) lives.Add(new Life(freedAt, (float)rt.Time.Now - freedAt, false));
        return new StandStillRun(seed, lives, game.gameOverPanel.ActiveSelf);
    }

    /// <summary>
    /// A player who, once freed, walks the navigation mesh's shortest way to the nearest hiding place, opening
    /// the doors on the way, gets in, and stays there for <paramref name="hideSeconds"/>.
    /// </summary>
    public static HideRun WalkToNearestHidingPlace(int seed, float hideSeconds, string? difficulty = null)
    {
        var rt = Start(seed, difficulty: difficulty);
        var walker = new Walker(rt);
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        walker.Step(); // the intro locks the player in the first frame
        walker.Idle(() => !walker.Player.locked, 600);

        var from = walker.Player.Transform.Position;
        var place = rt.FindObjectsOfType<HidePlace>().OrderBy(h => walker.PathLength(from, h.outPlace.Position)).First();
        bool seen = false;
        walker.Observe = () => seen |= enemy.seePlayer || enemy.CatchState != EnemyCatchState.None;
        // A player caught on the way never gets in: that run counts as seen, never hidden.
        if (!walker.WalkPath(place.outPlace.Position) || !walker.Use(place.SceneObject, () => walker.Player.hidePlace == place))
            return new HideRun(seed, place.SceneObject.Name, float.NaN, true, false, 0f);
        float reached = (float)rt.Time.Now;

        bool caught = false;
        float end = reached + hideSeconds;
        while ((float)rt.Time.Now < end && !caught)
        {
            walker.Step();
            caught = enemy.CatchState != EnemyCatchState.None || walker.Player.hidePlace != place;
        }
        return new HideRun(seed, place.SceneObject.Name, reached, seen, caught, (float)rt.Time.Now - reached);
    }

    /// <summary>
    /// A player who walks out into the hall and waits there for the enemy (caught at <see cref="StandStillRun.Lives"/>[0]),
    /// then stands still after every respawn: how long each respawn lasts.
    /// </summary>
    public static StandStillRun CaughtThenStill(int seed, float seconds, string? difficulty = null)
    {
        var rt = Start(seed, difficulty: difficulty);
        var walker = new Walker(rt);
        var game = rt.FindObjectOfType<GameControll>(true)!;
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        walker.Step();
        walker.Idle(() => !walker.Player.locked, 600);
        float freedAt = (float)rt.Time.Now;
        var lives = new List<Life>();
        if (walker.WalkPath(HallWaitingPoint)) walker.Idle(() => enemy.CatchState != EnemyCatchState.None, 60 * 300);
        if (enemy.CatchState == EnemyCatchState.None) return new StandStillRun(seed, new List<Life> { new(freedAt, (float)rt.Time.Now - freedAt, false) }, false);
        lives.Add(new Life(freedAt, (float)rt.Time.Now - freedAt, true));
        freedAt = -1f;
        while ((float)rt.Time.Now < seconds && !game.gameOverPanel.ActiveSelf)
        {
            walker.Step();
            float now = (float)rt.Time.Now;
            if (freedAt < 0f && !walker.Player.locked && enemy.CatchState == EnemyCatchState.None) freedAt = now;
            else if (freedAt >= 0f && enemy.CatchState != EnemyCatchState.None)
            {
                lives.Add(new Life(freedAt, now - freedAt, true));
                freedAt = -1f;
            }
        }
        if (freedAt >= 0f) lives.Add(new Life(freedAt, (float)rt.Time.Now - freedAt, false));
        return new StandStillRun(seed, lives, game.gameOverPanel.ActiveSelf);
    }

    /// <summary>At the foot of the stairs, where a patrol that comes down meets the player.</summary>
    public static readonly Vector3 HallWaitingPoint = new(6.4f, 0f, 1.2f);

    /// <summary>The three players of one seed, each played once: the tests and the bench runner read the same runs.</summary>
    public sealed record SeedRuns(int Seed, StandStillRun Still, StandStillRun Respawned, HideRun Hide);

    public static SeedRuns Measure(int seed, float standSeconds, float hideSeconds, string? difficulty = null) =>
        new(seed, StandStill(seed, standSeconds, difficulty), CaughtThenStill(seed, standSeconds, difficulty), WalkToNearestHidingPlace(seed, hideSeconds, difficulty));

    public const string ReportHeader = "seed | standing still: first catch after intro (s), shortest after a respawn (s), catches | caught in the hall, then still: catch (s), shortest after a respawn (s) | hide: place, reached (s), seen on the way, caught hidden";

    /// <summary>The report's line for one seed.</summary>
    public static string ReportLine(SeedRuns runs)
    {
        var inv = CultureInfo.InvariantCulture;
        var (s, c, h) = (runs.Still, runs.Respawned, runs.Hide);
        string first = s.Lives[0].Caught ? s.FirstSpan.ToString("F1", inv) : $">{s.FirstSpan.ToString("F0", inv)}";
        var stillRespawns = s.Lives.Skip(1).ToList();
        string stillAfter = stillRespawns.Count == 0 ? "-" : stillRespawns.Any(l => l.Caught)
            ? s.ShortestAfterRespawn.ToString("F1", inv) : $">{stillRespawns.Min(l => l.Span).ToString("F0", inv)}";
        string caught = c.Lives[0].Caught ? c.FirstSpan.ToString("F1", inv) : "never";
        var respawns = c.Lives.Skip(1).ToList();
        string after = respawns.Count == 0 ? "-" : respawns.Any(l => l.Caught)
            ? c.ShortestAfterRespawn.ToString("F1", inv) : $">{respawns.Min(l => l.Span).ToString("F0", inv)}";
        return string.Format(inv, "{0,4} | {1,44}, {2,6}, {3} | {4,8}, {5,40} | {6}, {7:F1}, {8}, {9}",
            runs.Seed, first, stillAfter, s.Catches, caught, after, h.Place, h.ReachedAt, h.SeenOnTheWay ? "SEEN" : "no", h.CaughtWhileHidden ? "CAUGHT" : "no");
    }

    /// <summary>The table the bench runner prints; one line a seed.</summary>
    public static void Report(IEnumerable<int> seeds, float standSeconds, float hideSeconds, TextWriter output, string? difficulty = null)
    {
        output.WriteLine(ReportHeader);
        foreach (int seed in seeds) output.WriteLine(ReportLine(Measure(seed, standSeconds, hideSeconds, difficulty)));
    }

    /// <summary>Plays through the input layer only, as a person at the keyboard and mouse would.</summary>
    public sealed class Walker
    {
        private const float TurnRate = 360f;
        private const float WalkCone = 25f;
        private const float Arrive = 0.15f;

        public readonly Runtime Rt;
        public readonly PlayerController Player;
        private readonly Interact _ray;
        private readonly List<Vector3> _corners = new();
        private int _frames;
        public Action Observe = () => { };
        /// <summary>When set, every frame's input is added here, so a walk can be written out as an input script.</summary>
        public List<InputScript.Entry>? Recorded;

        public Walker(Runtime rt)
        {
            Rt = rt;
            Player = rt.FindObjectOfType<PlayerController>(true)!;
            _ray = Player.cameraTransform.SceneObject.GetComponent<Interact>()!;
        }

        private float SideStep(Vector3 heading)
        {
            const float skin = 0f, look = 0.8f;
            var origin = Player.Transform.Position;
            float Free(Vector3 d) => Rt.Physics.Raycast(origin + d * skin, d, out var hit, look) ? hit.Distance : look;
            if (Free(heading) >= look) return 0f;
            var right = new Vector3(heading.Z, 0f, -heading.X);
            float r = Free(Vector3.Normalize(heading + right)), l = Free(Vector3.Normalize(heading - right));
            return r >= l ? 1f : -1f;
        }

        public void Step(float vertical = 0f, float mouseX = 0f, float mouseY = 0f, bool interact = false, float horizontal = 0f)
        {
            if (++_frames > 60 * 600) throw new InvalidOperationException($"the walker ran out of time at {Player.Transform.Position}");
            var entry = new InputScript.Entry { Frame = Rt.Input.Frame + 1 };
            var axes = new Dictionary<string, float>();
            if (vertical != 0f) axes["Vertical"] = vertical;
            if (horizontal != 0f) axes["Horizontal"] = horizontal;
            if (mouseX != 0f) axes["Mouse X"] = mouseX;
            if (mouseY != 0f) axes["Mouse Y"] = mouseY;
            if (axes.Count > 0) entry.Axes = axes;
            if (interact) entry.Buttons = new List<string> { "Interact" };
            Rt.Input.Script = InputScript.FromEntries(new[] { entry });
            Recorded?.Add(entry);
            Rt.Frame(Dt);
            Observe();
        }

        public void Idle(Func<bool> until, int maxFrames)
        {
            for (int i = 0; i < maxFrames && !until(); i++) Step();
        }

        public float PathLength(Vector3 from, Vector3 to)
        {
            if (!Rt.Navigation.CalculatePath(from, to, _corners)) return float.PositiveInfinity;
            float length = 0f;
            for (int i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }

        private float DegreesPerAxis => ScriptedAim.DegreesPerAxis(Player, Dt);

        private (float X, float Y, float YawError, float PitchError) TurnToward(Vector3 point, bool level) =>
            ScriptedAim.TurnToward(Player, Dt, TurnRate, point, level);

        private SceneObject? RayTarget() => ScriptedAim.RayTarget(Rt, Player, _ray);

        /// <summary>Walks the navigation path to the point, pushing open any shut door that the ray meets on the way.</summary>
        public bool WalkPath(Vector3 goal)
        {
            if (!Rt.Navigation.CalculatePath(Player.Transform.Position, goal, _corners))
                throw new InvalidOperationException($"no way from {Player.Transform.Position} to {goal}");
            var points = _corners.Skip(1).ToList();
            int sincePress = 100;
            foreach (var c in points)
            {
                int frames = 0;
                while (true)
                {
                    if (Player.locked) return false;
                    var p = Player.Transform.Position;
                    var to = new Vector2(c.X - p.X, c.Z - p.Z);
                    if (to.Length() < Arrive) break;
                    if (++frames > 60 * 20) throw new InvalidOperationException($"stuck at {p} on the way to {c}: " + string.Join(", ", Enumerable.Range(0, 8).Select(k => { var d = new Vector3(MathF.Sin(k * MathF.PI / 4), 0, MathF.Cos(k * MathF.PI / 4)); return Rt.Physics.Raycast(p, d, out var h, 2f) ? $"{k * 45}:{h.Transform.SceneObject.Name}@{h.Distance:F2}" : $"{k * 45}:-"; })));
                    var turn = TurnToward(new Vector3(c.X, Player.cameraTransform.Position.Y, c.Z), level: true);
                    bool door = RayTarget()?.GetComponent<DoorSiders>() is { } side && side.genDoor.state == 0;
                    bool press = door && ++sincePress > 30;
                    if (press) sincePress = 0;
                    float speed = MathF.Abs(turn.YawError) > WalkCone ? 0f : Math.Clamp(to.Length() / 0.5f, 0.3f, 1f);
                    // An open door leaf or a corner in the way: side-step toward the freer side, as a person would.
                    float strafe = door || speed == 0f ? 0f : SideStep(Vector3.Normalize(new Vector3(to.X, 0f, to.Y)));
                    Step(door ? 0f : speed, turn.X, turn.Y, press, strafe);
                }
            }
            return true;
        }

        /// <summary>Turns onto the object and presses "Interact" once the ray rests on it, until <paramref name="done"/>.</summary>
        public bool Use(SceneObject target, Func<bool> done)
        {
            var collider = target.GetComponent<Hushwood.Engine.Physics.Collider>()!;
            var aim = collider.Transform.TransformPoint(collider.center);
            int sincePress = 100;
            for (int i = 0; !done(); i++)
            {
                if (Player.locked) return false;
                if (i > 600) throw new InvalidOperationException($"could not use {target.Name} from {Player.Transform.Position}");
                var turn = TurnToward(aim, level: false);
                bool steady = MathF.Abs(turn.YawError) < 0.5f && MathF.Abs(turn.PitchError) < 0.5f;
                if (steady && RayTarget() == target && ++sincePress > 20) { sincePress = 0; Step(interact: true); continue; }
                sincePress++;
                Step(0f, steady ? 0f : turn.X, steady ? 0f : turn.Y);
            }
            return true;
        }
    }
}

/// <summary>How the scripted players turn the view and see what the aim rests on, through the input layer as a mouse would.</summary>
public static class ScriptedAim
{
    public static float DegreesPerAxis(PlayerController player, float dt) => player.mouseSensetivity * 2f * dt;

    private static float Wrap(float d)
    {
        d %= 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>The mouse axes that turn toward the point by at most the turn rate this frame, and what is left to turn.</summary>
    public static (float X, float Y, float YawError, float PitchError) TurnToward(PlayerController player, float dt, float turnRate, Vector3 point, bool level)
    {
        var view = player.cameraTransform;
        var d = point - view.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = level ? 0f : MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
        var f = player.Transform.Forward;
        float yawError = Wrap(yaw - MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg);
        float pitchError = pitch - MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        float max = turnRate * dt;
        float perAxis = DegreesPerAxis(player, dt);
        return (Math.Clamp(yawError, -max, max) / perAxis, Math.Clamp(pitchError, -max, max) / perAxis, yawError, pitchError);
    }

    /// <summary>The interactable the view's centre rests on, as the interaction ray finds it.</summary>
    public static SceneObject? RayTarget(Runtime rt, PlayerController player, Interact ray)
    {
        var view = player.cameraTransform;
        if (!rt.Physics.Raycast(view.Position, view.Forward, out var hit, ray.rayDistance, ray.interactLayers)) return null;
        var obj = hit.Transform.SceneObject;
        return obj.Tag == ray.interactTag ? obj : null;
    }
}
