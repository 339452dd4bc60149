using Hushwood.Engine.Storage;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Storage;

public class DataFolderLockTests
{
    private static Runtime Copy(string dir) => new(new RuntimeOptions
    {
        ContentRoot = EngineTestRuntime.ContentRoot, DataDirectory = dir, Seed = 1, LogToFile = false, Headless = true, LockDataFolder = true,
    });

    [Fact]
    public void ASecondCopy_SaysSo_AndWritesNothing_WhileTheFirstGoesOn()
    {
        var dir = EngineTestRuntime.NewDataDir();
        var first = Copy(dir);
        first.Prefs.SetInt("Volume", 3);
        first.Frame(1f / 60f);
        // A write the first copy has under way must not be swept up as a leftover by the second.
        var inFlight = Path.Combine(dir, ".save.xml." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(inFlight, "half");

        var second = Copy(dir);
        Assert.False(first.Data.HeldByAnotherCopy);
        Assert.True(second.Data.HeldByAnotherCopy);
        Assert.Contains(second.Log.Lines, l => l.Contains("Another copy of Hushwood is using the data folder"));
        Assert.True(File.Exists(inFlight));
        Assert.Equal(3, second.Prefs.GetInt("Volume")); // it reads what is there

        second.Prefs.SetInt("Volume", 9);
        second.Frame(1f / 60f);
        Assert.Throws<IOException>(() => second.Data.WriteAllText("save.xml", "<gen/>"));
        var background = second.Data.WriteAllTextInBackground("save.xml", "<gen/>");
        Assert.IsType<IOException>(Assert.Throws<AggregateException>(() => background.Wait()).InnerException);
        Assert.False(File.Exists(Path.Combine(dir, "save.xml")));
        Assert.Equal(3, EngineTestRuntime.Create(dir).Prefs.GetInt("Volume"));

        first.Prefs.SetInt("Volume", 5);
        first.Frame(1f / 60f);
        first.Data.WriteAllText("save.xml", "<gen/>");
        Assert.Equal(5, EngineTestRuntime.Create(dir).Prefs.GetInt("Volume"));
        Assert.True(File.Exists(Path.Combine(dir, "save.xml")));

        // Once the first copy has gone, the next one owns the folder.
        first.Data.Unlock();
        var third = Copy(dir);
        Assert.False(third.Data.HeldByAnotherCopy);
        third.Data.WriteAllText("save.xml", "<gen n='3'/>");
        third.Data.Unlock();
    }
}
