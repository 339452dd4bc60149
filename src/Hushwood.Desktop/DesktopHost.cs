using System.Diagnostics;
using Hushwood.Desktop.Platform;
using Hushwood.Desktop.Rendering;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Host;
using Hushwood.Host.Replay;
using Hushwood.Host.Settings;
using Raylib_cs;

namespace Hushwood.Desktop;

/// <summary>
/// The program a player starts: opens the window, runs one runtime frame per drawn frame (input,
/// time, physics, start, update, routines, navigation, animation, end of frame, then drawing), and
/// closes cleanly when the window is closed or the game asks to quit. Options, settings, the runtime's
/// set-up and the frame policy come from the host layer (<see cref="LaunchOptions"/>, <see cref="GameLaunch"/>).
/// </summary>
public static class DesktopHost
{
    /// <summary>How many played sounds a window session keeps in its history (the history is for tests; unbounded it grew all session).</summary>
    public const int PlayedSoundsKept = 4096;

    public const int BadUsage = 2, Failure = 1;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        LaunchOptions cl;
        Hushwood.Engine.Input.InputScript? script;
        try
        {
            cl = LaunchOptions.Parse(args);
            script = cl.InputFile == null || cl.ShowHelp ? null : InputScriptFile.Load(cl.InputFile);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"Hushwood: {e.Message} (see --help)");
            return BadUsage;
        }
        if (cl.ShowHelp) { stdout.WriteLine(LaunchOptions.Help); return 0; }
        if (cl.ShowVersion) { stdout.WriteLine($"Hushwood {BuildVersion.Informational}"); return 0; }
        if (cl.WriteIconPath != null)
        {
            try
            {
                IconFiles.Write(cl.WriteIconPath);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Hushwood: could not write the icon to '{cl.WriteIconPath}': {e.Message}");
                return Failure;
            }
        }

        // A replay plays in a folder of its own (a fresh one, or an empty one named): the player's files are
        // never touched, not even the settings; the window takes the recording's.
        SessionReplay.Prepared? prepared = null;
        if (cl.ReplayFile != null)
        {
            try { prepared = SessionReplay.Prepare(cl); }
            catch (CommandLineException e)
            {
                stderr.WriteLine($"Hushwood: {e.Message}");
                return BadUsage;
            }
        }
        string dataDir = DataFolder.Resolve(cl.DataDir, Game.GameSetup.DataFolderNames);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Hushwood: cannot use the data folder '{dataDir}': {e.Message}");
            return Failure;
        }
        cl.DataDir = dataDir;
        var warnings = new List<string>();
        bool hadSettingsFile = File.Exists(Path.Combine(dataDir, SettingsFile.FileName));
        var stored = prepared != null ? SettingsFile.Copy(prepared.Settings) : SettingsFile.Load(dataDir, warnings);
        var settings = SettingsFile.Copy(stored);
        cl.ApplyTo(settings);
        // --save-settings keeps this run's options; otherwise they last for this run only.
        if (cl.SaveSettings) stored = SettingsFile.Copy(settings);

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
        Runtime rt;
        SessionRecorder? recorder = null;
        SessionReplay? replay = null;
        if (prepared != null)
        {
            try { replay = SessionReplay.Start(cl, o => { o.LogToConsole = true; o.System = system; }, prepared); }
            catch (CommandLineException e)
            {
                stderr.WriteLine($"Hushwood: {e.Message}");
                Raylib.CloseWindow();
                return BadUsage;
            }
            rt = replay.Runtime;
        }
        else
        {
            // Every session is recorded, so the report an error leaves behind replays it.
            recorder = new SessionRecorder(dataDir, settings, cl.Difficulty, cl.InputFile, settings.RecordMinutes);
            var recording = new RecordingInputDevice(input);
            rt = GameLaunch.CreateRuntime(cl, settings, script, o =>
            {
                o.LogToConsole = true;
                o.LockDataFolder = true;
                o.InputDevice = recording;
                o.System = system;
            });
            recorder.Attach(rt, recording, GameLaunch.StartScene(rt, cl.Scene));
        }
        foreach (var w in warnings) rt.Log.Warning(w);
        rt.Scenes.CompactAfterLoad = true;
        var session = new SettingsSession(dataDir, stored, settings, rt.Log) { Writable = !rt.Data.HeldByAnotherCopy };
        if (!hadSettingsFile || cl.SaveSettings) session.Save();
        system.CaptureFolder = rt.Data.Root;
        system.Log = rt.Log;
        int monitor = Raylib.GetCurrentMonitor();
        var largest = Raylib.GetMonitorWidth(monitor) > 0 ? (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)) : ((int, int)?)null;
        var catalog = OptionsTable.Build(rt, session, largest);
        rt.UI.OptionsCatalog = catalog;

        RaylibAudioOutput? audio = null;
        if (!cl.NoAudio)
        {
            audio = new RaylibAudioOutput(rt.Log);
            if (audio.IsReady) rt.Audio.Output = audio;
        }
        rt.Audio.PlayedLimit = PlayedSoundsKept;

        WindowFrame? frame = null;
        int code = 0;
        try
        {
            frame = new WindowFrame { WarmDraws = cl.WarmDraws };
            if (cl.ReferenceDraws) { frame.Scene.LeanDraws = frame.Scene.DepthBatchPrepass = false; frame.Scene.PrepassMinAngle = frame.Scene.Static.DepthMinExtent = 0f; }
            frame.Scene.RoomCulling = cl.RoomCulling;
            if (cl.EarlierPixels) { frame.Scene.SoftTorchShadow = true; frame.Scene.FigureShadows = int.MaxValue; frame.Post.TexelCopy = false; frame.Scene.TorchSplit = false; }
            string? loadProblem = StartScene(rt, cl.Scene, out bool badName);
            if (badName) { stderr.WriteLine($"Hushwood: {loadProblem}"); return BadUsage; }
            var window = new Window(rt, system, session, cl, frame) { LoadProblem = loadProblem, Recorder = recorder, Replay = replay };
            code = window.Loop();
        }
        catch (Exception e)
        {
            rt.Log.Exception(e, "the desktop host");
            recorder?.WriteReport($"the game stopped: {e.GetType().Name}: {e.Message}");
            stderr.WriteLine($"Hushwood: stopped by an error: {e.Message}");
            code = Failure;
        }
        finally
        {
            // A save clicked just before closing is still being written.
            rt.Data.WaitForWrites();
            recorder?.FinishSession();
            rt.Prefs.FlushIfDirty();
            catalog.SaveNow();
            rt.Audio.Output = null;
            audio?.Dispose();
            frame?.Dispose();
            Raylib.CloseWindow();
            rt.Data.Unlock();
            replay?.Release();
        }
        return code;
    }

    /// <summary>One open window: what its frames draw and the keys only the window has (F11, F3, F2).</summary>
    private sealed class Window(Runtime rt, DesktopSystem system, SettingsSession session, LaunchOptions cl,
        WindowFrame frame)
    {
        private readonly DesktopSettings settings = session.Current;
        private readonly WindowState _window = new(session.Current);
        private readonly DebugOverlay _overlay = new() { Visible = cl.DebugOverlay };
        private readonly SceneRenderer _scene = frame.Scene;
        private readonly UIRenderer _ui = frame.UI;
        private bool _brightnessTest = cl.BrightnessTest;
        private bool? _cursorLockedBeforeOverlay;
        private bool _everFocused;

        public string? LoadProblem { get; init; }
        public SessionRecorder? Recorder { get; init; }
        public SessionReplay? Replay { get; init; }

        // Made once: a method group turned into a delegate every frame would allocate every frame.
        private Action<Runtime>? _drawDebugWorld;

        public int Loop()
        {
            long frames = 0;
            var clock = Stopwatch.StartNew();
            var stats = FrameStats.ForOptions(cl, rt);
            if (stats != null) stats.MemoryNote = () => $"{_scene.Lighting.CompiledPrograms} lighting programs, {frame.Post.CompiledPrograms} post programs";
            while (!Raylib.WindowShouldClose() && !system.QuitRequested)
            {
                WindowKeys();
                TrackFocus();
                FreeCursorForOverlay();
                long t0 = Stopwatch.GetTimestamp();
                // The touch controls' setting may have changed in the options, or a first touch come in.
                _ui.TouchControls = settings.TouchControlsMode;
                _ui.FollowTouchControls(rt);
                if (Replay != null)
                {
                    if (!Replay.Step()) { rt.Log.Info("The replay has played every recorded frame."); break; }
                }
                else
                {
                    float dt = cl.FrameDelta(Raylib.GetFrameTime());
                    Recorder?.BeginFrame(dt);
                    rt.Frame(dt);
                    Recorder?.EndFrame();
                }
                rt.Audio.UpdateOutput();
                long t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                // An undrawn frame still prepares a level that has just loaded, as its first drawn frame would:
                // what a later drawn stretch compiles is what it compiles after the whole walk was drawn.
                if (frames >= cl.UndrawnFrames) Draw(t0, t1);
                else frame.PrepareLevel(rt);
                frames++;
                bool last = cl.IsLastFrame(frames, clock.Elapsed);
                if (last && cl.ScreenshotPath != null && !DesktopSystem.Capture(Path.GetFullPath(cl.ScreenshotPath), 1, rt.Log))
                    return Failure;
                system.FlushCaptures();
                Raylib.EndDrawing();
                stats?.FrameEnded(rt, t0, t1);
                if (last) break;
            }
            stats?.Report(rt.Log);
            rt.Log.Info($"Lighting programs compiled while '{rt.ActiveScene.Name}' was played: {frame.ProgramsCompiledInPlay}; shadow maps made: {frame.ShadowMapsMadeInPlay}");
            rt.Log.Info($"Closed after {frames} frames.");
            return 0;
        }

        private void WindowKeys()
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                session.Change(x => x.Fullscreen = !x.Fullscreen);
                rt.UI.OptionsCatalog?.MarkChanged();
                rt.UI.OptionsCatalog?.SaveNow();
            }
            // The options screen changes the settings only; the window follows them here.
            _window.Follow(session, rt);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
            if (Raylib.IsKeyPressed(KeyboardKey.F2)) _brightnessTest = !_brightnessTest;
        }

        // A window that never had focus (a virtual display without a window manager) is not "lost".
        private void TrackFocus()
        {
            bool focused = Raylib.IsWindowFocused();
            _everFocused |= focused;
            if (!_everFocused) return;
            rt.Input.DevicesEnabled = focused;
            system.UpdateFocus(focused);
        }

        private void Draw(long stepStart, long stepEnd)
        {
            _scene.FieldOfView = settings.FieldOfView;
            frame.Apply(settings);
            frame.Scale.Record(Raylib.GetFrameTime());
            bool drew = frame.DrawWorld(rt, _overlay.Visible ? _drawDebugWorld ??= _overlay.DrawWorld : null);
            frame.DrawInterface(rt, settings.Captions, settings.CaptionSize);
            if (LoadProblem != null) ScreenNotices.DrawNotice(_ui, LoadProblem);
            else if (!drew && rt.UI.CollectDrawList().Count == 0) ScreenNotices.DrawNotice(_ui, $"Scene '{rt.ActiveScene.Name}' has nothing to show.");
            if (rt.Data.LockNotice is { } lockNotice) ScreenNotices.DrawBanner(_ui, lockNotice);
            if (_brightnessTest) ScreenNotices.DrawBrightnessTest(_ui, settings.Brightness, settings.Gamma);
            _overlay.RecordFrame(Raylib.GetFrameTime(), (float)Stopwatch.GetElapsedTime(stepStart, stepEnd).TotalSeconds, (float)Stopwatch.GetElapsedTime(stepEnd).TotalSeconds);
            _overlay.DrawText(rt, _ui, _scene);
        }

        /// <summary>An overlay's close button needs the pointer: the look lock is lifted while one is up and put back after.</summary>
        private void FreeCursorForOverlay()
        {
            bool up = rt.UI.ActiveOverlay != null;
            if (up && _cursorLockedBeforeOverlay == null)
            {
                _cursorLockedBeforeOverlay = system.CursorLocked;
                system.CursorLocked = false;
                system.CursorVisible = true;
            }
            else if (!up && _cursorLockedBeforeOverlay != null)
            {
                if (_cursorLockedBeforeOverlay.Value) { system.CursorLocked = true; system.CursorVisible = false; }
                _cursorLockedBeforeOverlay = null;
            }
        }
    }

    /// <summary>Loads the start scene; returns a problem to show on screen, or null. A name not in the scene list is a usage error.</summary>
    private static string? StartScene(Runtime rt, string? requested, out bool badName)
    {
        badName = false;
        if (requested != null && !rt.Scenes.IsInList(requested))
        {
            badName = true;
            return $"--scene: '{requested}' is not in the scene list ({string.Join(", ", rt.Scenes.SceneNames)})";
        }
        var name = GameLaunch.StartScene(rt, requested);
        if (name == null)
        {
            rt.Log.Error("The scene list in project.json is empty; nothing to start.");
            return "No scenes to start: the scene list in project.json is empty.";
        }
        try
        {
            rt.Scenes.LoadImmediately(name);
            // Loaded at once, not behind the loading screen: its scratch is given back as a background load's is.
            rt.Scenes.GiveBackMemory();
            return null;
        }
        catch (Exception e)
        {
            rt.Log.Error($"Could not load scene '{name}': {e.Message}");
            return $"Could not load scene '{name}': {e.Message}";
        }
    }
}
