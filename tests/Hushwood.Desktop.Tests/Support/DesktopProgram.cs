using System.Diagnostics;

namespace Hushwood.Desktop.Tests.Support;

/// <summary>Starts the real desktop program (the build beside this test's own configuration) and waits for it.</summary>
internal static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ProgramPath()
    {
        // tests/Hushwood.Desktop.Tests/bin/<Configuration>/net10.0/
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string config = baseDir.Parent?.Name ?? "Debug";
        for (var d = baseDir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Hushwood.sln"))) continue;
            var built = Path.Combine(d.FullName, "src", "Hushwood.Desktop", "bin", config, baseDir.Name, "Hushwood.Desktop.dll");
            if (File.Exists(built)) return built;
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, "Hushwood.Desktop.dll");
    }

    /// <summary>The checkout's root, the folder of Hushwood.sln above this test's build.</summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hushwood.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Hushwood.sln above the test's folder");
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with extra environment variables for the program.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var display = OwnDisplay.Start();
        if (display != null) psi.Environment["DISPLAY"] = display.Name;
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(ProgramPath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not finish within {timeout.TotalSeconds} s");
        }
        // Its output ends with it, unless something it started still holds the pipes.
        if (!Task.WaitAll(new Task[] { stdout, stderr }, TimeSpan.FromSeconds(30)))
            throw new TimeoutException("the desktop program exited, but its output did not end within 30 s (a process it started holds it open)");
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// A virtual display for one run of the program. A new window takes the focus, and a window that loses
    /// it ignores its input and pauses the game: on a display of its own, a run plays the same beside any
    /// other test's window, so the runs need not wait for each other. Xvfb picks a free display number
    /// itself (-displayfd), so runs that start at once never race for one. Null where Xvfb is not
    /// installed: the run then shares the tests' display.
    /// </summary>
    private sealed class OwnDisplay : IDisposable
    {
        private readonly Process _server;
        public readonly string Name;

        private OwnDisplay(Process server, string name) { _server = server; Name = name; }

        public static OwnDisplay? Start()
        {
            if (!OperatingSystem.IsLinux()) return null;
            var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
            if (xvfb == null) return null;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // The number comes once the server accepts connections; a server that never gets there fails the
            // run rather than holding the test.
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(number.Result, out _))
            {
                new OwnDisplay(server, "").Dispose();
                throw new InvalidOperationException("Xvfb did not start a display for the program");
            }
            return new OwnDisplay(server, ":" + number.Result);
        }

        // Bounded: a helper the server started (its keymap compiler) may hold the server's output open after it is gone.
        public void Dispose()
        {
            try { if (!_server.HasExited) _server.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            _server.WaitForExit(10_000);
            _server.Dispose();
        }
    }
}
