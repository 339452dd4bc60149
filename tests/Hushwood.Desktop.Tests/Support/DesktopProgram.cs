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

    /// <summary>
    /// For a run whose window is small: the software rasteriser draws on the program's own thread. Its worker
    /// threads cost more in hand-overs than a few hundred thousand pixels take to fill (a house frame at
    /// 480x270 draws in two thirds of the time, at a third less processor), and a suite running many programs
    /// at once gets that back many times over. The pictures are the same.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> OneRasterThread = new Dictionary<string, string> { ["LP_NUM_THREADS"] = "0" };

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
        var stdout = new Output(p.StandardOutput);
        var stderr = new Output(p.StandardError);
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(PipeGrace);
            throw new TimeoutException($"the desktop program did not finish within {timeout.TotalSeconds} s\n{stdout.SoFar(PipeGrace)}\n{stderr.SoFar(TimeSpan.Zero)}");
        }
        // The program has ended; its output is complete once the pipes close. Something it started that
        // still holds them would keep them open for ever: that fails here rather than hanging the run.
        if (!stdout.Done(PipeGrace) || !stderr.Done(PipeGrace))
            throw new TimeoutException($"the desktop program exited ({p.ExitCode}) but its output stayed open {PipeGrace.TotalSeconds} s longer (a process it started still holds it)\n{stdout.SoFar(TimeSpan.Zero)}\n{stderr.SoFar(TimeSpan.Zero)}");
        return new Result(p.ExitCode, stdout.SoFar(TimeSpan.Zero), stderr.SoFar(TimeSpan.Zero));
    }

    /// <summary>How long a pipe may stay open after its process ended, or a server take to come up or go.</summary>
    private static readonly TimeSpan PipeGrace = TimeSpan.FromSeconds(60);

    /// <summary>One of a process's output pipes, read to its end on a worker; what has come so far can be had at any time.</summary>
    private sealed class Output
    {
        private readonly System.Text.StringBuilder _text = new();
        private readonly Task _reading;

        public Output(StreamReader reader) => _reading = Task.Run(async () =>
        {
            var buffer = new char[4096];
            int n;
            while ((n = await reader.ReadAsync(buffer)) > 0)
                lock (_text) _text.Append(buffer, 0, n);
        });

        public bool Done(TimeSpan wait) => _reading.Wait(wait);

        public string SoFar(TimeSpan wait)
        {
            Done(wait);
            lock (_text) return _text.ToString();
        }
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
            var errors = new Output(server.StandardError);
            // The number comes once the server accepts connections; a server that neither gives one nor
            // ends (a machine out of something) is given up on rather than waited for.
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(PipeGrace) || !int.TryParse(number.Result, out _))
            {
                string why = number.IsCompleted ? "ended without one" : $"gave none within {PipeGrace.TotalSeconds} s";
                Stop(server);
                throw new InvalidOperationException($"Xvfb did not start a display for the program: it {why}\n{errors.SoFar(TimeSpan.FromSeconds(1))}");
            }
            return new OwnDisplay(server, ":" + number.Result);
        }

        public void Dispose() => Stop(_server);

        // Killed, it ends at once. Bounded all the same, and never waiting for its output's end: a helper the
        // server started (its keymap compiler) may hold that open after the server is gone.
        private static void Stop(Process server)
        {
            try { server.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            server.WaitForExit(10_000);
            server.Dispose();
        }
    }
}
