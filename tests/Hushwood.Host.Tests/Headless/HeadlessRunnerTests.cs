/*
 * Checks the windowless run of the game from its command line to the runtime it builds. Run takes
 * raw arguments and turns failures into an exit code and printed text, while Create takes parsed
 * options and either returns a runtime or throws, which lets a test step frames and look inside.
 * Files the tests write go into fresh temporary folders. Some tests swap the shipped content for a
 * tiny folder of two scenes, so that their results do not depend on it.
 */
using Hushwood.Host.Headless;
using Hushwood.Engine.Scenes;
using Hushwood.Game;

namespace Hushwood.Host.Tests.Headless;

public class HeadlessRunnerTests
{
    /// <summary>
    /// A new GUID on each call keeps tests that run side by side, or again later, from meeting each
    /// other's saves, logs and scripts.
    /// </summary>
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>A content folder of two empty scenes, so the runner is tested apart from the shipped content.</summary>
    private static string TinyContent()
    {
        var root = TempDir();
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // Begin comes first in the list, which makes it the start scene when no scene is named.
        // Interact is bound here so that an input script may press it.
        File.WriteAllText(Path.Combine(root, "project.json"), """{ "scenes": ["Begin", "Other"], "input": { "buttons": [ { "name": "Interact", "keys": ["E"] } ] } }""");
        File.WriteAllText(Path.Combine(root, "scenes", "Begin.json"), """{ "objects": [ { "id": "a" } ] }""");
        // The unknown component type makes this scene fail, but only when it is loaded: starting
        // at Begin works with the same folder.
        File.WriteAllText(Path.Combine(root, "scenes", "Other.json"), """{ "objects": [ { "id": "b", "components": [ { "type": "Nope" } ] } ] }""");
        return root;
    }

    [Theory]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N")]
    [InlineData(new[] { "--headless", "--frames", "-3" }, "--frames takes a whole number from 0")]
    [InlineData(new[] { "--headless", "--frames", "3", "--dt", "fast" }, "--dt takes a number")]
    [InlineData(new[] { "--headless", "--frames", "3", "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--headless", "--frames", "3", "--colour", "red" }, "unknown option '--colour'")]
    public void BadOption_ExitsWithTwoAndSaysWhy(string[] args, string message)
    {
        var output = new StringWriter();
        // Both the reason and the usage text go to the writer passed in, where the test can read
        // them.
        Assert.Equal(HeadlessRunner.ExitBadOption, HeadlessRunner.Run(args, output));
        Assert.Contains(message, output.ToString());
        Assert.Contains("usage:", output.ToString());
    }

    [Fact]
    public void HelpWithHeadless_PrintsEveryOption_AndExitsWithZero()
    {
        var output = new StringWriter();
        // Help wins over the missing --frames, which would otherwise end a headless run with the
        // bad-option code.
        Assert.Equal(HeadlessRunner.ExitOk, HeadlessRunner.Run(new[] { "--headless", "--help" }, output));
        Assert.Contains("--frames N", output.ToString());
        Assert.Contains("--head-bob on|off", output.ToString());
    }

    [Fact]
    public void GameSettingsOnTheCommandLine_ReachTheHeadlessGame()
    {
        // Zero frames are allowed and enough here, since the setting must already have reached the
        // component when Create returns.
        var on = HeadlessRunner.Create(LaunchOptions.Parse(new[] { "--headless", "--frames", "0", "--scene", "ServicesTest", "--screenshots", "--data-dir", TempDir() }));
        Assert.True(on.FindObjectOfType<Binance>()!.Enabled);
        var off = HeadlessRunner.Create(LaunchOptions.Parse(new[] { "--headless", "--frames", "0", "--scene", "ServicesTest", "--data-dir", TempDir() }));
        // The search includes inactive objects, so the component is found even if its object is
        // switched off as well.
        Assert.False(off.FindObjectOfType<Binance>(includeInactive: true)!.Enabled);
    }

    [Fact]
    public void UnknownScene_ExitsWithOneAndSaysWhy()
    {
        var output = new StringWriter();
        int rc = HeadlessRunner.Run(new[] { "--headless", "--scene", "NoSuchScene", "--frames", "1", "--data-dir", TempDir() }, output);
        // A well-formed option that names an unlisted scene counts as a load error, not as a bad
        // option, although the name came from the command line.
        Assert.Equal(HeadlessRunner.ExitLoadError, rc);
        Assert.Contains("'NoSuchScene' is not in the scene list", output.ToString());
    }

    [Fact]
    public void Create_StartsAtTheFirstListedScene_FeedsTheScript_AndLogsToTheWriter()
    {
        var data = TempDir();
        var input = Path.Combine(data, "input.json");
        File.WriteAllText(input, """[ { "frame": 2, "buttons": ["Interact"] }, { "from": 1, "to": 3, "axes": { "Vertical": 1 } } ]""");
        var log = new StringWriter();
        var rt = HeadlessRunner.Create(new LaunchOptions { ContentRoot = TinyContent(), DataDir = data, InputFile = input, Frames = 3, Seed = 9 }, log);
        Assert.Equal("Begin", rt.ActiveScene.Name);
        Assert.Equal(9, rt.Random.Seed);
        Assert.Contains("Scene 'Begin' loaded", log.ToString());
        // Create has run no frame yet, and script frames count from 1. This call is frame 1, where
        // the range 1 to 3 already holds the axis at 1 but the button is still up; the next call
        // is frame 2, where the press arrives.
        rt.Frame(LaunchOptions.DefaultDt);
        Assert.False(rt.Input.GetButtonDown("Interact"));
        Assert.Equal(1f, rt.Input.GetAxis("Vertical"));
        rt.Frame(LaunchOptions.DefaultDt);
        Assert.True(rt.Input.GetButtonDown("Interact"));
        // Closes the log file before the test looks for it on disk.
        rt.Log.CloseFile();
        Assert.True(File.Exists(Path.Combine(data, "hushwood.log")));
    }

    [Fact]
    public void Create_RefusesABrokenSceneOrScript()
    {
        var content = TinyContent();
        // A broken scene surfaces as a SceneLoadException whose message names both the scene file
        // and the object in it.
        var e = Assert.Throws<SceneLoadException>(() =>
            HeadlessRunner.Create(new LaunchOptions { ContentRoot = content, DataDir = TempDir(), Scene = "Other" }));
        Assert.Contains("scenes/Other.json: object 'b'", e.Message);

        var data = TempDir();
        var input = Path.Combine(data, "input.json");
        File.WriteAllText(input, """[ { "frame": 0 } ]""");
        // No scene is named, so the sound Begin scene is used and the failure can only come from
        // the script. It is a CommandLineException, unlike the one for a broken scene.
        var f = Assert.Throws<CommandLineException>(() =>
            HeadlessRunner.Create(new LaunchOptions { ContentRoot = content, DataDir = data, InputFile = input }));
        Assert.Contains("input.json", f.Message);
    }

    /// <summary>
    /// Each row holds a case name, a function that turns a fresh folder into extra arguments, and
    /// the expected text. The functions write their files only when called, so a row creates
    /// nothing until its own test runs.
    /// </summary>
    public static TheoryData<string, Func<string, string[]>, string> BadPlaces => new()
    {
        // A data folder that is a file: nothing could be saved, so the run must not pass as done.
        { "data folder is a file", d => { File.WriteAllText(Path.Combine(d, "f"), ""); return new[] { "--data-dir", Path.Combine(d, "f") }; }, "is a file, not a folder" },
        { "input of endless zeros", d => new[] { "--data-dir", d, "--input", "/dev/zero" }, "not a regular file" },
        { "input pressing an unbound button", d => { File.WriteAllText(Path.Combine(d, "in.json"), """[ { "frame": 1, "buttons": ["Intreact"] } ]"""); return new[] { "--data-dir", d, "--input", Path.Combine(d, "in.json") }; }, "'Intreact'" },
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void AFileOrFolderThatCannotServe_ExitsWithTwoAndSaysWhy(string what, Func<string, string[]> args, string message)
    {
        // Windows has no /dev/zero, so this case ends there without checking anything.
        if (OperatingSystem.IsWindows() && what.Contains("zeros")) return;
        var output = new StringWriter();
        var all = new[] { "--headless", "--frames", "1" }.Concat(args(TempDir())).ToArray();
        var run = Task.Run(() => HeadlessRunner.Run(all, output));
        // Reading endless zeros would never return. Running on a task with a limit of 20 seconds
        // turns such a hang into a failed test, because Wait returns false when the time is up.
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)), "no hang");
        Assert.Equal(HeadlessRunner.ExitBadOption, run.Result);
        Assert.Contains(message, output.ToString());
    }
}
