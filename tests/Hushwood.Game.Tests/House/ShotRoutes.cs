using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// The walk behind the reference screenshots of a met enemy: the player goes out into the hall, stands
/// watching the archway and the stairs until the enemy comes and catches them, and after every respawn
/// does it again until the game is over. Played headless and written as an input script, so the window
/// takes the pictures on the frames where the enemy is in view, the blood is up and the game is over.
/// Shared by the test that checks the committed script and the bench runner (<c>--shot-route</c>) that writes it.
/// </summary>
public static class ShotRoutes
{
    /// <summary>At the foot of the stairs: the archway under the landing ahead, the stairs rising on the right.</summary>
    public static readonly Vector3 WatchPoint = HouseFairness.HallWaitingPoint;
    /// <summary>What the player looks at while waiting: halfway up the stairs, where a patrol coming down first shows under the landing.</summary>
    public static readonly Vector3 LookAt = new(7.4f, 2.1f, 4.6f);

    /// <summary>The frames of one walk worth a picture (0: never happened).</summary>
    public sealed record Moments(int Seed, int EnemyInView, int Blood, int GameOver, List<InputScript.Entry> Script);

    /// <summary>Whether the enemy stands in the player's view within <paramref name="maxDistance"/> with nothing solid between.</summary>
    public static bool EnemyInView(Runtime rt, float maxDistance, float maxAngle = 22f)
    {
        var player = rt.FindObjectOfType<PlayerController>(true)!;
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        var eye = player.cameraTransform.Position;
        var body = enemy.Transform.Position + new Vector3(0f, 1.4f, 0f);
        var to = body - eye;
        float distance = to.Length();
        if (distance > maxDistance || distance < 0.5f) return false;
        var dir = to / distance;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, player.cameraTransform.Forward), -1f, 1f)) * MathX.Rad2Deg;
        if (angle > maxAngle) return false;
        if (!rt.Physics.Raycast(eye, dir, out var hit, distance)) return true;
        // Its own colliders and the player's do not hide it; a wall, a door or the stairs do.
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t == enemy.Transform || t == player.Transform) return true;
        return hit.Distance > distance - 0.4f;
    }

    /// <summary>The blood overlay's opacity (0 when it is not shown).</summary>
    public static float BloodAlpha(Runtime rt) =>
        rt.FindObjectsOfType<Image>(true).Where(i => i.sprite == "blood" && i.SceneObject.ActiveInHierarchy).Select(i => i.color.A).DefaultIfEmpty(0f).Max();

    public static bool GameIsOver(Runtime rt) => rt.FindObjectOfType<GameControll>(true)!.gameOverPanel.ActiveInHierarchy;

    /// <summary>Plays the walk for one seed and notes its moments; the script holds the input of every frame played.</summary>
    public static Moments Play(int seed)
    {
        var rt = HouseFairness.Start(seed);
        var walker = new HouseFairness.Walker(rt) { Recorded = new List<InputScript.Entry>() };
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        int inView = 0, blood = 0, over = 0;
        walker.Observe = () =>
        {
            int frame = (int)rt.Input.Frame;
            if (inView == 0 && enemy.CatchState == EnemyCatchState.None && EnemyInView(rt, 5.5f, 20f)) inView = frame;
            if (blood == 0 && BloodAlpha(rt) > 0.6f) blood = frame;
            if (over == 0 && GameIsOver(rt)) over = frame;
        };
        walker.Step();
        while (over == 0 && rt.Input.Frame < 60 * 400)
        {
            walker.Idle(() => !walker.Player.locked || over != 0, 60 * 30);
            if (over != 0) break;
            if (walker.WalkPath(WatchPoint)) Watch(walker, enemy, () => over != 0);
            walker.Idle(() => enemy.CatchState == EnemyCatchState.None && !walker.Player.locked || over != 0, 60 * 30);
        }
        // A second more, so the game-over panel has faded in by the picture.
        for (int i = 0; i < 60; i++) walker.Step();
        return new Moments(seed, inView, blood, over, walker.Recorded);
    }

    /// <summary>Turns to the archway and stands there until caught.</summary>
    private static void Watch(HouseFairness.Walker walker, Enemy enemy, Func<bool> stop)
    {
        var player = walker.Player;
        float perAxis = player.mouseSensetivity * 2f * HouseFairness.Dt;
        for (int i = 0; i < 60 * 120 && !player.locked && enemy.CatchState == EnemyCatchState.None && !stop(); i++)
        {
            var view = player.cameraTransform;
            var d = LookAt - view.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, pitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
            var f = player.Transform.Forward;
            float yawError = Wrap(yaw - MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg);
            float pitchError = pitch - MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;
            float max = 240f * HouseFairness.Dt;
            float x = MathF.Abs(yawError) < 0.3f ? 0f : Math.Clamp(yawError, -max, max) / perAxis;
            float y = MathF.Abs(pitchError) < 0.3f ? 0f : Math.Clamp(pitchError, -max, max) / perAxis;
            walker.Step(0f, x, y);
        }
    }

    private static float Wrap(float d)
    {
        d %= 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>The script as JSON: runs of frames with the same input become one range entry.</summary>
    public static string ToJson(IReadOnlyList<InputScript.Entry> frames)
    {
        var merged = new List<InputScript.Entry>();
        foreach (var e in frames)
        {
            bool empty = e.Axes == null && e.Buttons == null && e.Hold == null && e.Keys == null;
            if (empty) continue;
            var last = merged.Count > 0 ? merged[^1] : null;
            long frame = e.Frame!.Value;
            if (last != null && last.Buttons == null && e.Buttons == null && (last.To ?? last.Frame) == frame - 1 && SameAxes(last.Axes, e.Axes))
            {
                if (last.Frame != null) { last.From = last.Frame; last.Frame = null; }
                last.To = frame;
                continue;
            }
            merged.Add(new InputScript.Entry { Frame = frame, Axes = e.Axes, Buttons = e.Buttons });
        }
        var options = new JsonSerializerOptions { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };
        var lines = merged.Select(m => JsonSerializer.Serialize(m, options));
        return "[\n" + string.Join(",\n", lines) + "\n]\n";
    }

    private static bool SameAxes(Dictionary<string, float>? a, Dictionary<string, float>? b) =>
        a == null ? b == null : b != null && a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    /// <summary>One line per seed: its moments, for choosing the seed the screenshots use.</summary>
    public static void Report(IEnumerable<int> seeds, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("seed | enemy in view | blood | game over (frames)");
        foreach (int seed in seeds)
        {
            Moments m;
            try { m = Play(seed); }
            catch (InvalidOperationException e) { output.WriteLine($"{seed,4} | {e.Message}"); continue; }
            output.WriteLine(string.Format(inv, "{0,4} | {1,13} | {2,5} | {3}", seed, m.EnemyInView, m.Blood, m.GameOver));
        }
    }
}
