using System.Diagnostics;

namespace Hushwood.Engine.Tests.Support;

/// <summary>
/// Things other than a regular file put where the game expects one, by name for test tables. A named
/// pipe and a link to a device exist only on Unix; elsewhere those cases are left out.
/// </summary>
public static class NonRegularFiles
{
    public static readonly string[] Kinds = { "folder", "named pipe", "link to /dev/zero", "oversized" };

    public static bool Available(string kind) => kind is "folder" or "oversized" || !OperatingSystem.IsWindows();

    public static void Make(string kind, string path, long oversizeBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!) p.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "oversized":
                using (var fs = File.Create(path)) fs.SetLength(oversizeBytes + 1);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs something that could hang on such a file; a hang fails the test instead of stalling the run.</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> work)
    {
        var t = Task.Run(work);
        Assert.True(t.Wait(TimeSpan.FromSeconds(seconds)), $"did not finish within {seconds} s");
        return t.Result;
    }
}
