/*
 * Checks how DataFolder, SafeFile, AtomicFile and a whole Runtime treat a symbolic link that
 * stands where a data file is expected. Each test gets a data folder and a separate outside file
 * from Folder, links one to the other, and then looks at both ends: the name in the folder must be
 * freed or hold a regular file, and the target must keep its exact text. On Windows the tests
 * return at once, before a link is made.
 */
using Hushwood.Engine.Storage;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Storage;

/// <summary>
/// A link among the data folder's files was not made by the game: reading it would parse whatever it
/// points at, a save would copy that into its backup, and the log would append to it.
/// </summary>
public class DataFolderLinkTests
{
    /// <summary>
    /// The outside file gets a unique parent of its own, so nothing that happens inside the data
    /// folder can reach it except through a link.
    /// </summary>
    private static (string Dir, string Outside) Folder(string outsideText = "root:x:0:0:root:/root:/bin/bash\n")
    {
        var dir = EngineTestRuntime.NewDataDir();
        Directory.CreateDirectory(dir);
        var outside = Path.Combine(EngineTestRuntime.NewDataDir(), "outside.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, outsideText);
        return (dir, outside);
    }

    [Fact]
    public void ALinkedFile_IsNotRead_NorWrittenThrough_NorCopiedIntoTheBackup()
    {
        if (OperatingSystem.IsWindows()) return;
        var (dir, outside) = Folder();
        var folder = new DataFolder(dir);
        File.CreateSymbolicLink(folder.PathOf("save.xml"), outside);

        // The read has to come before the write below, which replaces the link with a regular file
        // and so leaves nothing to refuse.
        var read = folder.Read("save.xml");
        Assert.Equal(SafeFile.Status.NotAFile, read.Status);
        Assert.Contains("link", read.Problem);
        // ReadAllText has no status to hand back, so a link surfaces as an exception, while an
        // absent file gives null.
        Assert.Throws<IOException>(() => folder.ReadAllText("save.xml"));

        // The write goes through in spite of the link and mentions it in the returned note.
        var note = folder.WriteAllText("save.xml", "<gen />");
        Assert.Contains("link", note);
        Assert.Equal("<gen />", File.ReadAllText(folder.PathOf("save.xml")));
        Assert.Null(SafeFile.LinkTarget(folder.PathOf("save.xml")));
        Assert.Equal("root:x:0:0:root:/root:/bin/bash\n", File.ReadAllText(outside));
        Assert.False(File.Exists(folder.PathOf("save.xml.bak")));
        // The link itself is kept aside, like any file the game could not use.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, "save.xml.damaged-*"));
        Assert.Equal(outside, SafeFile.LinkTarget(aside));
    }

    [Fact]
    public void ALinkToAFolder_OrToNothing_IsSetAsideAsItself()
    {
        if (OperatingSystem.IsWindows()) return;
        var (dir, outside) = Folder();
        var folder = new DataFolder(dir);
        var outsideFolder = Path.GetDirectoryName(outside)!;
        File.CreateSymbolicLink(folder.PathOf("save.xml"), outsideFolder);
        // The target is never created, so this link dangles; the last assertion checks that
        // handling it did not create the target either.
        File.CreateSymbolicLink(folder.PathOf("prefs.json"), Path.Combine(outsideFolder, "nowhere"));

        foreach (var name in new[] { "save.xml", "prefs.json" })
        {
            Assert.Equal(SafeFile.Status.NotAFile, folder.Read(name).Status);
            var aside = AtomicFile.SetAside(folder.PathOf(name));
            Assert.NotNull(SafeFile.LinkTarget(aside!));
            Assert.False(folder.Occupied(name));
        }
        Assert.True(File.Exists(outside), "what the folder link pointed at is still there");
        Assert.False(File.Exists(Path.Combine(outsideFolder, "nowhere")));
    }

    [Fact]
    public void LinkedPreferencesAndLog_AreSetAside_AndWhatTheyPointAtIsUntouched()
    {
        if (OperatingSystem.IsWindows()) return;
        // This is a usable preferences entry, so HasKey would be true below if the link had been
        // followed.
        var (dir, outside) = Folder("{\"Volume\":{\"int\":7}}");
        File.CreateSymbolicLink(Path.Combine(dir, Preferences.FileName), outside);
        var logOutside = Path.Combine(Path.GetDirectoryName(outside)!, "log.txt");
        File.WriteAllText(logOutside, "theirs\n");
        File.CreateSymbolicLink(Path.Combine(dir, DataFolderNames.Unnamed.LogFile), logOutside);

        // Both links must be in place before the constructor runs, and LogToFile is on so that the
        // log path is used.
        var rt = new Runtime(new RuntimeOptions { ContentRoot = EngineTestRuntime.ContentRoot, DataDirectory = dir, Seed = 1, LogToFile = true });
        Assert.False(rt.Prefs.HasKey("Volume"));
        Assert.Contains(rt.Log.Lines, l => l.Contains("Preferences file") && l.Contains("link"));
        Assert.Contains(rt.Log.Lines, l => l.Contains("log file") && l.Contains("link"));
        rt.Prefs.SetInt("Volume", 2);
        rt.Frame(1f / 60f);
        rt.Log.CloseFile();

        Assert.Equal("{\"Volume\":{\"int\":7}}", File.ReadAllText(outside));
        Assert.Equal("theirs\n", File.ReadAllText(logOutside));
        Assert.Contains("Volume", File.ReadAllText(Path.Combine(dir, Preferences.FileName)));
        Assert.Single(Directory.GetFileSystemEntries(dir, Preferences.FileName + ".damaged-*"));
        Assert.Single(Directory.GetFileSystemEntries(dir, DataFolderNames.Unnamed.LogFile + ".damaged-*"));
    }
}
