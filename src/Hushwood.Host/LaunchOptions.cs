using System.Globalization;
using Hushwood.Host.Settings;

namespace Hushwood.Host;

/// <summary>
/// Every option of the program, for the window and for <c>--headless</c> runs alike, parsed in one place
/// with one set of limits. Settings given here override the settings file for this run only; tests and
/// benchmarks fill one in code.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>The frame time of headless runs unless <c>--dt</c> says otherwise.</summary>
    public const float DefaultDt = 1f / 60f;
    /// <summary>The seed of headless runs unless <c>--seed</c> says otherwise, so that they repeat; the window seeds from the clock.</summary>
    public const int HeadlessSeed = 1;
    public const float MinDt = 0.001f, MaxDt = 0.1f;

    /// <summary>Run without a window.</summary>
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    /// <summary>Start in this scene instead of the first of the scene list.</summary>
    public string? Scene { get; set; }
    /// <summary>Play new games at this difficulty (remembered, as the menu's choice is).</summary>
    public string? Difficulty { get; set; }
    /// <summary>Quit after this many frames (0: in the window, run until closed; headless, only load).</summary>
    public int Frames { get; set; }
    /// <summary>Whether <c>--frames</c> was given (a headless run needs it).</summary>
    public bool FramesGiven { get; set; }
    /// <summary>Quit after this many seconds of real time (0: run until closed).</summary>
    public float Seconds { get; set; }
    /// <summary>Write a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>The seed of the game's random numbers; null: <see cref="HeadlessSeed"/> headless, the clock in the window.</summary>
    public int? Seed { get; set; }
    /// <summary>An input script (docs/headless.md) played into the frames.</summary>
    public string? InputFile { get; set; }
    /// <summary>A session recording (an error report) to play back instead of live input.</summary>
    public string? ReplayFile { get; set; }
    /// <summary>Step every frame by this fixed time instead of the real frame time (repeatable scripted runs).</summary>
    public float? Dt { get; set; }
    public bool NoAudio { get; set; }
    /// <summary>Show the grey test pattern for setting the brightness.</summary>
    public bool BrightnessTest { get; set; }
    /// <summary>Start with the F3 debug overlay shown.</summary>
    public bool DebugOverlay { get; set; }
    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }
    /// <summary>Write the game's icon as a PNG here and quit (the release script's desktop entry uses it).</summary>
    public string? WriteIconPath { get; set; }
    /// <summary>Log scene first-frame times, frame-time figures and resident memory (FrameStats).</summary>
    public bool FrameStats { get; set; }
    /// <summary>Frames of each scene left out of the frame-time figures.</summary>
    public int WarmUpFrames { get; set; } = Host.FrameStats.DefaultWarmUp;
    /// <summary>Press New game as soon as the menu is drawn (for timing; implies FrameStats).</summary>
    public bool AutoStart { get; set; }
    /// <summary>Draw the world the older, slower way (raylib's own mesh call for every draw): the pictures must not change.</summary>
    public bool ReferenceDraws { get; set; }
    /// <summary>Draw the world's pixels the dearer way they were drawn before (two taps for the torch's shadow, every figure casting, a filtered copy at full size): the pictures may differ only within a shadow's edge.</summary>
    public bool EarlierPixels { get; set; }
    /// <summary>Culling by rooms in the window (off: the view test alone, to compare pictures and times).</summary>
    public bool RoomCulling { get; set; } = true;
    /// <summary>Whether a level's preparation draws each program once out of sight (off: only a check that those draws leave no mark).</summary>
    public bool WarmDraws { get; set; } = true;
    /// <summary>The window's first frames, played but not drawn: a check of a later stretch of a scripted run gets there at the game's own speed.</summary>
    public int UndrawnFrames { get; set; }
    public bool SaveSettings { get; set; }
    /// <summary>
    /// Not a command-line option: a headless run that reads desktop-settings.json and writes back what its
    /// options screen changes, as the window does (a test of the settings surviving a restart). Headless runs
    /// otherwise start from the defaults, so they repeat whatever the player chose.
    /// </summary>
    public bool ReadSettingsFile { get; set; }
    /// <summary>Not an option: tests point it at a content folder of their own.</summary>
    public string? ContentRoot { get; set; }
    private readonly List<Action<DesktopSettings>> _overrides = new();

    /// <summary>The seed this run uses.</summary>
    public int EffectiveSeed => Seed ?? (Headless ? HeadlessSeed : Environment.TickCount);

    /// <summary>The frame time of a frame whose real time was <paramref name="realDelta"/>: the fixed one when given.</summary>
    public float FrameDelta(float realDelta) => Dt ?? (Headless ? DefaultDt : realDelta);

    /// <summary>Whether the frame just finished is the last one the options allow.</summary>
    public bool IsLastFrame(long framesDone, TimeSpan elapsed) =>
        (Frames > 0 && framesDone >= Frames) || (Seconds > 0 && elapsed.TotalSeconds >= Seconds);

    public void ApplyTo(DesktopSettings s)
    {
        foreach (var o in _overrides) o(s);
    }

    /// <summary>
    /// What the player types to start the game: "Hushwood.exe" on Windows and "hushwood" elsewhere, as the
    /// download names it; a build run from the repository goes by its own file's name.
    /// </summary>
    public static string ProgramName => ProgramNameFor(Environment.ProcessPath, OperatingSystem.IsWindows());

    public static string ProgramNameFor(string? processPath, bool windows)
    {
        var file = Path.GetFileName(processPath ?? "");
        // Under "dotnet" (a test host, dotnet exec) the file says nothing of the game.
        var stem = Path.GetFileNameWithoutExtension(file);
        if (file.Length == 0 || stem.Equals("dotnet", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("testhost", StringComparison.OrdinalIgnoreCase))
            return windows ? "Hushwood.exe" : "hushwood";
        return file;
    }

    public static string Usage => UsageLine.Replace("@PROGRAM@", ProgramName);

    public static string Help => HelpText.Replace("@PROGRAM@", ProgramName);

    private const string UsageLine =
        "usage: @PROGRAM@ --headless --frames N [--scene NAME] [--input FILE] [--data-dir DIR] [--seed S] [--dt SECONDS] (all options: --help)";

    private const string HelpText = """
        Usage: @PROGRAM@ [options]

        Game settings (override desktop-settings.json in the data folder for this run):
          --width N, --height N        window size in pixels
          --fullscreen, --windowed     start full screen or in a window (F11 toggles)
          --vsync on|off               wait for the display's refresh
          --frame-cap N                at most N frames a second (0: no cap)
          --fov DEGREES                field of view, 40..110
          --brightness X               0.5..2 (1: as the level is lit)
          --brightness-test            show a grey test pattern (F2 hides it) to set the brightness by
          --gamma X                    0.5..2.5 (1: unchanged), applied with the brightness
          --render-scale X|auto        draw the world at 0.25..1 of the window's size, or pick it to hold 60 frames a second
          --shadows on|off             the torch's and the moonlight's shadows
          --antialiasing on|off        smooth the world's edges
          --vignette on|off            dark edges of the view
          --film-grain on|off          a moving film grain
          --chromatic-shift on|off     a faint colour fringe during a chase
          --invert-look on|off         mouse and stick up looks down
          --head-bob on|off            the view bobs while walking
          --camera-shake on|off        the view shakes on hits
          --captions on|off            captions for important sounds
          --screenshots                switch on the screenshot key (A)
          --ads on|off                 fake interstitials from the local ad stand-ins (default off: none)
          --save-settings              also write these settings to the settings file

        Running:
          --data-dir PATH              folder for the save, preferences, log, screenshots, settings
          --scene NAME                 start in this scene of the scene list
          --difficulty NAME            play new games at Practice, Easy, Normal or Hard (remembered)
          --frames N                   quit after N frames
          --seconds S                  quit after S seconds
          --screenshot PATH            write the last frame to a PNG before quitting
          --seed N                     seed of the game's random numbers (default: the clock;
                                       1 with --headless, so runs repeat)
          --input FILE                 play an input script into the frames (format: docs/headless.md)
          --replay FILE                play back a recorded session (a report-*.json the game wrote
                                       into the data folder after an error) to the same state; in a
                                       fresh data folder unless --data-dir is given
          --dt SECONDS                 step each frame by this fixed time, not the real one (0.001..0.1;
                                       1/60 with --headless)
          --no-audio                   do not open the sound device
          --debug-overlay              start with the F3 overlay shown
          --frame-stats                log when each scene's first frame is drawn, frame times
                                       (median, 99th percentile, worst) and memory at exit
          --warmup N                   frames of each scene the frame times leave out (120)
          --headless                   run without a window: needs --frames (0 only loads), prints
                                       the log; the game settings above apply, the window's are
                                       ignored (see docs/headless.md)
          --version                    print the game's version
          --write-icon PATH            write the game's icon and quit (PNG; .ico or .icns by the name)
          --help                       this text

        Keys: F11 full screen, F3 debug overlay. Exit code 2 means a bad option or input script,
        1 a scene that cannot be loaded (headless) or a failure.
        """;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a message for the player on anything wrong.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var c = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": c.ShowHelp = true; break;
                case "--headless": c.Headless = true; break;
                case "--version": c.ShowVersion = true; break;
                case "--write-icon": c.WriteIconPath = Next(); break;
                case "--width": { int v = Int(a, Next(), DesktopSettings.MinWidth, DesktopSettings.MaxSide); c._overrides.Add(s => s.WindowWidth = v); break; }
                case "--height": { int v = Int(a, Next(), DesktopSettings.MinHeight, DesktopSettings.MaxSide); c._overrides.Add(s => s.WindowHeight = v); break; }
                case "--fullscreen": c._overrides.Add(s => s.Fullscreen = true); break;
                case "--windowed": c._overrides.Add(s => s.Fullscreen = false); break;
                case "--vsync": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.Vsync = v); break; }
                case "--frame-cap": { int v = Int(a, Next(), 0, 1000); c._overrides.Add(s => s.FrameCap = v); break; }
                case "--fov": { float v = Float(a, Next(), 40f, 110f); c._overrides.Add(s => s.FieldOfView = v); break; }
                case "--brightness": { float v = Float(a, Next(), 0.5f, 2f); c._overrides.Add(s => s.Brightness = v); break; }
                case "--gamma": { float v = Float(a, Next(), 0.5f, 2.5f); c._overrides.Add(s => s.Gamma = v); break; }
                case "--render-scale":
                {
                    string text = Next();
                    float v = text == "auto" ? 0f : Float(a, text, 0.25f, 1f);
                    c._overrides.Add(s => s.RenderScale = v);
                    break;
                }
                case "--shadows": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.Shadows = v); break; }
                case "--vignette": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.Vignette = v); break; }
                case "--antialiasing": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.Antialiasing = v); break; }
                case "--film-grain": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.FilmGrain = v); break; }
                case "--chromatic-shift": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.ChromaticShift = v); break; }
                case "--invert-look": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.InvertLook = v); break; }
                case "--head-bob": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.HeadBob = v); break; }
                case "--camera-shake": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.CameraShake = v); break; }
                case "--captions": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.Captions = v); break; }
                case "--screenshots": c._overrides.Add(s => s.Screenshots = true); break;
                case "--ads": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.Ads = v); break; }
                case "--save-settings": c.SaveSettings = true; break;
                case "--data-dir":
                    c.DataDir = Next();
                    // An empty path would otherwise quietly mean the player's own folder.
                    if (string.IsNullOrWhiteSpace(c.DataDir)) throw new CommandLineException("--data-dir needs a folder, not an empty path");
                    break;
                case "--scene": c.Scene = Next(); break;
                case "--difficulty": c.Difficulty = Next(); break;
                case "--frames": c.Frames = Int(a, Next(), 0, int.MaxValue); c.FramesGiven = true; break;
                case "--seconds": c.Seconds = Float(a, Next(), 0.01f, 1e6f); break;
                case "--screenshot": c.ScreenshotPath = Next(); break;
                case "--seed": c.Seed = Int(a, Next(), int.MinValue, int.MaxValue); break;
                case "--input": c.InputFile = Next(); break;
                case "--replay": c.ReplayFile = Next(); break;
                case "--dt": c.Dt = Float(a, Next(), MinDt, MaxDt); break;
                case "--no-audio": c.NoAudio = true; break;
                case "--debug-overlay": c.DebugOverlay = true; break;
                case "--brightness-test": c.BrightnessTest = true; break;
                case "--frame-stats": c.FrameStats = true; break;
                case "--warmup": c.WarmUpFrames = Int(a, Next(), 0, int.MaxValue); break;
                // Not in the help: a timing aid, not a way to play (docs/desktop.md).
                case "--autostart": c.AutoStart = c.FrameStats = true; break;
                // Not in the help either: a check that the renderer's own draw calls change no pixel.
                case "--reference-draws": c.ReferenceDraws = true; break;
                // Not in the help either: the pixels as the dearer frame drew them, to compare pictures with.
                case "--earlier-pixels": c.EarlierPixels = true; break;
                // Not in the help either: pictures with and without culling by rooms, to compare.
                case "--room-culling": c.RoomCulling = OnOff(a, Next()); break;
                // Not in the help either: the pictures with and without the preparation's hidden draws must match.
                case "--warm-draws": c.WarmDraws = OnOff(a, Next()); break;
                // Not in the help either: a test's way to a later stretch of a walk (a level is still prepared as it loads).
                case "--undrawn": c.UndrawnFrames = Int(a, Next(), 0, int.MaxValue); break;
                default: throw new CommandLineException($"unknown option '{a}'");
            }
        }
        if (c.Headless && !c.ShowHelp && !c.FramesGiven && c.ReplayFile == null) throw new CommandLineException("--headless needs --frames N");
        if (c.ReplayFile != null && c.InputFile != null) throw new CommandLineException("--replay plays recorded input; it cannot take --input as well");
        return c;
    }

    private static int Int(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new CommandLineException($"{option} takes a whole number from {min} to {max}, not '{text}'");
        return v;
    }

    private static float Float(string option, string text, float min, float max)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v >= min && v <= max))
            throw new CommandLineException($"{option} takes a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return v;
    }

    private static bool OnOff(string option, string text) => text.ToLowerInvariant() switch
    {
        "on" or "true" or "yes" or "1" => true,
        "off" or "false" or "no" or "0" => false,
        _ => throw new CommandLineException($"{option} takes on or off, not '{text}'"),
    };
}
