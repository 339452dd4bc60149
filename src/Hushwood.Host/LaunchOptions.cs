using System.Globalization;

namespace Hushwood.Desktop.Settings;

/// <summary>The desktop program's options. Settings given here override the settings file for this run only.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    /// <summary>Start in this scene instead of the first of the scene list.</summary>
    public string? Scene { get; private set; }
    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; private set; }
    /// <summary>Quit after this many seconds of real time (0: run until closed).</summary>
    public float Seconds { get; private set; }
    /// <summary>Write a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>An input script (the headless runs' format) played into the window's frames.</summary>
    public string? InputFile { get; private set; }
    /// <summary>Step every frame by this fixed time instead of the real frame time (repeatable scripted runs).</summary>
    public float? Dt { get; private set; }
    public bool NoAudio { get; private set; }
    /// <summary>Show the grey test pattern for setting the brightness.</summary>
    public bool BrightnessTest { get; private set; }
    /// <summary>Start with the F3 debug overlay shown.</summary>
    public bool DebugOverlay { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>Write the game's icon as a PNG here and quit (the release script's desktop entry uses it).</summary>
    public string? WriteIconPath { get; private set; }
    /// <summary>Log scene first-frame times, frame-time figures and resident memory (FrameStats).</summary>
    public bool FrameStats { get; private set; }
    /// <summary>Frames of each scene left out of the frame-time figures.</summary>
    public int WarmUpFrames { get; private set; } = Hushwood.Desktop.FrameStats.DefaultWarmUp;
    /// <summary>Press New game as soon as the menu is drawn (for timing; implies FrameStats).</summary>
    public bool AutoStart { get; private set; }
    public bool SaveSettings { get; private set; }
    private readonly List<Action<DesktopSettings>> _overrides = new();

    public void ApplyTo(DesktopSettings s)
    {
        foreach (var o in _overrides) o(s);
    }

    public const string Help = """
        Usage: Hushwood.Desktop [options]

        Game settings (override desktop-settings.json in the data folder for this run):
          --width N, --height N        window size in pixels
          --fullscreen, --windowed     start full screen or in a window (F11 toggles)
          --vsync on|off               wait for the display's refresh
          --frame-cap N                at most N frames a second (0: no cap)
          --fov DEGREES                field of view, 40..110
          --brightness X               0.5..2 (1: as the level is lit)
          --brightness-test            show a grey test pattern (F2 hides it) to set the brightness by
          --invert-look on|off         mouse and stick up looks down
          --head-bob on|off            the view bobs while walking
          --camera-shake on|off        the view shakes on hits
          --captions on|off            captions for important sounds
          --screenshots                switch on the screenshot key (A)
          --ads on|off                 interstitials of the local ad network
          --save-settings              also write these settings to the settings file

        Running:
          --data-dir PATH              folder for the save, preferences, log, screenshots, settings
          --scene NAME                 start in this scene of the scene list
          --frames N                   quit after N frames
          --seconds S                  quit after S seconds
          --screenshot PATH            write the last frame to a PNG before quitting
          --seed N                     seed of the game's random numbers
          --input FILE                 play an input script into the frames (format: docs/headless.md)
          --dt SECONDS                 step each frame by this fixed time, not the real one (0.001..0.1)
          --no-audio                   do not open the sound device
          --debug-overlay              start with the F3 overlay shown
          --frame-stats                log when each scene's first frame is drawn, frame times
                                       (median, 99th percentile, worst) and memory at exit
          --warmup N                   frames of each scene the frame times leave out (120)
          --headless ...               run without a window (see docs/headless.md)
          --version                    print the game's version
          --write-icon PATH            write the game's icon as a PNG and quit
          --help                       this text

        Keys: F11 full screen, F3 debug overlay. Exit code 2 means a bad option.
        """;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a message for the player on anything wrong.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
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
                case "--invert-look": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.InvertLook = v); break; }
                case "--head-bob": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.HeadBob = v); break; }
                case "--camera-shake": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.CameraShake = v); break; }
                case "--captions": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.Captions = v); break; }
                case "--screenshots": c._overrides.Add(s => s.Screenshots = true); break;
                case "--ads": { bool v = OnOff(a, Next()); c._overrides.Add(s => s.Ads = v); break; }
                case "--save-settings": c.SaveSettings = true; break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--scene": c.Scene = Next(); break;
                case "--frames": c.Frames = Int(a, Next(), 1, int.MaxValue); break;
                case "--seconds": c.Seconds = Float(a, Next(), 0.01f, 1e6f); break;
                case "--screenshot": c.ScreenshotPath = Next(); break;
                case "--seed": c.Seed = Int(a, Next(), int.MinValue, int.MaxValue); break;
                case "--input": c.InputFile = Next(); break;
                case "--dt": c.Dt = Float(a, Next(), 0.001f, 0.1f); break;
                case "--no-audio": c.NoAudio = true; break;
                case "--debug-overlay": c.DebugOverlay = true; break;
                case "--brightness-test": c.BrightnessTest = true; break;
                case "--frame-stats": c.FrameStats = true; break;
                case "--warmup": c.WarmUpFrames = Int(a, Next(), 0, int.MaxValue); break;
                // Not in the help: a timing aid, not a way to play (docs/desktop.md).
                case "--autostart": c.AutoStart = c.FrameStats = true; break;
                default: throw new CommandLineException($"unknown option '{a}'");
            }
        }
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
