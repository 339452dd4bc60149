/*
 * Checks which folder a replay may play in, who holds that folder's lock, and what is reported
 * about a recording's own contents. Report writes a small recording to a temp file, and a test may
 * alter it first. The tests then go in at one of three depths: HeadlessRunner.Run for exit code
 * and output, HeadlessRunner.Replay for a prepared runtime, or SessionReplay.Prepare for the
 * settings alone. A second Runtime on the same folder plays the other copy of the game. Locks are
 * held until Release or Unlock is called, so the order of those calls matters.
 */
using System.Text;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Host.Headless;
using Hushwood.Host.Replay;
using Hushwood.Host.Settings;

namespace Hushwood.Host.Tests.Replay;

/// <summary>A replay never writes where a player's files are, and holds its own folder while it plays.</summary>
public class ReplayFolderTests
{
    /// <summary>A short recording of the menu, as a report file.</summary>
    private static string Report(Action<SessionRecording>? change = null, bool byteOrderMark = false)
    {
        // The save holds 2 lifes, while the one in PlayersFolder holds 3, so a replay that
        // overwrote a player's save would be noticed. The settings use the settings file's own
        // JSON options, so their keys match the ones the tests edit.
        var recording = new SessionRecording
        {
            Scene = "MainMenu", Seed = 5, Prefs = "{\"Volume\":{\"float\":0.25}}", Save = "<gen>\n  <lifes>2</lifes>\n</gen>",
            Settings = System.Text.Json.JsonSerializer.SerializeToElement(new DesktopSettings(), SettingsFile.JsonOptions),
        };
        // Twenty frames of a sixtieth make a third of a second of play, with the pointer at rest.
        for (int i = 0; i < 20; i++) recording.Frames.Add(new FrameRecord { Dt = 1f / 60f, Pointer = new[] { 10f, 10f }, Screen = new[] { 1280f, 720f } });
        // Runs after the defaults are filled in, so a change can read and rewrite them, and before
        // the bytes are made.
        change?.Invoke(recording);
        var path = Path.Combine(HostTemp.Folder(), "report.json");
        var bytes = recording.ToUtf8();
        // The mark goes in front of the finished bytes, as a text editor might save them.
        File.WriteAllBytes(path, byteOrderMark ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes);
        return path;
    }

    /// <summary>
    /// A folder as a player would have it, with a save and preferences but no lock file, since no
    /// runtime has opened it.
    /// </summary>
    private static string PlayersFolder()
    {
        var dir = HostTemp.Folder();
        File.WriteAllText(Path.Combine(dir, "save.xml"), "<gen>\n  <lifes>3</lifes>\n</gen>");
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{\"HasSaveGame\":{\"int\":1}}");
        return dir;
    }

    /// <summary>
    /// File names with their full text, so comparing two of these finds an added, removed or
    /// altered file. Subfolders are not looked into.
    /// </summary>
    private static Dictionary<string, string> Contents(string dir) =>
        Directory.GetFiles(dir).ToDictionary(Path.GetFileName, File.ReadAllText)!;

    [Fact]
    public void AFolderHoldingAPlayersFiles_IsRefusedInOneLine_AndNothingInItChanges()
    {
        var report = Report();
        // The second round removes the save, so preferences alone must be enough to refuse the
        // folder.
        foreach (var withSave in new[] { true, false })
        {
            var dir = PlayersFolder();
            if (!withSave) File.Delete(Path.Combine(dir, "save.xml"));
            var before = Contents(dir);
            var output = new StringWriter();

            Assert.Equal(HeadlessRunner.ExitBadOption, HeadlessRunner.Run(new[] { "--headless", "--replay", report, "--data-dir", dir }, output));

            // Picks out the error lines, because the output may hold other text. Exactly one is
            // allowed, and it must name a file that was found.
            var error = output.ToString().Split('\n').Where(l => l.StartsWith("error:")).ToList();
            Assert.Contains("holds files", Assert.Single(error));
            Assert.Contains(Preferences.FileName, error[0]);
            // The lock file is left out because trying the folder may create it, and it is not one
            // of the player's files.
            Assert.Equal(before, Contents(dir).Where(kv => kv.Key != GameLockFile).ToDictionary());
        }
    }

    private static string GameLockFile => Game.GameSetup.DataFolderNames.LockFile;

    [Fact]
    public void WithoutAFolder_ItPlaysInAFreshOne_AndAnEmptyOneGiven_IsHeldWhileItPlays()
    {
        var report = Report();
        // No data folder is given, so the replay has to find one for itself.
        var fresh = HeadlessRunner.Replay(new LaunchOptions { ReplayFile = report });
        // The recorded save is already on disk before the first frame, so the game starts from
        // what the player had.
        Assert.Equal("<gen>\n  <lifes>2</lifes>\n</gen>", File.ReadAllText(fresh.Runtime.Data.PathOf("save.xml")));
        // Resolving null gives the folder the game uses by default, which is just where a replay
        // must not play.
        Assert.NotEqual(Path.GetFullPath(DataFolder.Resolve(null, Game.GameSetup.DataFolderNames)), fresh.Runtime.Data.Root);
        fresh.RunToEnd();
        fresh.Release();

        var empty = HostTemp.Folder();
        var replay = HeadlessRunner.Replay(new LaunchOptions { ReplayFile = report, DataDir = empty });
        // Opened while the replay is prepared but not yet run, so the lock must have been taken at
        // preparation. This runtime asks for the lock and finds it held.
        var other = new Runtime(Game.GameSetup.Register(new RuntimeOptions { DataDirectory = empty, LogToFile = false, LockDataFolder = true }));
        Assert.True(other.Data.HeldByAnotherCopy);
        replay.RunToEnd();
        replay.Runtime.Log.CloseFile();
        replay.Release();
    }

    [Fact]
    public void HeadlessRunsTakeTheLock_AndAReplayIntoAFolderInUse_IsRefused()
    {
        var dir = HostTemp.Folder();
        // Stands for the game's open window: it takes the lock first and keeps it until Unlock
        // below.
        var window = new Runtime(Game.GameSetup.Register(new RuntimeOptions { DataDirectory = dir, LogToFile = false, LockDataFolder = true }));
        Assert.Equal(DataFolder.LockFailure.None, window.Data.Failure);

        var output = new StringWriter();
        // An ordinary headless run goes on without the lock and still ends well. It says another
        // copy has the folder and leaves the preferences unwritten.
        Assert.Equal(HeadlessRunner.ExitOk, HeadlessRunner.Run(new[] { "--headless", "--frames", "3", "--scene", "MainMenu", "--data-dir", dir }, output));
        Assert.Contains("Another copy of Hushwood is using the data folder", output.ToString());
        Assert.False(File.Exists(Path.Combine(dir, Preferences.FileName)), "the headless copy wrote into a folder another copy owns");

        window.Data.Unlock();

        // An empty folder another copy has: nothing in it yet, and still not the replay's.
        var held = HostTemp.Folder();
        var other = new Runtime(Game.GameSetup.Register(new RuntimeOptions { DataDirectory = held, LogToFile = false, LockDataFolder = true }));
        var replayOutput = new StringWriter();
        // A replay is stricter than a plain headless run: it needs to put the recorded save into
        // its folder, so a held one is refused outright, even when empty.
        Assert.Equal(HeadlessRunner.ExitBadOption, HeadlessRunner.Run(new[] { "--headless", "--replay", Report(), "--data-dir", held }, replayOutput));
        Assert.Contains("Another copy", replayOutput.ToString());
        // The refusal comes before the recorded save is written.
        Assert.False(File.Exists(Path.Combine(held, "save.xml")));
        other.Data.Unlock();
    }

    [Fact]
    public void ARecordingWithAByteOrderMark_Plays_AndItsSettingsProblemsAndUnknownScriptButtonsAreReported()
    {
        var report = Report(r =>
        {
            // The stored settings are a read-only JSON element, so they are parsed into an
            // editable node and turned back afterwards. 500 is above the limit of 110 for the
            // field of view.
            var settings = System.Text.Json.Nodes.JsonNode.Parse(r.Settings!.Value.GetRawText())!;
            settings["fieldOfView"] = 500;
            settings["frameCap"] = -3;
            r.Settings = System.Text.Json.JsonSerializer.SerializeToElement(settings);
            r.Script = """[ { "frame": 2, "buttons": ["Jmup"] } ]""";
        }, byteOrderMark: true);

        var replay = HeadlessRunner.Replay(new LaunchOptions { ReplayFile = report });
        // Collected before any frame is played, so these problems must be found while the replay
        // is prepared.
        var warnings = replay.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("settings") && w.Contains("fieldOfView 500"));
        Assert.Contains(warnings, w => w.Contains("settings") && w.Contains("frameCap -3"));
        Assert.Contains(warnings, w => w.Contains("'Jmup'"));
        replay.RunToEnd();
        replay.Runtime.Log.CloseFile();
        replay.Release();
    }

    /// <summary>
    /// A recording honours the old "ads" key, unlike a settings file, where the same key is
    /// dropped. Otherwise an old recording could play differently from the session it came from.
    /// </summary>
    [Theory]
    [InlineData("ads", true, true)]            // made before the key was renamed: its ads filled, and they fill again
    [InlineData("ads", false, false)]
    [InlineData("simulatedAds", true, true)]
    public void ARecordingPlaysWithTheAdsItWasMadeWith_UnderEitherKey(string key, bool on, bool filled)
    {
        var report = Report(r =>
        {
            var settings = System.Text.Json.Nodes.JsonNode.Parse(r.Settings!.Value.GetRawText())!.AsObject();
            // The current key is taken out first, so that only the key under test can decide the
            // result.
            settings.Remove("simulatedAds");
            settings[key] = on;
            r.Settings = System.Text.Json.JsonSerializer.SerializeToElement(settings);
        });
        var prepared = SessionReplay.Prepare(new LaunchOptions { ReplayFile = report });
        Assert.Equal(filled, prepared.Settings.Ads);
        // The old key is accepted quietly and does not count as a settings problem.
        Assert.Empty(prepared.SettingsProblems);
        // Prepare has already taken the folder, and no replay is built here to release it.
        prepared.Folder.Unlock();
    }
}
