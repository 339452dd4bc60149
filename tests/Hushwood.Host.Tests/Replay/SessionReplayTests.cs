/*
 * Checks that a recorded session can be played again with the same outcome, and that reports are
 * left behind and refused when they should be. The main test drives a live game with a
 * ScriptedDevice wrapped in a RecordingInputDevice, writes a report, then replays it in a second
 * folder and compares player pose, save file, log and final scene. Another follows a report from
 * the first logged error to the end of the session. The recorder is attached before the scene
 * loads, BeginFrame comes before each runtime frame, and WaitForWrites comes before a report is
 * read.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;
using Hushwood.Host.Headless;
using Hushwood.Host.Replay;
using Hushwood.Host.Settings;

namespace Hushwood.Host.Tests.Replay;

public class SessionReplayTests
{
    /// <summary>Keys, mouse and pointer as a player would give them, frame by frame.</summary>
    private sealed class ScriptedDevice(Func<long, (Key[] Keys, bool Click, Vector2 Delta, Vector2 Pointer)> at) : IInputDevice
    {
        /// <summary>
        /// Counts polls, not time, so the script stays in step with the game only while each frame
        /// polls once.
        /// </summary>
        private long _frame;
        /// <summary>
        /// Nothing is pressed until the first poll. The properties below read this one snapshot, so
        /// input cannot change within a frame.
        /// </summary>
        private (Key[] Keys, bool Click, Vector2 Delta, Vector2 Pointer) _now = (Array.Empty<Key>(), false, Vector2.Zero, Vector2.Zero);
        /// <summary>
        /// Counts up before asking, so the first poll is frame 1, like the test's own loop.
        /// </summary>
        public void Poll() => _now = at(++_frame);
        public bool IsKeyDown(Key key) => _now.Keys.Contains(key);
        public Vector2 MouseDelta => _now.Delta;
        public Vector2 MousePosition => _now.Pointer;
        public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && _now.Click;
        public bool HasGamepad => false;
        public float GetGamepadAxis(GamepadAxis axis) => 0f;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
        public Vector2 ScreenSize => new(1280, 720);
    }

    private static string Folder() => HostTemp.Folder();

    /// <summary>
    /// Drops the lines that speak of the replay itself and replaces the data folder's path, since
    /// the two runs use different folders. What remains must match line for line.
    /// </summary>
    private static IEnumerable<string> Normalized(IEnumerable<string> lines, string dataDir) =>
        lines.Where(l => !l.StartsWith("Replaying ", StringComparison.Ordinal) && !l.StartsWith("A report with", StringComparison.Ordinal))
             .Select(l => l.Replace(dataDir, "<data>", StringComparison.Ordinal));

    [Fact]
    public void ARecordedSession_ReplaysToTheSameSaveFileAndLog()
    {
        // The player walks and looks about after the intro, pauses, and clicks "Save and exit".
        var dirA = Folder();
        Runtime? live = null;
        Vector2? button = null;
        // Finds the button on first use, at frame 285, after Escape has paused the game and once
        // live is set. The position is kept because the click leaves the scene, and the button
        // with it.
        Vector2 SaveButton() => button ??= live!.FindObjectsOfType<Button>().First(b => b.Name == "SaveExit").GetComponent<RectTransform>()!.ScreenRect.Center;
        // Walk and look for frames 200 to 259, pause at 280, rest the pointer on the button from
        // 285 and click at 290. Afterwards the pointer stays there.
        var device = new ScriptedDevice(f => f switch
        {
            >= 200 and < 260 => (new[] { Key.W }, false, new Vector2(4, -1), Vector2.Zero),
            280 => (new[] { Key.Escape }, false, Vector2.Zero, Vector2.Zero),
            >= 285 and < 290 => (Array.Empty<Key>(), false, Vector2.Zero, SaveButton()),
            290 => (Array.Empty<Key>(), true, Vector2.Zero, SaveButton()),
            _ => (Array.Empty<Key>(), false, Vector2.Zero, button ?? Vector2.Zero),
        });
        var recording = new RecordingInputDevice(device);
        var recorder = new SessionRecorder(dirA, new DesktopSettings(), null);
        var launch = new LaunchOptions { Headless = true, DataDir = dirA, Seed = 7, Scene = "House", Frames = 0 };
        live = GameLaunch.CreateRuntime(launch, new DesktopSettings(), null, o => { o.InputDevice = recording; o.LogToFile = false; });
        recorder.Attach(live, recording, "House");
        live.Scenes.LoadImmediately("House");
        string walkedTo = "";
        for (int f = 1; f <= 420; f++)
        {
            // Every third frame lasts 0.02 seconds and the others about 0.0167, so a replay that
            // used one fixed step would end up elsewhere.
            float dt = f % 3 == 0 ? 1f / 50f : 1f / 60f; // a window's frames are not all alike
            recorder.BeginFrame(dt);
            live.Frame(dt);
            // Frame 270 lies after the walk ends and before the pause, so the pose is settled and
            // the player still exists.
            if (f == 270) walkedTo = PlayerPose(live);
        }
        live.Data.WaitForWrites();
        Assert.True(File.Exists(Path.Combine(dirA, "save.xml")), "the session saved");
        Assert.NotEqual("House", live.ActiveScene.Name);
        var report = recorder.WriteReport("a test")!;
        live.Data.WaitForWrites(); // written on a worker

        var dirB = Folder();
        var replay = HeadlessRunner.Replay(new LaunchOptions { ReplayFile = report, DataDir = dirB });
        // The same 270 frames as in the live run, so both poses are taken at the same moment.
        for (int f = 1; f <= 270; f++) replay.Step();
        Assert.Equal(walkedTo, PlayerPose(replay.Runtime)); // where the walk and the look led, to the last bit
        replay.RunToEnd();

        // The replay wrote its save in its own folder, so equal text means the game came to the
        // same state and not that one file was read twice.
        Assert.Equal(File.ReadAllText(Path.Combine(dirA, "save.xml")), File.ReadAllText(Path.Combine(dirB, "save.xml")));
        Assert.Equal(Normalized(live.Log.Lines, dirA), Normalized(replay.Runtime.Log.Lines, dirB));
        Assert.Equal(live.ActiveScene.Name, replay.Runtime.ActiveScene.Name);
        replay.Runtime.Log.CloseFile();
    }

    /// <summary>
    /// The position is written in round-trip format, so two floats that differ at all give
    /// different text.
    /// </summary>
    private static string PlayerPose(Runtime rt)
    {
        var t = rt.FindWithTag("Player")!.Transform;
        return $"{t.Position.X:R} {t.Position.Y:R} {t.Position.Z:R} {t.Rotation}";
    }

    [Fact]
    public void AnErrorLogged_EvenWhileTheGameStarts_LeavesAReport_ThatTheEndOfTheSessionCompletes()
    {
        var dir = Folder();
        // Kept in a folder of its own, apart from the data folder where reports are looked for.
        var script = Path.Combine(Folder(), "input.json");
        File.WriteAllText(script, """[ { "frame": 1, "buttons": ["Jmup"] } ]""");
        var recording = new RecordingInputDevice(new NullInputDevice());
        var recorder = new SessionRecorder(dir, new DesktopSettings(), null, script);
        var rt = GameLaunch.CreateRuntime(new LaunchOptions { Headless = true, DataDir = dir, Seed = 3, Frames = 0 }, new DesktopSettings(),
            InputScriptFile.Load(script), o => { o.InputDevice = recording; o.LogToFile = false; });
        recorder.Attach(rt, recording, "MainMenu");
        rt.Scenes.LoadImmediately("MainMenu");
        // The report found afterwards holds one frame, so it was made up in the first of these 30
        // rounds. Later rounds add no second report.
        for (int f = 0; f < 30; f++)
        {
            recorder.BeginFrame(1f / 60f);
            rt.Frame(1f / 60f);
            recorder.EndFrame();
        }
        rt.Data.WaitForWrites(); // reports are written on a worker
        var report = Assert.Single(Directory.GetFiles(dir, SessionRecorder.ReportPrefix + "*.json"));
        Assert.Single(SessionRecording.Load(report).Frames);
        // Rewrites the same report with the whole session: it held 1 frame before and holds 30
        // after.
        recorder.FinishSession();

        var whole = SessionRecording.Load(report);
        Assert.Equal(30, whole.Frames.Count);
        Assert.Contains("'Jmup'", whole.Reason);
        Assert.Contains(whole.Log, l => l.Contains("'Jmup'"));
        // The input script's text travels inside the report, so a replay does not need the script
        // file.
        Assert.Contains("Jmup", whole.Script ?? "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Text that is not JSON, a version that is not supported, and a frame time too large for a
    /// float, whose limit is about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "version": 99, "frames": [] }""")]
    [InlineData("""{ "version": 1, "frames": [ { "dt": 1e39 } ] }""")]
    public void ABrokenRecording_IsRefusedWithAReason(string text)
    {
        var dir = Folder();
        var path = Path.Combine(dir, "report.json");
        File.WriteAllText(path, text);
        var output = new StringWriter();
        // The data folder is new and empty, so only the recording can be the cause of the refusal.
        Assert.Equal(HeadlessRunner.ExitBadOption, HeadlessRunner.Run(new[] { "--headless", "--replay", path, "--data-dir", Folder() }, output));
        Assert.Contains("--replay", output.ToString());
    }
}
