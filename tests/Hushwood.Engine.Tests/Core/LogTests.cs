/*
 * Sends messages through one Log and checks the three places they end up: a console writer, a file
 * and a capped list in memory. The file is read back only after CloseFile.
 */
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void Lines_GoToTheConsoleWriterTheFileAndABoundedMemory()
    {
        var dir = EngineTestRuntime.NewDataDir();
        var console = new StringWriter();
        var log = new Log { ToConsole = true, ConsoleOutput = console };
        log.OpenFile(Path.Combine(dir, "hushwood.log"));
        log.Warning("door refused");
        log.Error("broken");
        for (int i = 0; i < 6000; i++) log.Info($"line {i}");
        log.CloseFile();

        Assert.StartsWith("[warn] door refused" + Environment.NewLine + "[error] broken", console.ToString());
        var file = File.ReadAllLines(Path.Combine(dir, "hushwood.log"));
        Assert.Equal(6002, file.Length);
        Assert.EndsWith("[warn] door refused", file[0]);
        Assert.Equal(5000, log.Entries.Count);
        Assert.Equal("line 5999", log.Lines[^1]);
        Assert.True(log.Contains("line 1000"));
    }
}
