/*
 * Checks that SafeFile.Read returns the bytes of a regular file within the limit, and otherwise a
 * status that tells a missing file, an oversized one and something that is no file apart.
 */
using Hushwood.Engine.Storage;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Storage;

public class SafeFileTests
{
    [Theory]
    [InlineData("folder", SafeFile.Status.NotAFile)]
    [InlineData("named pipe", SafeFile.Status.NotAFile)]
    [InlineData("link to /dev/zero", SafeFile.Status.NotAFile)]
    [InlineData("oversized", SafeFile.Status.TooLarge)]
    public void OnlyARegularFileWithinTheLimit_IsRead_AndNothingElseHangsOrFillsMemory(string kind, SafeFile.Status expected)
    {
        if (!NonRegularFiles.Available(kind)) return;
        var path = Path.Combine(EngineTestRuntime.NewDataDir(), "file");
        NonRegularFiles.Make(kind, path, 1000);

        // The oversized file is made one byte longer than the limit, 1001 against 1000. The time
        // limit turns a read that blocks on the pipe or the device into a failed test.
        var r = NonRegularFiles.WithinSeconds(10, () => SafeFile.Read(path, 1000));

        Assert.Equal(expected, r.Status);
        Assert.Null(r.Bytes);
        Assert.False(string.IsNullOrEmpty(r.Problem));
    }

    [Fact]
    public void ARegularFile_IsReadWhole_UpToTheLimit_AndAMissingOneSaysSo()
    {
        var dir = EngineTestRuntime.NewDataDir();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "file");
        File.WriteAllBytes(path, new byte[1000]);
        var r = SafeFile.Read(path, 1000);
        Assert.Equal(SafeFile.Status.Read, r.Status);
        Assert.Equal(1000, r.Bytes!.Length);
        // The limit is inclusive: 1000 bytes were read whole, and one more is too large.
        File.WriteAllBytes(path, new byte[1001]);
        Assert.Equal(SafeFile.Status.TooLarge, SafeFile.Read(path, 1000).Status);
        Assert.Equal(SafeFile.Status.Missing, SafeFile.Read(Path.Combine(dir, "absent"), 1000).Status);
    }
}
