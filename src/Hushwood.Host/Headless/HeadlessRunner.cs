using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.Scenes;
using Hushwood.Game;

namespace Hushwood.Desktop.Headless;

/// <summary>
/// Runs the game without a window: loads a scene, feeds a scripted input, steps a fixed frame time and
/// prints the log. Tests use <see cref="Create"/> to get the same runtime in-process.
/// </summary>
public static class HeadlessRunner
{
    public const int ExitOk = 0;
    public const int ExitLoadError = 1;
    public const int ExitBadOption = 2;

    public static int Run(string[] args, TextWriter output)
    {
        HeadlessOptions options;
        try { options = HeadlessOptions.Parse(args); }
        catch (FormatException e)
        {
            output.WriteLine($"error: {e.Message}");
            output.WriteLine(HeadlessOptions.Usage);
            return ExitBadOption;
        }

        Runtime rt;
        try { rt = Create(options, output); }
        catch (FormatException e)
        {
            output.WriteLine($"error: {e.Message}");
            return ExitBadOption;
        }
        catch (SceneLoadException e)
        {
            output.WriteLine($"error: the scene could not be loaded: {e.Message}");
            return ExitLoadError;
        }

        rt.RunFrames(options.Frames, options.Dt);
        rt.Data.WaitForWrites();
        rt.Log.Info($"Headless run done: {options.Frames} frames of {options.Dt:0.#####} s, scene '{rt.ActiveScene.Name}'.");
        rt.Log.CloseFile();
        return ExitOk;
    }

    /// <summary>
    /// A headless runtime with the start scene loaded and the input script set, ready for frames.
    /// Throws <see cref="FormatException"/> for an unreadable input script and <see cref="SceneLoadException"/>
    /// for a scene that is missing from the list or cannot be built.
    /// </summary>
    public static Runtime Create(HeadlessOptions options, TextWriter? logOutput = null)
    {
        InputScript? script = null;
        if (options.InputFile != null)
        {
            string text;
            try { text = File.ReadAllText(options.InputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new FormatException($"cannot read the input file '{options.InputFile}': {e.Message}", e);
            }
            try { script = InputScript.Parse(text); }
            catch (FormatException e) { throw new FormatException($"input file '{options.InputFile}': {e.Message}", e); }
        }

        var runtimeOptions = new RuntimeOptions
        {
            DataDirectory = options.DataDir,
            Seed = options.Seed,
            Headless = true,
            LogToConsole = logOutput != null,
            LogOutput = logOutput,
            LogToFile = true,
        };
        if (options.ContentRoot != null) runtimeOptions.ContentRoot = options.ContentRoot;
        GameSetup.Register(runtimeOptions);

        var rt = new Runtime(runtimeOptions);
        rt.Input.Script = script;
        var scene = options.Scene ?? rt.Scenes.SceneNames.FirstOrDefault()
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
