/*
 * Checks that only one locking Runtime at a time writes to a data folder, and that one which
 * cannot take the lock still starts, reads and gives the reason. Copy builds runtimes with
 * LockDataFolder on; they play separate copies of the game within one process. The first one built
 * holds the folder until its Unlock call, so the order of building and unlocking decides who may
 * write. Runtimes from EngineTestRuntime.Create leave LockDataFolder unset and serve to look at
 * what is on disk.
 */
using Hushwood.Engine.Storage;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Storage;

public class DataFolderLockTests
{
    /// <summary>
    /// The names are given so that the lock notice can be matched on "Testgame". ErrorLogGuard is
    /// not attached, so an error line logged by these runtimes does not throw.
    /// </summary>
    private static Runtime Copy(string dir) => new(new RuntimeOptions
    {
        ContentRoot = EngineTestRuntime.ContentRoot, DataDirectory = dir, Seed = 1, LogToFile = false, Headless = true, LockDataFolder = true,
        DataFolderNames = new("testgame", "Testgame"),
    });

    [Fact]
    public void ASecondCopy_SaysSo_AndWritesNothing_WhileTheFirstGoesOn()
    {
        var dir = EngineTestRuntime.NewDataDir();
        var first = Copy(dir);
        first.Prefs.SetInt("Volume", 3);
        // Preferences reach the disk in the frame, so this has to run before the second copy is
        // built and reads the 3.
        first.Frame(1f / 60f);
        // A write the first copy has under way must not be swept up as a leftover by the second.
        var inFlight = Path.Combine(dir, ".save.xml." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(inFlight, "half");

        var second = Copy(dir);
        Assert.False(first.Data.HeldByAnotherCopy);
        Assert.True(second.Data.HeldByAnotherCopy);
        Assert.Contains(second.Log.Lines, l => l.Contains("Another copy of Testgame is using the data folder"));
        Assert.True(File.Exists(inFlight));
        Assert.Equal(3, second.Prefs.GetInt("Volume")); // it reads what is there

        // The 9 changes only the second copy's memory: its frame must not write, and a fresh
        // runtime further down still reads 3.
        second.Prefs.SetInt("Volume", 9);
        second.Frame(1f / 60f);
        Assert.Throws<IOException>(() => second.Data.WriteAllText("save.xml", "<gen/>"));
        // A refused background write reports through its task, and Wait wraps the IOException in
        // an AggregateException, hence the look at InnerException.
        var background = second.Data.WriteAllTextInBackground("save.xml", "<gen/>");
        Assert.IsType<IOException>(Assert.Throws<AggregateException>(() => background.Wait()).InnerException);
        Assert.False(File.Exists(Path.Combine(dir, "save.xml")));
        Assert.Equal(3, EngineTestRuntime.Create(dir).Prefs.GetInt("Volume"));

        // The failed attempts of the second copy must not have cost the first one its lock.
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

    [Fact]
    public void EachFailureToTakeTheLock_SaysWhatItIs()
    {
        var dir = EngineTestRuntime.NewDataDir();
        Directory.CreateDirectory(dir);
        // The exceptions as the runtime raises them: EROFS keeps its errno; a refused open is UnauthorizedAccess.
        Assert.Equal(DataFolder.LockFailure.ReadOnly, DataFolder.Classify(new IOException("Read-only file system", 30), dir));
        Assert.Equal(DataFolder.LockFailure.NoPermission, DataFolder.Classify(new UnauthorizedAccessException("Access denied"), dir));
        // The exception type is the same as in the errno 30 case, yet the result differs, so the
        // type alone does not decide.
        Assert.Equal(DataFolder.LockFailure.Unusable, DataFolder.Classify(new IOException("No space left on device", 28), dir));
        if (!OperatingSystem.IsWindows())
        {
            // With the owner's write bit gone, the exception that gave NoPermission a moment ago
            // gives ReadOnly, so Classify takes the folder's state into account too.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            Assert.Equal(DataFolder.LockFailure.ReadOnly, DataFolder.Classify(new UnauthorizedAccessException("Access denied"), dir));
            // Write permission has to be back before the copies below lock this same folder.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        // A real second copy, as the lock itself fails.
        var first = Copy(dir);
        var second = Copy(dir);
        Assert.Equal(DataFolder.LockFailure.AnotherCopy, second.Data.Failure);
        Assert.Contains("Another copy", second.Data.LockNotice);
        first.Data.Unlock();

        // A folder on a read-only file system, where one can be made (root in a container may mount one).
        var ro = ReadOnlyMount();
        if (ro != null)
        {
            // The finally unmounts even when an assertion throws; otherwise the mount would
            // outlive the test run.
            try
            {
                var copy = Copy(ro);
                Assert.Equal(DataFolder.LockFailure.ReadOnly, copy.Data.Failure);
                Assert.False(copy.Data.HeldByAnotherCopy);
                Assert.Contains("read-only", copy.Data.LockNotice);
                Assert.Contains(copy.Log.Lines, l => l.Contains("is read-only"));
                Assert.DoesNotContain(copy.Log.Lines, l => l.Contains("Another copy"));
            }
            finally { Unmount(ro); }
        }
    }

    /// <summary>
    /// Returns the path of an empty tmpfs mounted read-only, or null when the system is not Linux,
    /// the user is not root or mount exits with an error. On null the caller skips its checks.
    /// </summary>
    private static string? ReadOnlyMount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var dir = EngineTestRuntime.NewDataDir();
        Directory.CreateDirectory(dir);
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", dir])
            { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0 ? dir : null;
    }

    private static void Unmount(string dir)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("umount", [dir]) { UseShellExecute = false })!;
        p.WaitForExit();
    }
}
