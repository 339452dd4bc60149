using System.Globalization;
using System.Numerics;
using Hushwood.Desktop;
using Hushwood.Desktop.Platform;
using Hushwood.Desktop.Rendering;
using Hushwood.Engine;
using Hushwood.Engine.Navigation;
using Hushwood.Game;
using Raylib_cs;

namespace Hushwood.Bench;

/// <summary>
/// <c>--look-shots DIR</c>: how the house reads at the default settings, in a real window through the
/// frame the game draws (<see cref="WindowFrame"/>). Screenshots of fixed views (the start, the hall, the
/// landing toward the attic, the key on the cabinet under the aim) with each view's mean brightness, and
/// the enemy's figure standing in the hall and the corridors at 2, 6, 10 and 12 m: each drawn with the
/// figure and without it, so the figure's pixels are exactly those that differ, and its mean brightness
/// there is set against the background's in the same pixels. Grain is off and the lamps do not flicker
/// (either would differ between the two).
/// Run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
internal static class LookShots
{
    public const string Usage = "--look-shots DIR [--brightness X] [--scale X]";

    /// <summary>Where the player stands and looks: yaw 0 looks north (+z), positive yaw turns east; pitch down is positive.</summary>
    private static readonly (string Name, Vector3 At, float Yaw, float Pitch)[] Views =
    {
        ("hall", new Vector3(5.5f, 0.95f, 1.2f), 0f, 0f),
        ("landing-to-attic", new Vector3(5.6f, 3.95f, 6.2f), 12f, 5f),
        ("living-doorway", new Vector3(3.3f, 0.95f, 5.5f), 90f, 0f),
        ("corridor-up", new Vector3(6.0f, 3.95f, 15.4f), 180f, 0f),
    };

    /// <summary>The figure straight ahead of a view at these distances (floor height <c>FloorY</c>).</summary>
    private static readonly (string Name, Vector3 At, float Yaw, float FloorY, float[] Distances)[] Figures =
    {
        ("hall", new Vector3(5.5f, 0.95f, 1.2f), 0f, 0f, new[] { 2f, 6f, 10f, 12f }),
        ("corridor", new Vector3(5.5f, 0.95f, 15.4f), 180f, 0f, new[] { 2f, 6f, 10f, 12f }),
        // The landing ends 11.4 m down the upper corridor: beyond it is the drop into the hall.
        ("corridor-up", new Vector3(6.0f, 3.95f, 15.4f), 180f, 3f, new[] { 2f, 6f, 10f, 11.2f }),
    };

    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length < 2) { output.WriteLine(Usage); return 2; }
        string dir = args[1];
        float brightness = 1f, scale = 1f;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "--brightness" && i + 1 < args.Length) brightness = float.Parse(args[++i], CultureInfo.InvariantCulture);
            // The render scale (1 by default; the automatic one settles at 0.5 on a software rasteriser).
            if (args[i] == "--scale" && i + 1 < args.Length) scale = float.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Hushwood look shots");
        if (!Raylib.IsWindowReady()) { output.WriteLine("no window: run under xvfb-run"); return 1; }
        Raylib.SetTargetFPS(0);
        try
        {
            using var frame = new WindowFrame { Brightness = brightness };
            frame.Post.Grain = false;
            frame.Scale.Fixed = scale;
            var rt = NewHouse();
            var player = rt.FindObjectOfType<PlayerController>(true)!;
            var enemy = rt.FindObjectOfType<Enemy>(true)!;
            HoldStill(enemy);
            TryLook(rt);
            // The view held still: the idle sway of the camera would move every edge between two shots.
            foreach (var clips in player.SceneObject.GetComponentsInChildren<Hushwood.Engine.Animation.ClipPlayer>(true)) clips.Enabled = false;
            // The lamps held at their mean: a flicker between the shots with and without the figure would count as figure.
            foreach (var l in rt.FindObjectsOfType<Hushwood.Engine.Rendering.Light>(true)) l.flicker = 0f;
            Settle(rt, frame, 30);
            Report(output, "start", Shoot(frame, rt, Path.Combine(dir, "start.png")));

            // LOOK_VIEW="x,y,z,yaw,pitch": one more view, while a look is tuned.
            if (Environment.GetEnvironmentVariable("LOOK_VIEW") is { } extra)
            {
                var v = extra.Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                Place(rt, frame, player, new Vector3(v[0], v[1], v[2]), v[3], v[4]);
                Report(output, "view " + extra, Shoot(frame, rt, Path.Combine(dir, "view.png")));
            }
            foreach (var v in Views)
            {
                Place(rt, frame, player, v.At, v.Yaw, v.Pitch);
                Report(output, v.Name, Shoot(frame, rt, Path.Combine(dir, v.Name + ".png")));
            }

            // The store-room key on the living-room cabinet, aimed at from a step away.
            var key = new Vector3(3.6f, 0.93f, 0.45f);
            var standAt = new Vector3(3.0f, 0.95f, 1.6f);
            Place(rt, frame, player, standAt, 0f, 0f);
            var eye = player.cameraTransform.Position;
            var to = key - eye;
            float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float pitch = MathF.Atan2(-to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
            Place(rt, frame, player, standAt, yaw, pitch);
            Report(output, $"key-aimed (yaw {yaw:0.0}, pitch {pitch:0.0}, {to.Length():0.00} m)", Shoot(frame, rt, Path.Combine(dir, "key-aimed.png")));
            output.WriteLine($"  centre 9x9 {Box(Grab(), 640, 360, 4):0.0}; beam's brightest 32 px block at {BrightestBlock(Grab())}");

            // Where the beam falls: the living room's plain north wall 2.3 m ahead, drawn with the torch and without.
            var torch = rt.FindObjectsOfType<Hushwood.Engine.Rendering.Light>(true).First(l => l.SceneObject.Transform.IsChildOf(player.Transform));
            Place(rt, frame, player, new Vector3(2.0f, 0.95f, 5.7f), 0f, 0f);
            Shoot(frame, rt, Path.Combine(dir, "beam-wall.png"));
            var lit = Grab();
            torch.Enabled = false;
            Settle(rt, frame, 2);
            Shoot(frame, rt, null);
            var dark = Grab();
            torch.Enabled = true;
            output.WriteLine("  beam on a wall 2.3 m ahead: " + Centroid(lit, dark));

            output.WriteLine("figure: view, distance, figure px, figure mean, background mean there, contrast, whole view");
            foreach (var f in Figures)
                foreach (float d in f.Distances)
                {
                    Place(rt, frame, player, f.At, f.Yaw, 0f);
                    var ahead = new Vector3(MathF.Sin(f.Yaw * MathF.PI / 180f), 0f, MathF.Cos(f.Yaw * MathF.PI / 180f));
                    var feet = new Vector3(f.At.X, f.FloorY, f.At.Z) + ahead * d;
                    enemy.Transform.SetPositionAndRotation(feet, Quaternion.CreateFromYawPitchRoll((f.Yaw + 180f) * MathF.PI / 180f, 0f, 0f));
                    enemy.SceneObject.SetActive(true);
                    Settle(rt, frame, 8);
                    string name = string.Create(CultureInfo.InvariantCulture, $"figure-{f.Name}-{d:0.#}m");
                    var with = Shoot(frame, rt, Path.Combine(dir, name + ".png"), ui: false);
                    var withPx = Grab();
                    enemy.SceneObject.SetActive(false);
                    Settle(rt, frame, 2);
                    Shoot(frame, rt, null, ui: false);
                    var without = Grab();
                    enemy.SceneObject.SetActive(true);
                    // Only within the figure's place on the screen: the beam, turning onto the nearer figure, moves a little too.
                    var cam = player.cameraTransform.Position;
                    float focal = 360f / MathF.Tan(65f / 2f * MathF.PI / 180f), z = d;
                    var box = ((int)(640 - 0.6f / z * focal), (int)(360 - (f.FloorY + 2.6f - cam.Y) / z * focal), (int)(640 + 0.6f / z * focal), (int)(360 - (f.FloorY - cam.Y) / z * focal));
                    var (count, fig, back) = Compare(withPx, without, box);
                    if (Environment.GetEnvironmentVariable("LOOK_MASKS") != null) WriteMask(withPx, without, Path.Combine(dir, name + "-mask.png"));
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {f.Name,-12} {d,5:0.#} m  {count,6} px  figure {fig,6:0.0}  background {back,6:0.0}  contrast {fig - back,6:+0.0;-0.0}  view {with:0.0}"));
                }
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    private static Runtime NewHouse()
    {
        var input = new RaylibInputDevice();
        var rt = BenchRuntime.Create(headless: false, folder: "hushwood-look", devices: o =>
        {
            o.LogToConsole = false;
            o.InputDevice = input;
            o.System = new DesktopSystem(input);
        });
        rt.Scenes.LoadImmediately("House");
        for (int i = 0; i < 60 * HouseFrameBenchmarks.IntroSeconds; i++) rt.Frame(1f / 60f);
        rt.Input.DevicesEnabled = false;
        return rt;
    }

    /// <summary>LOOK_AMBIENT="r,g,b" and LOOK_FOG="r,g,b,density" stand in for the level's own while a look is tuned.</summary>
    private static void TryLook(Runtime rt)
    {
        var settings = rt.FindObjectOfType<Hushwood.Engine.Rendering.RenderSettings>()!;
        float[] Read(string name) => Environment.GetEnvironmentVariable(name)!.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        if (Environment.GetEnvironmentVariable("LOOK_AMBIENT") != null) { var a = Read("LOOK_AMBIENT"); settings.ambientColor = new(a[0], a[1], a[2]); }
        if (Environment.GetEnvironmentVariable("LOOK_FOG") != null) { var f = Read("LOOK_FOG"); settings.fogColor = new(f[0], f[1], f[2]); settings.fogDensity = f[3]; }
    }

    /// <summary>The figure as a statue: nothing moves it but this tool, and its steps are not heard (their captions would cover the view).</summary>
    private static void HoldStill(Enemy enemy)
    {
        enemy.Enabled = false;
        foreach (var source in enemy.SceneObject.GetComponentsInChildren<Hushwood.Engine.Audio.AudioSource>(true)) source.Enabled = false;
        foreach (var agent in enemy.SceneObject.GetComponents<NavMeshAgent>()) agent.Enabled = false;
        // Out in the garden until a figure shot places it: its eyes are a light, one of the eight a view takes.
        enemy.Transform.Position = new Vector3(6f, 0f, -25f);
    }

    private static void Place(Runtime rt, WindowFrame frame, PlayerController player, Vector3 at, float yaw, float pitch)
    {
        player.Transform.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f));
        player.cameraTransform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, pitch * MathF.PI / 180f, 0f);
        Settle(rt, frame, 30);
    }

    // Frames drawn as in play, so the automatic render scale and the lamps' flicker are where a player sees them.
    private static void Settle(Runtime rt, WindowFrame frame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Frame(1f / 60f);
            Raylib.BeginDrawing();
            frame.DrawWorld(rt);
            frame.DrawInterface(rt, captions: true);
            Raylib.EndDrawing();
        }
    }

    private static Image? _last;

    /// <summary>Draws one frame (the figure's without the HUD and captions: its steps' caption would count as figure), keeps its pixels, writes it when a path is given; the mean grey of the whole window.</summary>
    private static double Shoot(WindowFrame frame, Runtime rt, string? path, bool ui = true)
    {
        Raylib.BeginDrawing();
        frame.DrawWorld(rt);
        if (ui) frame.DrawInterface(rt, captions: true);
        Rlgl.DrawRenderBatchActive();
        if (_last is { } old) Raylib.UnloadImage(old);
        var img = Raylib.LoadImageFromScreen();
        _last = img;
        if (path != null) Raylib.ExportImage(img, path);
        Raylib.EndDrawing();
        var px = Grab();
        double sum = 0;
        for (int i = 0; i < px.Length; i++) sum += px[i];
        return sum / px.Length;
    }

    private static unsafe float[] Grab()
    {
        var img = _last!.Value;
        var copy = Raylib.ImageCopy(img);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var bytes = (byte*)copy.Data;
        var grey = new float[copy.Width * copy.Height];
        for (int i = 0; i < grey.Length; i++)
            grey[i] = 0.2126f * bytes[i * 4] + 0.7152f * bytes[i * 4 + 1] + 0.0722f * bytes[i * 4 + 2];
        Raylib.UnloadImage(copy);
        return grey;
    }

    /// <summary>The pixels that differ by more than a step of 2 are the figure's; its mean there, and the empty view's.</summary>
    private static (int Count, double Figure, double Background) Compare(float[] with, float[] without, (int X0, int Y0, int X1, int Y1) box)
    {
        int n = 0; double a = 0, b = 0;
        for (int i = 0; i < with.Length; i++)
        {
            int x = i % 1280, y = i / 1280;
            if (x < box.X0 || x > box.X1 || y < box.Y0 || y > box.Y1) continue;
            if (MathF.Abs(with[i] - without[i]) < 2f) continue;
            n++; a += with[i]; b += without[i];
        }
        return n == 0 ? (0, 0, 0) : (n, a / n, b / n);
    }

    /// <summary>The torch's light on the screen: the centre of the brightest tenth of what it adds.</summary>
    private static string Centroid(float[] lit, float[] dark)
    {
        var added = new float[lit.Length];
        for (int i = 0; i < lit.Length; i++) added[i] = MathF.Max(0f, lit[i] - dark[i]);
        var sorted = (float[])added.Clone();
        Array.Sort(sorted);
        float cut = sorted[(int)(sorted.Length * 0.9)];
        double sx = 0, sy = 0, w = 0;
        for (int i = 0; i < added.Length; i++)
        {
            if (added[i] <= cut) continue;
            double k = added[i] - cut;
            sx += k * (i % 1280); sy += k * (i / 1280); w += k;
        }
        if (w == 0) return "no light added";
        double cx = sx / w, cy = sy / w;
        return string.Create(CultureInfo.InvariantCulture, $"centre at ({cx:0}, {cy:0}), {cx - 640:+0;-0} px right and {cy - 360:+0;-0} px down of the centre dot; most added {sorted[^1]:0}");
    }

    private static unsafe void WriteMask(float[] with, float[] without, string path)
    {
        var img = Raylib.GenImageColor(1280, 720, Raylib_cs.Color.Black);
        for (int i = 0; i < with.Length; i++)
            if (MathF.Abs(with[i] - without[i]) >= 2f) Raylib.ImageDrawPixel(ref img, i % 1280, i / 1280, Raylib_cs.Color.White);
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    private static double Box(float[] px, int cx, int cy, int r)
    {
        double s = 0; int n = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++) { s += px[y * 1280 + x]; n++; }
        return s / n;
    }

    private static string BrightestBlock(float[] px)
    {
        double best = -1; int bx = 0, by = 0;
        for (int y = 16; y < 720 - 16; y += 8)
            for (int x = 16; x < 1280 - 16; x += 8)
            {
                double m = Box(px, x, y, 16);
                if (m > best) { best = m; bx = x; by = y; }
            }
        return $"({bx}, {by}) mean {best:0.0}, {bx - 640:+0;-0} px right, {by - 360:+0;-0} px down of the centre";
    }

    private static void Report(TextWriter output, string name, double mean) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: mean {mean:0.0}"));
}
