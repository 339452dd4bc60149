/*
 * Runs the game against folders and content files in awkward states and checks what survives. One
 * test replays a recording into a player's folder, one swaps a content file for a pipe, device,
 * link or folder, one plants links where the data files go, and one saves into a read-only or full
 * tmpfs. The tests that plant files or links compare a Snapshot from before the run with one from
 * after, so planting has to be finished before the first is taken. Recording and HouseSave are
 * built once on first use and shared by the cases.
 */
using System.Diagnostics;
using CsCheck;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Storage;
using Hushwood.Game;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Host.Replay;
using Xunit.Abstractions;

namespace Hushwood.Fuzz.Tests;

/// <summary>
/// What sits beside the game's files: a player's folder a replay is pointed at, content files that are no
/// files, links among the data folder's files, and folders that cannot be written. Nothing the player has,
/// inside the folder or where a link points, may change.
/// </summary>
[Collection(FuzzRun.Collection)]
public sealed class OutsideFilesFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// A name's index here is also its bit in the mask and its place in the texts and kinds, so the
    /// nine names give masks up to 511.
    /// </summary>
    private static readonly string[] PlayerFiles =
        { "save.xml", "save.xml.bak", Preferences.FileName, "desktop-settings.json", RunRecord.FileName, "hushwood.log", "Screenshot0.png", "report-20260101-000000.json", "notes.txt" };

    /// <summary>What is at each name of a folder: the bytes of a file, the target of a link, or a folder.</summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.EnumerateFileSystemEntries(dir).ToDictionary(p => Path.GetFileName(p), p =>
            SafeFile.LinkTarget(p) is { } target ? "link " + target
            : Directory.Exists(p) ? "folder"
            : Convert.ToBase64String(File.ReadAllBytes(p)));

    /// <summary>
    /// The text is drawn without regard to the name it is stored under, so save.xml may hold
    /// preferences, random characters or nothing.
    /// </summary>
    private static Gen<string> Contents => Gen.OneOf(
        Gen.Const("<gen>\n  <lifes>1</lifes>\n</gen>"), Gen.Const("{\"Volume\":{\"float\":0.1}}"), Gen.String[0, 200], Gen.Const(""));

    /// <summary>A short recording of the menu, as a report's text.</summary>
    private static readonly Lazy<string> Recording = new(() =>
    {
        // The recording's preferences and save differ from those in Contents (volume 0.5 against
        // 0.1, lifes 2 against 1), so a replay that wrote its own over the player's would show in
        // the snapshot.
        var r = new SessionRecording { Scene = "MainMenu", Seed = 4, Prefs = "{\"Volume\":{\"float\":0.5}}", Save = "<gen>\n  <lifes>2</lifes>\n</gen>" };
        for (int i = 0; i < 12; i++) r.Frames.Add(new FrameRecord { Dt = 1f / 60f, Pointer = new[] { 5f, 5f }, Screen = new[] { 1280f, 720f } });
        return r.ToJson();
    });

    [Fact]
    public void AReplayPointedAtAPlayersFolder_ChangesNothingInIt()
    {
        // A quarter of the folders are empty: there the replay plays, whatever the recording.
        var mask = Gen.OneOf(Gen.Const(0), Gen.Int[1, (1 << PlayerFiles.Length) - 1], Gen.Int[1, (1 << PlayerFiles.Length) - 1], Gen.Int[1, (1 << PlayerFiles.Length) - 1]);
        // Texts and kinds are drawn for each name even when its bit is off, which lets one index
        // serve all three. About half the cases use a damaged recording.
        var gen = Gen.Select(mask, Contents.Array[PlayerFiles.Length], Gen.Int[0, 2].Array[PlayerFiles.Length], Gen.Bool, Mutations.Of(Recording.Value),
            (mask, texts, kinds, damaged, mutated) => (mask, texts, kinds, recording: damaged ? mutated : Recording.Value));
        FuzzRun.Sample(output, "replay over a player's folder", 60, gen, c =>
        {
            var dir = FuzzRun.TempFolder();
            var outside = FuzzRun.TempFolder();
            for (int i = 0; i < PlayerFiles.Length; i++)
            {
                // Mask 5 has bits 0 and 2 set, so only save.xml and the preferences file are
                // planted.
                if ((c.mask & (1 << i)) == 0) continue;
                var at = Path.Combine(dir, PlayerFiles[i]);
                // A file, a link to the player's file kept elsewhere, or a folder of that name.
                if (c.kinds[i] == 0 || OperatingSystem.IsWindows()) File.WriteAllText(at, c.texts[i]);
                else if (c.kinds[i] == 1)
                {
                    // The real file sits in the other folder, so a write that went through the
                    // link would change that folder's snapshot.
                    File.WriteAllText(Path.Combine(outside, PlayerFiles[i]), c.texts[i]);
                    File.CreateSymbolicLink(at, Path.Combine(outside, PlayerFiles[i]));
                }
                else Directory.CreateDirectory(at);
            }
            // Snapshot asks for a link's target before it tests for a folder or reads bytes, so
            // links are recorded and not followed. That is why the folder they point into needs a
            // snapshot of its own.
            var outsideBefore = Snapshot(outside);
            // The report gets a third folder; inside the data folder it would make an empty one
            // count as occupied.
            var report = Path.Combine(FuzzRun.TempFolder(), "report.json");
            File.WriteAllText(report, c.recording);
            var before = Snapshot(dir);

            int code = HeadlessRunner.Run(new[] { "--headless", "--replay", report, "--data-dir", dir }, TextWriter.Null);

            Assert.Equal(outsideBefore, Snapshot(outside));
            // One entry of whatever kind is enough: the replay must be turned down with
            // ExitBadOption, whether or not the recording is damaged.
            if (before.Count > 0)
            {
                Assert.Equal(HeadlessRunner.ExitBadOption, code);
                Assert.Equal(before, Snapshot(dir));
                return "refused";
            }
            // In an empty folder the exit code only picks the label; a damaged recording may be
            // refused or may still play.
            return code == HeadlessRunner.ExitOk ? "played in the empty folder" : "not a recording";
        });
    }

    private static readonly string[] ContentTargets =
        { "scenes/DoorsTest.json", "scenes/SmokeRoom.json", "prefabs/Door.json", "prefabs/Player.json", "prefabs/LevelHud.json", "game/Difficulty.json", "project.json" };

    /// <summary>
    /// These names are the case labels in Place. One without a case there would leave the content
    /// file simply deleted.
    /// </summary>
    private static readonly string[] ContentKinds =
        { "named pipe", "link to /dev/zero", "link to /dev/urandom", "oversized", "folder", "dangling link", "empty", "link to a copy" };

    private static readonly Lazy<string> ContentSource = new(() => Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// Each case gets its own copy, because Place deletes a file from it and the shipped content is
    /// shared by the other tests.
    /// </summary>
    private static string CopyOfContent()
    {
        var root = FuzzRun.TempFolder();
        var source = ContentSource.Value;
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    private static void Place(string kind, string path)
    {
        // Read before the delete, since "link to a copy" still needs the bytes afterwards.
        var copy = File.ReadAllBytes(path);
        File.Delete(path);
        switch (kind)
        {
            // Nothing ever writes to this pipe, so a loader that opened it like an ordinary file
            // would wait without end.
            case "named pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!) p.WaitForExit();
                break;
            // The device never reaches an end of file, so reading it whole would not finish.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "oversized":
                // Setting the length makes the file one byte longer than the limit without writing
                // that much data.
                using (var fs = File.Create(path)) fs.SetLength(ContentLibrary.MaxFileBytes + 1);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "dangling link": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "link to a copy":
                var elsewhere = Path.Combine(FuzzRun.TempFolder(), Path.GetFileName(path));
                File.WriteAllBytes(elsewhere, copy);
                File.CreateSymbolicLink(path, elsewhere);
                break;
        }
    }

    [Fact]
    public void AContentFileThatIsNoFile_FailsNamingIt_OrTheGameGoesOn()
    {
        if (OperatingSystem.IsWindows()) return;
        // File and scene are drawn separately, so the broken file may be one the scene does not
        // use; such a case is expected to run.
        var gen = Gen.Select(Gen.OneOf(ContentTargets), Gen.OneOf(ContentKinds), Gen.OneOf("DoorsTest", "SmokeRoom"), (file, kind, scene) => (file, kind, scene));
        FuzzRun.Sample(output, "content files", 80, gen, c =>
        {
            var content = CopyOfContent();
            Place(c.kind, Path.Combine(content, c.file));
            Runtime rt;
            // Only SceneLoadException counts as a refusal. Whatever else escapes from the start
            // fails the case.
            try { rt = HeadlessRunner.Create(new LaunchOptions { Scene = c.scene, DataDir = FuzzRun.TempFolder(), Frames = 0, ContentRoot = content }); }
            catch (SceneLoadException e)
            {
                // The message names the file, or for a broken project file the scene it no longer lists.
                Assert.True(e.Message.Contains(c.file) || c.file == "project.json" || e.Message.Contains("scenes/") || e.Message.Contains("prefabs/"), e.Message);
                return "refused";
            }
            DifficultyTable.For(rt);
            rt.RunFrames(10);
            // Errors in the log are allowed here, as long as none of them reports an exception.
            Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Exception"));
            // Whether the log names the file only chooses the label in the tally; a silent run
            // does not fail.
            bool named = rt.Log.Entries.Any(e => e.Level >= LogLevel.Warning && e.Text.Contains(c.file));
            rt.Log.CloseFile();
            return c.kind == "link to a copy" ? "ran (a link to a file is followed)" : named ? "ran, the file named in the log" : "ran (the file not used)";
        });
    }

    private const string ContinuePrefs = """{ "LoadGame": { "int": 1 }, "HasSaveGame": { "int": 1 }, "SceneName": { "string": "House" } }""";

    private static readonly string[] DataFiles = { "save.xml", "save.xml.bak", Preferences.FileName, RunRecord.FileName, "hushwood.log" };
    private static readonly string[] LinkKinds = { "to a file outside", "to /dev/zero", "dangling", "to a folder outside" };

    [Fact]
    public void LinksAmongTheDataFolderFiles_AreNeverFollowed_NorWhatTheyPointAtChanged()
    {
        if (OperatingSystem.IsWindows()) return;
        // The mask starts at 1, so each case has at least one link; five names give 1 to 31.
        var gen = Gen.Select(Gen.Int[1, (1 << DataFiles.Length) - 1], Gen.OneOf(LinkKinds).Array[DataFiles.Length], Contents.Array[DataFiles.Length],
            (mask, kinds, texts) => (mask, kinds, texts));
        FuzzRun.Sample(output, "links in the data folder", 30, gen, c =>
        {
            var dir = FuzzRun.TempFolder();
            var outside = FuzzRun.TempFolder();
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), ContinuePrefs);
            for (int i = 0; i < DataFiles.Length; i++)
            {
                if ((c.mask & (1 << i)) == 0) continue;
                var at = Path.Combine(dir, DataFiles[i]);
                // The preferences written above may be in the way, and a link cannot be created
                // over an existing file. Deleting a name that is not there does nothing.
                File.Delete(at);
                var target = Path.Combine(outside, DataFiles[i]);
                // "dangling" has no case: its target in the outside folder is never created, so
                // the link points at nothing.
                switch (c.kinds[i])
                {
                    case "to a file outside": File.WriteAllText(target, c.texts[i]); break;
                    case "to /dev/zero": target = "/dev/zero"; break;
                    case "to a folder outside": Directory.CreateDirectory(target); break;
                }
                File.CreateSymbolicLink(at, target);
            }
            var outsideBefore = Snapshot(outside);

            var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Frames = 0 });
            rt.RunSeconds(2f);
            // The file is read only after the settle frames have run and the background writes
            // have ended; looking sooner could miss the save.
            rt.FindObjectOfType<SaveGameManager>()?.Save();
            rt.RunFrames(SaveGameManager.SaveSettleFrames + 2);
            rt.Data.WaitForWrites();
            rt.Log.CloseFile();

            // A link the game neither read nor wrote may stay; what it points at never changes.
            Assert.Equal(outsideBefore, Snapshot(outside));
            // The condition below tests for a link first, so a save.xml still linked to /dev/zero
            // is never read, which would not end.
            var savePath = Path.Combine(dir, "save.xml");
            // A link where the save goes never stops the save (one to a folder once made every save fail).
            bool saved = SafeFile.LinkTarget(savePath) == null && File.Exists(savePath) && File.ReadAllText(savePath).Contains("<lifes>");
            Assert.True(saved, "the game was not saved: " + string.Join(" | ", rt.Log.Lines.TakeLast(5)));
            // Counts entries that are still links under their new name, which only picks the
            // label.
            int aside = Directory.GetFileSystemEntries(dir, "*.damaged-*").Count(p => SafeFile.LinkTarget(p) != null);
            return aside > 0 ? "saved, links set aside" : "saved, no link read";
        });
    }

    /// <summary>Mounts a tmpfs over a folder; false where that is not possible (not root, or not Linux).</summary>
    private static bool Mount(string dir, string options)
    {
        // Mounting needs root. A mount that fails even then, as in a restricted container, also
        // gives false.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        return Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", dir).code == 0;
    }

    private static (int code, string error) Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
        // Error output is read to its end before the wait; the other way round, a program that
        // filled the pipe would never exit.
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, error.Trim());
    }

    // A remount to read-only is refused while the kernel still holds the folder busy (writes just closed
    // on a loaded machine); without the check the case went on with a writable folder and failed on
    // the lock's verdict instead of saying the folder was never made read-only.
    private static void RemountReadOnly(string dir)
    {
        var (code, error) = (0, "");
        // Twenty tries with 100 ms between them give about two seconds of waiting before the test
        // fails with mount's last error.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            Run("sync");
            (code, error) = Run("mount", "-o", "remount,ro", dir);
            if (code == 0) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"could not make {dir} read-only: mount exited {code}: {error}");
    }

    /// <summary>
    /// A real save of the house made by the game itself, because the test below expects it to load
    /// and not merely to stay in place.
    /// </summary>
    private static readonly Lazy<string> HouseSave = new(() =>
    {
        var dir = FuzzRun.TempFolder();
        var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Frames = 0 });
        rt.RunSeconds(2f);
        rt.FindObjectOfType<SaveGameManager>()!.Save();
        rt.RunFrames(SaveGameManager.SaveSettleFrames);
        rt.Data.WaitForWrites();
        rt.Log.CloseFile();
        return File.ReadAllText(Path.Combine(dir, "save.xml"));
    });

    [Fact]
    public void AReadOnlyOrFullDataFolder_KeepsTheSaveThatWasThere()
    {
        // Tries one mount up front. Where that is impossible the test notes it and returns, which
        // counts as a pass.
        var probe = FuzzRun.TempFolder();
        if (!Mount(probe, "size=1m")) { output.WriteLine("read-only and full folders: not run (no tmpfs mount here)"); return; }
        Run("umount", probe);
        var save = HouseSave.Value;
        // The frame count moves the save attempt to between 1 and 41 frames after the start.
        var gen = Gen.Select(Gen.OneOf("read-only", "full"), Gen.Int[0, 40], (kind, frames) => (kind, frames));
        FuzzRun.Sample(output, "read-only and full folders", 12, gen, c =>
        {
            var dir = FuzzRun.TempFolder();
            Assert.True(Mount(dir, "size=2m"));
            try
            {
                // Both files must be written while the folder still has room and is writable, so
                // this comes before the remount or the filling.
                File.WriteAllText(Path.Combine(dir, "save.xml"), save);
                File.WriteAllText(Path.Combine(dir, Preferences.FileName), ContinuePrefs);
                if (c.kind == "read-only") RemountReadOnly(dir);
                else
                {
                    // Filled to the last block: no save, backup or preferences fit.
                    try
                    {
                        using var fill = new FileStream(Path.Combine(dir, "filler"), FileMode.Create);
                        // A 2 MB folder takes at most 32 of these blocks. The write that no longer
                        // fits throws the IOException that ends the loop.
                        var block = new byte[64 * 1024];
                        while (true) fill.Write(block);
                    }
                    catch (IOException) { }
                }

                var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Frames = 0 }, lockDataFolder: true);
                if (c.kind == "read-only") Assert.Equal(DataFolder.LockFailure.ReadOnly, rt.Data.Failure);
                rt.RunFrames(1 + c.frames);
                // Only writing is hindered: the save already there must still load.
                Assert.Contains("GameLoaded!", rt.Log.Lines);
                rt.FindObjectOfType<SaveGameManager>()?.Save();
                rt.RunFrames(SaveGameManager.SaveSettleFrames + 2);
                rt.Data.WaitForWrites();
                rt.Log.CloseFile();
                rt.Data.Unlock();

                // Compared as whole text, so a shortened or partly replaced save fails.
                Assert.Equal(save, File.ReadAllText(Path.Combine(dir, "save.xml")));
                Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("The game was not saved"));
                return c.kind + ": the save kept, the failure told";
            }
            finally { Run("umount", "-l", dir); }
        });
    }
}
