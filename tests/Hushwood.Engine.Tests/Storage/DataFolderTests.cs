using Hushwood.Engine.Storage;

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
}
