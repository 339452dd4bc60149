/*
 * Exercises DataFolder directly and, in one test, through a starting runtime: which names it
 * accepts, where the folder lies on each platform, and what is on disk after direct and background
 * writes. A write replaces the file, keeps the previous text in a .bak beside it and leaves no
 * temporary file. Resolve takes the environment, home path and folder check as arguments, so one
 * machine can run the cases of all three platforms without touching its own folders.
 */
using Hushwood.Engine.Storage;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// The name sub/file.txt would stay inside the folder and is refused as well, so a name may not
    /// carry a directory part at all.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/file.txt")]
    [InlineData("..")]
    [InlineData("")]
    public void PathsThatWouldLeaveTheFolder_AreRefused(string name)
    {
        var folder = new DataFolder(EngineTestRuntime.NewDataDir());
        Assert.Throws<ArgumentException>(() => folder.PathOf(name));
    }

    [Fact]
    public void ExplicitFolder_WinsOverTheEnvironment()
    {
        var dir = EngineTestRuntime.NewDataDir();
        Assert.Equal(Path.GetFullPath(dir), new DataFolder(dir).Root);
    }

    /// <summary>
    /// The rows pin the precedence: the game's own variable comes first, then the platform's place.
    /// XDG_DATA_HOME counts on Linux only, and the folder name is lower case there but capitalised
    /// on Windows and macOS.
    /// </summary>
    [Theory]
    // platform, XDG_DATA_HOME, HUSHWOOD_DATA_DIR, folders that exist already, the folder used
    [InlineData("Linux", null, null, "", "/home/ann/.local/share/hushwood")]
    [InlineData("Linux", "/data/ann", null, "", "/data/ann/hushwood")]
    [InlineData("Linux", "relative/xdg", null, "", "/home/ann/.local/share/hushwood")] // not an absolute path: ignored
    [InlineData("Linux", "/data/ann", "/games/hw", "", "/games/hw")]
    [InlineData("Windows", null, null, "", "C:\\Users\\ann\\AppData\\Roaming|Hushwood")]
    [InlineData("Windows", "/data/ann", null, "", "C:\\Users\\ann\\AppData\\Roaming|Hushwood")]
    [InlineData("MacOS", null, null, "", "/home/ann/Library/Application Support/Hushwood")]
    [InlineData("MacOS", "/data/ann", null, "", "/home/ann/Library/Application Support/Hushwood")]
    // Saves of builds that kept the folder in ~/.config are found where they are...
    [InlineData("MacOS", null, null, "/home/ann/.config/Hushwood", "/home/ann/.config/Hushwood")]
    // ...until the new place exists.
    [InlineData("MacOS", null, null, "/home/ann/.config/Hushwood;/home/ann/Library/Application Support/Hushwood", "/home/ann/Library/Application Support/Hushwood")]
    [InlineData("MacOS", null, "/games/hw", "/home/ann/.config/Hushwood", "/games/hw")]
    public void EachPlatformKeepsTheFolderInItsOwnPlace(string platform, string? xdg, string? own, string existing, string expected)
    {
        const string home = "/home/ann", appData = "C:\\Users\\ann\\AppData\\Roaming";
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HUSHWOOD_DATA_DIR"] = own };
        // This set plays the disk: Resolve sees a folder as existing only if it is listed here,
        // and an empty string gives an empty set.
        var folders = existing.Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var names = new DataFolderNames("hushwood", "Hushwood", "HUSHWOOD_DATA_DIR");
        var at = DataFolder.Resolve(null, names, Enum.Parse<DataFolder.Platform>(platform), k => env.GetValueOrDefault(k), home, appData, folders.Contains);
        // A "|" marks where Path.Combine joins two halves, because the separator it inserts
        // depends on the machine running the test and not on the platform under test.
        var parts = expected.Split('|');
        Assert.Equal(parts.Length == 2 ? Path.Combine(parts[0], parts[1]) : expected, at);
        // A path given outright wins in each row, even over the rows that set HUSHWOOD_DATA_DIR to
        // /games/hw.
        Assert.Equal("/given", DataFolder.Resolve("/given", names, Enum.Parse<DataFolder.Platform>(platform), k => env.GetValueOrDefault(k), home, appData, folders.Contains));
    }

    [Fact]
    public void AtomicWrite_ReplacesTheFile_KeepsTheOldOneAsBackup_AndLeavesNoTemporaryFiles()
    {
        var folder = new DataFolder(EngineTestRuntime.NewDataDir());
        // Two writes are needed because the first finds no old file to back up; after the second,
        // the .bak holds generation 1.
        folder.WriteAllText("save.xml", "<gen>1</gen>");
        folder.WriteAllText("save.xml", "<gen>2</gen>");
        Assert.Equal("<gen>2</gen>", folder.ReadAllText("save.xml"));
        Assert.Equal("<gen>1</gen>", File.ReadAllText(folder.PathOf("save.xml") + ".bak"));
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
        Assert.Null(folder.ReadAllText("absent.txt"));
    }

    [Theory]
    [InlineData("read-only file")]
    [InlineData("folder")]
    public void ABackupThatCannotBeWritten_DoesNotStopTheWrite_AndSaysWhy(string bak)
    {
        var folder = new DataFolder(EngineTestRuntime.NewDataDir());
        folder.WriteAllText("save.xml", "<gen>1</gen>");
        var bakPath = folder.PathOf("save.xml.bak");
        // A directory at the .bak path cannot be replaced by a file, so the backup step fails
        // while the main write still has to succeed.
        if (bak == "folder") Directory.CreateDirectory(bakPath);
        else
        {
            File.WriteAllText(bakPath, "old");
            File.SetAttributes(bakPath, FileAttributes.ReadOnly);
        }

        var note = folder.WriteAllText("save.xml", "<gen>2</gen>");

        Assert.Equal("<gen>2</gen>", folder.ReadAllText("save.xml"));
        if (bak == "folder") Assert.Contains("could not be kept", note);
        else Assert.Equal("<gen>1</gen>", File.ReadAllText(bakPath)); // replaced by a rename, which a read-only file allows
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
    }

    [Fact]
    public void TemporaryFilesOfAKilledWrite_AreRemovedWhenTheGameStarts_AndNothingElse()
    {
        var dir = EngineTestRuntime.NewDataDir();
        Directory.CreateDirectory(dir);
        // The GUID between the file name and .tmp is what sets the two files apart: .notes.tmp has
        // none, so the sweep at startup must leave it alone.
        var leftover = Path.Combine(dir, $".save.xml.{Guid.NewGuid():N}.tmp");
        var theirs = Path.Combine(dir, ".notes.tmp");
        File.WriteAllText(leftover, "<gen");
        File.WriteAllText(theirs, "keep");

        var rt = EngineTestRuntime.Create(dir);

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(theirs));
        Assert.True(rt.Log.Contains("Removed 1 temporary file"));
    }

    [Fact]
    public void BackgroundWrites_LandInTheOrderAsked_AndAFailedOneFaultsOnlyItsOwnTask()
    {
        var folder = new DataFolder(EngineTestRuntime.NewDataDir());
        // A directory already has this name, so the middle write of the three is bound to fail.
        Directory.CreateDirectory(folder.PathOf("blocked"));
        var first = folder.WriteAllTextInBackground("save.xml", "<gen>1</gen>");
        var failed = folder.WriteAllTextInBackground("blocked", "x");
        var last = folder.WriteAllTextInBackground("save.xml", "<gen>2</gen>");
        // Waiting does not throw for the failed write; that failure shows only on its own task.
        folder.WaitForWrites();

        Assert.True(first.IsCompletedSuccessfully && last.IsCompletedSuccessfully);
        Assert.True(failed.IsFaulted);
        Assert.Equal("<gen>2</gen>", folder.ReadAllText("save.xml"));
        // The backup proves the order: had the writes landed the other way round, the file would
        // hold generation 1 and the .bak generation 2.
        Assert.Equal("<gen>1</gen>", File.ReadAllText(folder.PathOf("save.xml.bak")));
    }
}
