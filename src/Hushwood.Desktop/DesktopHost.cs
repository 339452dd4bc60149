using System.Diagnostics;
using Hushwood.Desktop.Platform;
using Hushwood.Desktop.Rendering;
using Hushwood.Desktop.Settings;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Engine.UI;
using Hushwood.Game;
using Raylib_cs;
using Color = Hushwood.Engine.UI.Color;

namespace Hushwood.Desktop;

/// <summary>
/// The program a player starts: opens the window, runs one runtime frame per drawn frame (input,
/// time, physics, start, update, routines, navigation, animation, end of frame, then drawing), and
/// closes cleanly when the window is closed or the game asks to quit.
/// </summary>
public static class DesktopHost
{
    public const int BadUsage = 2, Failure = 1;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        Hushwood.Engine.Input.InputScript? script;
        try
        {
            cl = CommandLine.Parse(args);
            script = cl.InputFile == null || cl.ShowHelp ? null : InputScriptFile.Load(cl.InputFile);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"Hushwood: {e.Message} (see --help)");
            return BadUsage;
        }
        if (cl.ShowHelp) { stdout.WriteLine(CommandLine.Help); return 0; }
        if (cl.ShowVersion) { stdout.WriteLine($"Hushwood {BuildVersion.Informational}"); return 0; }
        if (cl.WriteIconPath != null)
        {
            if (WindowIcon.WritePng(cl.WriteIconPath)) return 0;
            stderr.WriteLine($"Hushwood: could not write the icon to '{cl.WriteIconPath}'");
            return Failure;
        }

        string dataDir = DataFolder.Resolve(cl.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Hushwood: cannot use the data folder '{dataDir}': {e.Message}");
            return Failure;
        }
        var warnings = new List<string>();
        bool hadSettingsFile = File.Exists(Path.Combine(dataDir, SettingsFile.FileName));
        var settings = SettingsFile.Load(dataDir, warnings);
        cl.ApplyTo(settings);

        var flags = ConfigFlags.ResizableWindow;
        if (settings.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.WindowWidth, settings.WindowHeight, $"Hushwood {BuildVersion.Display}");
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("Hushwood: could not open a window (no display, or no OpenGL 3.3 driver). Is DISPLAY set? Try xvfb-run for a virtual display.");
            return Failure;
        }
        WindowIcon.Apply();
        // Esc is the game's pause key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DesktopSettings.MinWidth, DesktopSettings.MinHeight);
        Raylib.SetTargetFPS(settings.FrameCap);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var input = new RaylibInputDevice();
        var system = new DesktopSystem(input);
        var options = new RuntimeOptions
        {
            Headless = false,
            DataDirectory = dataDir,
            LogToConsole = true,
            InputDevice = input,
            System = system,
            AdsEnabled = settings.Ads,
        };
        if (cl.Seed is { } seed) options.Seed = seed;
        GameSetup.Register(options, new GameSettings
        {
            HeadBob = settings.HeadBob, CameraShake = settings.CameraShake, Screenshots = settings.Screenshots,
        });
        var rt = new Runtime(options);
        rt.Input.Script = script;
        foreach (var w in warnings) rt.Log.Warning(w);
        if (!hadSettingsFile || cl.SaveSettings) TrySave(rt, dataDir, settings);
        system.CaptureFolder = rt.Data.Root;
        system.Log = rt.Log;
        ApplySettings(rt, settings);

        RaylibAudioOutput? audio = null;
        if (!cl.NoAudio)
        {
            audio = new RaylibAudioOutput(rt.Log);
            if (audio.IsReady) rt.Audio.Output = audio;
        }
        rt.Audio.PlayedLimit = 4096;

        WindowFrame? frame = null;
        int code = 0;
        try
        {
            frame = new WindowFrame();
            var overlay = new DebugOverlay { Visible = cl.DebugOverlay };
            rt.SceneChanged += _ => ApplyScreenshotKey(rt, settings.Screenshots);
            string? loadProblem = StartScene(rt, cl.Scene, out bool badName);
            if (badName) { stderr.WriteLine($"Hushwood: {loadProblem}"); return BadUsage; }
            ApplyScreenshotKey(rt, settings.Screenshots);
            code = Loop(rt, system, settings, cl, frame, overlay, loadProblem, dataDir);
        }
        catch (Exception e)
        {
            rt.Log.Exception(e, "the desktop host");
            stderr.WriteLine($"Hushwood: stopped by an error: {e.Message}");
            code = Failure;
        }
        finally
        {
            // A save clicked just before closing is still being written.
            rt.Data.WaitForWrites();
            rt.Prefs.FlushIfDirty();
            rt.Audio.Output = null;
            audio?.Dispose();
            frame?.Dispose();
            Raylib.CloseWindow();
        }
        return code;
    }

    private static int Loop(Runtime rt, DesktopSystem system, DesktopSettings settings, CommandLine cl,
        WindowFrame frame, DebugOverlay overlay, string? loadProblem, string dataDir)
    {
        var scene = frame.Scene;
        var ui = frame.UI;
        Action<Runtime> drawDebugWorld = overlay.DrawWorld;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        bool everFocused = false;
        bool brightnessTest = cl.BrightnessTest;
        bool? cursorLockedBeforeOverlay = null;
        var stats = FrameStats.ForOptions(cl, rt);
        while (!Raylib.WindowShouldClose() && !system.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
                settings.Fullscreen = !settings.Fullscreen;
                TrySave(rt, dataDir, settings);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
            if (Raylib.IsKeyPressed(KeyboardKey.F2)) brightnessTest = !brightnessTest;

            // A window that never had focus (a virtual display without a window manager) is not "lost".
            bool focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            if (everFocused)
            {
                rt.Input.DevicesEnabled = focused;
                system.UpdateFocus(focused);
            }

            FreeCursorForOverlay(rt, system, ref cursorLockedBeforeOverlay);
            float dt = cl.Dt ?? Raylib.GetFrameTime();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(dt);
            rt.Audio.UpdateOutput();
            long t1 = Stopwatch.GetTimestamp();

            scene.FieldOfView = settings.FieldOfView;
            scene.Brightness = settings.Brightness;
            Raylib.BeginDrawing();
            bool drew = frame.DrawWorld(rt, overlay.Visible ? drawDebugWorld : null);
            frame.DrawInterface(rt, settings.Captions);
            if (loadProblem != null) DrawNotice(ui, loadProblem);
            else if (!drew && rt.UI.CollectDrawList().Count == 0) DrawNotice(ui, $"Scene '{rt.ActiveScene.Name}' has nothing to show.");
            if (brightnessTest) DrawBrightnessTest(ui, settings.Brightness);
            overlay.RecordFrame(Raylib.GetFrameTime(), (float)Stopwatch.GetElapsedTime(t0, t1).TotalSeconds, (float)Stopwatch.GetElapsedTime(t1).TotalSeconds);
            overlay.DrawText(rt, ui, scene);

            frames++;
            bool last = (cl.Frames > 0 && frames >= cl.Frames) || (cl.Seconds > 0 && clock.Elapsed.TotalSeconds >= cl.Seconds);
            if (last && cl.ScreenshotPath != null && !DesktopSystem.Capture(Path.GetFullPath(cl.ScreenshotPath), 1, rt.Log))
                return Failure;
            system.FlushCaptures();
            Raylib.EndDrawing();
            stats?.FrameEnded(rt, t0, t1);
            if (last) break;
        }
        stats?.Report(rt.Log);
        rt.Log.Info($"Closed after {frames} frames.");
        return 0;
    }

    /// <summary>An overlay's close button needs the pointer: the look lock is lifted while one is up and put back after.</summary>
    private static void FreeCursorForOverlay(Runtime rt, DesktopSystem system, ref bool? lockedBefore)
    {
        bool up = rt.UI.ActiveOverlay != null;
        if (up && lockedBefore == null)
        {
            lockedBefore = system.CursorLocked;
            system.CursorLocked = false;
            system.CursorVisible = true;
        }
        else if (!up && lockedBefore != null)
        {
            if (lockedBefore.Value) { system.CursorLocked = true; system.CursorVisible = false; }
            lockedBefore = null;
        }
    }

    /// <summary>Loads the start scene; returns a problem to show on screen, or null. A name not in the scene list is a usage error.</summary>
    private static string? StartScene(Runtime rt, string? requested, out bool badName)
    {
        badName = false;
        var names = rt.Scenes.SceneNames;
        if (requested != null && !rt.Scenes.IsInList(requested))
        {
            badName = true;
            return $"--scene: '{requested}' is not in the scene list ({string.Join(", ", names)})";
        }
        string? name = requested ?? (names.Count > 0 ? names[0] : null);
        if (name == null)
        {
            rt.Log.Error("The scene list in project.json is empty; nothing to start.");
            return "No scenes to start: the scene list in project.json is empty.";
        }
        try
        {
            rt.Scenes.LoadImmediately(name);
            return null;
        }
        catch (Exception e)
        {
            rt.Log.Error($"Could not load scene '{name}': {e.Message}");
            return $"Could not load scene '{name}': {e.Message}";
        }
    }

    private static void ApplySettings(Runtime rt, DesktopSettings s)
    {
        if (s.Bindings != null) rt.Input.Apply(s.Bindings);
        if (s.InvertLook && rt.Input.GetAxisBinding("Mouse Y") is { } look) look.Multiplier = -1f;
        rt.Audio.CaptionsEnabled = s.Captions;
    }

    /// <summary>The screenshot key also walks left, so its objects only run when the player asked for screenshots.</summary>
    private static void ApplyScreenshotKey(Runtime rt, bool on)
    {
        foreach (var key in rt.FindObjectsOfType<Binance>(includeInactive: true))
        {
            key.Enabled = on;
            if (on && !key.SceneObject.ActiveSelf) key.SceneObject.SetActive(true);
        }
    }

    private static void TrySave(Runtime rt, string dataDir, DesktopSettings s)
    {
        try { SettingsFile.Save(dataDir, s); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Warning($"Could not write the settings file: {e.Message}");
        }
    }

    /// <summary>Eight dark greys, lit by the brightness setting as the scene is: the first should stay black, the second just show.</summary>
    private static void DrawBrightnessTest(UIRenderer ui, float brightness)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float side = MathF.Min(w / 12f, h / 6f), x0 = (w - side * 8.5f) / 2f, y0 = h / 2f - side;
        Raylib.DrawRectangle(0, (int)(y0 - side * 0.4f), (int)w, (int)(side * 2.2f), Raylib_cs.Color.Black);
        for (int i = 0; i < 8; i++)
        {
            float g = Math.Clamp(i * 0.018f * brightness, 0f, 1f);
            Raylib.DrawRectangle((int)(x0 + i * side * 1.07f), (int)y0, (int)side, (int)side, SceneRenderer.ToRaylib(new Color(g, g, g)));
        }
        ui.DrawText($"Brightness {brightness:0.00}: the first square should stay black and the second just show.", MathF.Max(14f, side / 4f),
            new Color(0.8f, 0.8f, 0.8f), TextAlignment.Center, new UIRect(new System.Numerics.Vector2(0, y0 + side * 1.15f), new System.Numerics.Vector2(w, side * 0.5f)));
    }

    private static void DrawNotice(UIRenderer ui, string text)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, (int)(h / 2 - 40), (int)w, 80, new Raylib_cs.Color(0, 0, 0, 200));
        ui.DrawText(text, 22f, new Color(1f, 0.85f, 0.7f), TextAlignment.Center, new UIRect(new System.Numerics.Vector2(20, h / 2 - 40), new System.Numerics.Vector2(w - 40, 80)));
    }
}
