using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Storage;
using Hushwood.Host.Replay;
using Hushwood.Host.Settings;

namespace Hushwood.Host.Headless;

/// <summary>
/// Runs the game without a window: loads a scene, feeds a scripted input, steps a fixed frame time and
/// prints the log. Tests and benchmarks use <see cref="Create"/> to get the same runtime in-process.
/// </summary>
public static class HeadlessRunner
{
    public const int ExitOk = 0;
    public const int ExitLoadError = 1;
    public const int ExitBadOption = 2;

    public static int Run(string[] args, TextWriter output)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (CommandLineException e)
        {
            output.WriteLine($"error: {e.Message}");
            output.WriteLine(LaunchOptions.Usage);
            return ExitBadOption;
        }
        if (options.ShowHelp) { output.WriteLine(LaunchOptions.Help); return ExitOk; }
        if (options.ReplayFile != null) return RunReplay(options, output);

        // Run from the command line, the game owns its folder as the window does; in-process runs (tests) do not lock.
        if (!TryStart(() => Create(options, output, lockDataFolder: true), output, out var rt, out int failed)) return failed;
        rt.Scenes.CompactAfterLoad = true;

        float dt = options.FrameDelta(LaunchOptions.DefaultDt);
        rt.RunFrames(options.Frames, dt);
        rt.Data.WaitForWrites();
        rt.Log.Info($"Headless run done: {options.Frames} frames of {dt:0.#####} s, scene '{rt.ActiveScene.Name}'.");
        rt.Log.CloseFile();
        rt.Data.Unlock();
        return ExitOk;
    }

    // The two ways a run fails before its first frame: an option that does not fit, and a scene that cannot be loaded.
    private static bool TryStart<T>(Func<T> start, TextWriter output, out T started, out int exitCode) where T : class
    {
        try
        {
            started = start();
            exitCode = ExitOk;
            return true;
        }
        catch (CommandLineException e)
        {
            output.WriteLine($"error: {e.Message}");
            exitCode = ExitBadOption;
        }
        catch (SceneLoadException e)
        {
            output.WriteLine($"error: the scene could not be loaded: {e.Message}");
            exitCode = ExitLoadError;
        }
        started = null!;
        return false;
    }

    private static int RunReplay(LaunchOptions options, TextWriter output)
    {
        if (!TryStart(() => Replay(options, output), output, out var replay, out int failed)) return failed;
        replay.RunToEnd();
        var rt = replay.Runtime;
        rt.Log.Info($"Replay done: {replay.Recording.Frames.Count} frames, scene '{rt.ActiveScene.Name}'.");
        rt.Log.CloseFile();
        replay.Release();
        return ExitOk;
    }

    /// <summary>A headless replay of <paramref name="options"/>' recording with its start scene loaded, ready to step.</summary>
    public static SessionReplay Replay(LaunchOptions options, TextWriter? logOutput = null)
    {
        options.Headless = true;
        var replay = SessionReplay.Start(options, o =>
        {
            o.LogToConsole = logOutput != null;
            o.LogOutput = logOutput;
            o.LogToFile = true;
        });
        var scene = GameLaunch.StartScene(replay.Runtime, options.Scene)
                    ?? throw new SceneLoadException("the recording names no scene and the scene list is empty");
        replay.Runtime.Scenes.LoadImmediately(scene);
        return replay;
    }

    /// <summary>
    /// A headless runtime with the start scene loaded and the input script set, ready for frames. The
    /// game settings of <paramref name="options"/> apply (the settings file is read only when
    /// <see cref="LaunchOptions.ReadSettingsFile"/> says so: headless runs repeat whatever the player chose). Throws <see cref="CommandLineException"/> for an unreadable
    /// input script and <see cref="SceneLoadException"/> for a scene that is missing from the list or
    /// cannot be built.
    /// </summary>
    /// <param name="lockDataFolder">Take the data folder's lock (a run from the command line); a copy that finds it taken writes nothing there, and says so.</param>
    public static Runtime Create(LaunchOptions options, TextWriter? logOutput = null, bool lockDataFolder = false)
    {
        options.Headless = true;
        if (DataFolder.Problem(DataFolder.Resolve(options.DataDir, Game.GameSetup.DataFolderNames)) is { } folderProblem)
            throw new CommandLineException($"--data-dir: {folderProblem}");
        var script = options.InputFile == null ? null : InputScriptFile.Load(options.InputFile);
        var warnings = new List<string>();
        var stored = options.ReadSettingsFile ? SettingsFile.Load(DataFolder.Resolve(options.DataDir, Game.GameSetup.DataFolderNames), warnings) : new DesktopSettings();
        var settings = SettingsFile.Copy(stored);
        options.ApplyTo(settings);
        var rt = GameLaunch.CreateRuntime(options, settings, script, o =>
        {
            o.LogToConsole = logOutput != null;
            o.LogOutput = logOutput;
            o.LogToFile = true;
            o.LockDataFolder = lockDataFolder;
        });
        if (script != null && GameLaunch.UnknownButtons(rt, script) is { Count: > 0 } unknown)
        {
            // Logged by the launch already; a scripted run that presses nothing it means to is no run.
            rt.Log.CloseFile();
            throw new CommandLineException($"--input '{options.InputFile}': unknown button name(s) {string.Join(", ", unknown.Select(n => $"'{n}'"))}");
        }
        foreach (var w in warnings) rt.Log.Warning(w);
        // The options screen works in a headless run too; what it changes is written only when the file was read.
        rt.UI.OptionsCatalog = OptionsTable.Build(rt, new SettingsSession(rt.Data.Root, stored, settings, rt.Log) { Writable = options.ReadSettingsFile });
        var scene = GameLaunch.StartScene(rt, options.Scene)
                    ?? throw new SceneLoadException($"the scene list in {Path.Combine(rt.Content.Root, ProjectSettings.FileName)} is empty");
        try { rt.Scenes.LoadImmediately(scene); }
        catch
        {
            rt.Log.CloseFile();
            throw;
        }
        return rt;
    }
}
