using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Input;
using Hushwood.Engine.Physics;
using Hushwood.Game.Tests.World;
using Hushwood.Game.Tests.Player;

namespace Hushwood.Game.Tests.House;

/// <summary>
/// A scripted player for the house. It plays only through the input layer, as a person at the keyboard and
/// mouse would: every frame it hands the runtime a one-frame input script with "Vertical" to walk, "Mouse X" /
/// "Mouse Y" to turn toward the next point or the thing to use, and "Interact" when its own copy of the
/// interaction ray rests on the target. It reads the game's state to decide what to do next (where the
/// player stands, what the hand holds, whether a door has finished swinging), but never calls a game
/// operation. Everything it fed can be written out as an input script for the window.
/// </summary>
public sealed class HouseRouteBot
{
    public const float Dt = 1f / 60f;
    // Fastest turn the bot allows itself, degrees a second: a brisk flick of the mouse.
    private const float MaxTurnRate = 360f;
    // Beyond this heading error it stops and turns on the spot before walking on.
    private const float WalkCone = 25f;
    private const float ArriveRadius = 0.12f;
    // A walk that gets no closer than this over StuckFrames frames has hit something.
    private const float StuckProgress = 0.05f;
    private const int StuckFrames = 150;
    private const float AimTolerance = 0.4f;

    public readonly Runtime Rt;
    public readonly PlayerController Player;
    public readonly Transform View;
    public readonly Interact Ray;
    private readonly int _frameBudget;
    private readonly List<InputScript.Entry> _fed = new();

    /// <summary>Called after every frame the bot steps (a watcher of the enemy, for play-throughs with it on).</summary>
    public Action? AfterFrame;

    /// <summary>Frames the bot has stepped.</summary>
    public int Frames { get; private set; }

    /// <summary>What happened, for the test output: one line per finished step.</summary>
    public List<string> Journal { get; } = new();

    public HouseRouteBot(Runtime rt, int frameBudget)
    {
        Rt = rt;
        _frameBudget = frameBudget;
        Player = rt.FindObjectOfType<PlayerController>(true) ?? throw new InvalidOperationException("no player in the scene");
        View = Player.cameraTransform;
        Ray = View.SceneObject.GetComponent<Interact>() ?? throw new InvalidOperationException("the player's view has no interaction ray");
    }

    // ---- one frame -------------------------------------------------------------------------------------

    /// <summary>Feeds one frame of input and steps the runtime.</summary>
    public void Step(float vertical = 0f, float mouseX = 0f, float mouseY = 0f, params string[] buttons)
    {
        if (Frames >= _frameBudget)
            throw new Xunit.Sdk.XunitException($"the route took more than {_frameBudget} frames; at {Player.Transform.Position}; {string.Join("; ", Journal)}");
        var entry = new InputScript.Entry { Frame = Rt.Input.Frame + 1 };
        var axes = new Dictionary<string, float>();
        if (vertical != 0f) axes["Vertical"] = vertical;
        if (mouseX != 0f) axes["Mouse X"] = mouseX;
        if (mouseY != 0f) axes["Mouse Y"] = mouseY;
        if (axes.Count > 0) entry.Axes = axes;
        if (buttons.Length > 0) entry.Buttons = buttons.ToList();
        Rt.Input.Script = InputScript.FromEntries(new[] { entry });
        _fed.Add(entry);
        Rt.Frame(Dt);
        Frames++;
        AfterFrame?.Invoke();
    }

    public void Idle(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void WaitUntil(Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; !done(); i++)
        {
            if (i >= maxFrames) throw new Xunit.Sdk.XunitException($"gave up waiting for {what} after {maxFrames} frames");
            Step();
        }
    }

    // ---- looking ---------------------------------------------------------------------------------------

    // Degrees one frame of axis value 1 turns the view by.
    private float DegreesPerAxis => Player.mouseSensetivity * 2f * Dt;

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;

    private static float Pitch(Vector3 forward) => MathF.Asin(Math.Clamp(forward.Y / forward.Length(), -1f, 1f)) * MathX.Rad2Deg;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>The axis values that turn the view toward the heading and the pitch, no faster than a flick.</summary>
    private (float X, float Y, float YawError, float PitchError) Turn(float yaw, float pitch)
    {
        float yawError = Wrap(yaw - Yaw(Player.Transform.Forward));
        float pitchError = pitch - Pitch(View.Forward);
        float maxStep = MaxTurnRate * Dt;
        float x = Math.Clamp(yawError, -maxStep, maxStep) / DegreesPerAxis;
        float y = Math.Clamp(pitchError, -maxStep, maxStep) / DegreesPerAxis;
        return (MathF.Abs(yawError) < 0.05f ? 0f : x, MathF.Abs(pitchError) < 0.05f ? 0f : y, yawError, pitchError);
    }

    private (float X, float Y, float YawError, float PitchError) TurnToward(Vector3 point)
    {
        var d = point - View.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return Turn(MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, MathF.Atan2(d.Y, flat) * MathX.Rad2Deg);
    }

    /// <summary>Where to look at an object: the middle of its collider.</summary>
    public static Vector3 AimPoint(SceneObject target)
    {
        var c = target.GetComponent<Collider>() ?? target.GetComponentInChildren<Collider>();
        return c == null ? target.Transform.Position : c.Transform.TransformPoint(c.center);
    }

    /// <summary>What the interaction ray would hand to "Interact" now (the same query as the player's).</summary>
    public SceneObject? RayTarget()
    {
        if (!Rt.Physics.Raycast(View.Position, View.Forward, out var hit, Ray.rayDistance, Ray.interactLayers)) return null;
        var obj = hit.Transform.SceneObject;
        return obj.Tag == Ray.interactTag ? obj : null;
    }

    // ---- walking ---------------------------------------------------------------------------------------

    /// <summary>Walks through the points (x, z on the player's floor) in order, looking level, stopping at the last.</summary>
    public void WalkTo(string what, params (float X, float Z)[] points) => WalkUntil(what, () => false, points);

    /// <summary>Walks as <see cref="WalkTo"/>, stopping early once <paramref name="until"/> holds.</summary>
    public void WalkUntil(string what, Func<bool> until, params (float X, float Z)[] points)
    {
        foreach (var (x, z) in points)
        {
            var goal = new Vector2(x, z);
            float best = float.MaxValue;
            int sinceProgress = 0;
            while (true)
            {
                if (until())
                {
                    Journal.Add($"{what} by frame {Frames}");
                    return;
                }
                var p = Player.Transform.Position;
                var to = goal - new Vector2(p.X, p.Z);
                float distance = to.Length();
                if (distance < ArriveRadius) break;
                if (distance < best - StuckProgress) { best = distance; sinceProgress = 0; }
                else if (++sinceProgress > StuckFrames)
                    throw new Xunit.Sdk.XunitException($"{what}: stuck at {p} on the way to ({x}, {z}); {string.Join("; ", Journal)}");
                var turn = Turn(MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg, 0f);
                // Full speed until the last half metre, so the walk ends on the point instead of past it.
                float speed = MathF.Abs(turn.YawError) > WalkCone ? 0f : Math.Clamp(distance / 0.5f, 0.3f, 1f);
                Step(speed, turn.X, turn.Y);
            }
        }
        Journal.Add($"{what} by frame {Frames}");
    }

    // ---- using things ----------------------------------------------------------------------------------

    /// <summary>
    /// Turns toward the object and presses "Interact" once the ray rests on it, until <paramref name="done"/>
    /// holds (pressing again after a pause if a press changed nothing).
    /// </summary>
    public void Use(SceneObject target, Func<bool> done, string what, int maxFrames = 600, params string[] extraButtons)
    {
        int start = Frames, sincePress = int.MaxValue;
        while (!done())
        {
            if (Frames - start > maxFrames)
                throw new Xunit.Sdk.XunitException($"{what}: not done after {maxFrames} frames (ray on '{RayTarget()?.Name ?? "nothing"}', player at {Player.Transform.Position}); {string.Join("; ", Journal)}");
            var turn = TurnToward(AimPoint(target));
            bool steady = turn.X == 0f && turn.Y == 0f ||
                          MathF.Abs(turn.YawError) < AimTolerance && MathF.Abs(turn.PitchError) < AimTolerance;
            if (steady && RayTarget() == target && sincePress > 20)
            {
                // Held still on the frame of the press, so the game's ray sees what ours saw.
                Step(0f, 0f, 0f, "Interact");
                sincePress = 0;
                continue;
            }
            sincePress = sincePress == int.MaxValue ? sincePress : sincePress + 1;
            Step(0f, steady ? 0f : turn.X, steady ? 0f : turn.Y);
        }
        Journal.Add($"{what} by frame {Frames}");
    }

    /// <summary>Opens a shut door through one of its faces and waits for the swing to end.</summary>
    public void OpenDoor(SceneObject face, string what)
    {
        var door = face.GetComponent<DoorSiders>()!.genDoor;
        var clips = door.GetComponent<ClipPlayer>()!;
        Use(face, () => door.state != 0, what);
        WaitUntil(() => !clips.IsPlaying, 240, what + ": the swing to end");
    }

    /// <summary>
    /// Solves the sliding puzzle by looking at the tiles and clicking them, in the shortest order for the
    /// layout the board has now.
    /// </summary>
    public void SolvePuzzle(Puzzle board, string what)
    {
        var pieces = board.blocks.Append(board.emptyPuzzle).ToArray();
        var moves = InteractionRouteTests.Solve(pieces.Select(p => p.ID).ToArray());
        Journal.Add($"{what}: {moves.Count} moves ({string.Join(" ", moves)})");
        foreach (int block in moves)
        {
            var tile = pieces[block];
            int slot = tile.ID;
            Use(tile.SceneObject, () => tile.ID != slot, $"slide tile {block}", 240);
        }
        Journal.Add($"{what} by frame {Frames}");
    }

    // ---- the record ------------------------------------------------------------------------------------

    /// <summary>What the bot fed, as an input script (runs of equal frames folded into ranges).</summary>
    public List<InputScript.Entry> Script()
    {
        var folded = new List<InputScript.Entry>();
        foreach (var e in _fed)
        {
            if (e.Axes == null && e.Buttons == null) continue;
            var last = folded.Count > 0 ? folded[^1] : null;
            if (last != null && e.Buttons == null && last.Buttons == null && (last.To ?? last.Frame) == e.Frame - 1 && SameAxes(last.Axes, e.Axes))
            {
                if (last.Frame != null) { last.From = last.Frame; last.Frame = null; }
                last.To = e.Frame;
                continue;
            }
            folded.Add(new InputScript.Entry { Frame = e.Frame, Axes = e.Axes, Buttons = e.Buttons });
        }
        return folded;
    }

    private static bool SameAxes(Dictionary<string, float>? a, Dictionary<string, float>? b) =>
        a != null && b != null && a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    public void WriteScript(string path)
    {
        var options = new JsonSerializerOptions { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };
        var lines = Script().Select(e => JsonSerializer.Serialize(e, options));
        File.WriteAllText(path, "[\n" + string.Join(",\n", lines) + "\n]\n");
    }
}
