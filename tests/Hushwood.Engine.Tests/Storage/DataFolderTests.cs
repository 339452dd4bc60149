using Hushwood.Engine.Storage;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Storage;

public class DataFolderTests
{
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

    [Fact]
    public void AtomicWrite_ReplacesTheFile_KeepsTheOldOneAsBackup_AndLeavesNoTemporaryFiles()
    {
        var folder = new DataFolder(EngineTestRuntime.NewDataDir());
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
        Directory.CreateDirectory(folder.PathOf("blocked"));
        var first = folder.WriteAllTextInBackground("save.xml", "<gen>1</gen>");
        var failed = folder.WriteAllTextInBackground("blocked", "x");
        var last = folder.WriteAllTextInBackground("save.xml", "<gen>2</gen>");
        folder.WaitForWrites();

        Assert.True(first.IsCompletedSuccessfully && last.IsCompletedSuccessfully);
        Assert.True(failed.IsFaulted);
        Assert.Equal("<gen>2</gen>", folder.ReadAllText("save.xml"));
        Assert.Equal("<gen>1</gen>", File.ReadAllText(folder.PathOf("save.xml.bak")));
    }
}
