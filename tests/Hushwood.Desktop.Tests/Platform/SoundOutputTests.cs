using System.Diagnostics;
using System.Runtime.InteropServices;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Platform;

/// <summary>
/// What the player hears, end to end: the real program plays into a private PulseAudio null sink,
/// the sink's monitor is recorded, and the recording is measured per channel.
/// </summary>
public class SoundOutputTests
{
    private const int SigInt = 2;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    // SmokeRoom.json: "sound.right" plays collision_metal once on awake, and "sound.loop" loops the
    // 4 s danger_drone from the first frame, both 3 m straight right of the listener.
    private const double LoopSeconds = 4.0;
    // Three programs play side by side, each into a server of its own, and each long enough for the loop to
    // come round twice: six seams in the time two rounds take, judged against the drops elsewhere in all
    // three recordings. Twice, not once: a break planted at the loop's end has been heard at every seam
    // but the first.
    private const int Recordings = 3, SeamsEach = 2;
    // The last second and a half the program plays is not in the recording (still in the server's buffer
    // when the program closes the device), so it runs well past the loop's last seam.
    private const double PlaySeconds = LoopSeconds * SeamsEach + 2;

    [SoundCheckFact]
    public void SoundsRightOfTheListener_AreHeardMostlyOnTheRight_NothingClips_AndALoopHasNoGapAtItsSeam()
    {
        var recordings = Enumerable.Range(0, Recordings)
            .Select(_ => Task.Factory.StartNew(RecordOnce, TaskCreationOptions.LongRunning)).ToArray();
        // The first fault of any recording fails the test with its own message, once the others are done.
        var wavs = Task.WhenAll(recordings).GetAwaiter().GetResult();
        Judge(wavs);
    }

    private static string RecordOnce()
    {
        // The recorder is another program: now and then it stops (it has exited with 1 on a quiet machine) and
        // that says nothing of the game, so such a recording is made once more; the game is judged as before.
        string? recorderFault = null, wav = null;
        for (int attempt = 0; attempt < 2 && wav == null; attempt++)
            wav = Record(out recorderFault);
        Assert.True(wav != null, recorderFault);
        return wav!;
    }

    // Plays the room into a private sink and records it: the recording's path, or null with the reason when the
    // recorder stopped writing. The program's own faults fail the test here.
    private static string? Record(out string? recorderFault)
    {
        recorderFault = null;
        var dir = DesktopProgram.TempFolder();
        // A runtime folder of our own: the program and the tools talk to our server, never to a player's session
        // nor to another recording's.
        var runtimeDir = Path.Combine(dir, "xdg");
        Directory.CreateDirectory(runtimeDir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtimeDir };
        var wav = Path.Combine(dir, "heard.wav");

        var serverLog = new System.Text.StringBuilder();
        // No shared memory between the server and its clients: with it the server has aborted on a block it
        // had taken from the program as the program closed its stream (an assertion in its memory pool), and
        // a second of stereo copied over the socket costs it nothing.
        using var server = Start(env, "pulseaudio", serverLog, "--daemonize=no", "--exit-idle-time=-1", "-n", "--disable-shm=yes",
            "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=hush");
        var recorderLog = new System.Text.StringBuilder();
        Process? recorder = null;
        try
        {
            Assert.True(WaitFor(() => Tool(env, "pactl", "info").ExitCode == 0), $"the sound server did not come up\n{serverLog}");
            Assert.Equal(0, Tool(env, "pactl", "set-default-sink", "hush").ExitCode);
            recorder = Start(env, "parecord", recorderLog, "--device=hush.monitor", "--file-format=wav", "--latency-msec=100", wav);
            Assert.True(WaitFor(() => Tool(env, "pactl", "list", "short", "source-outputs").Stdout.Trim().Length > 0), "the recorder did not connect");

            // A small window: what is heard does not depend on it, and three programs drawing at once leave the
            // machine less loaded for the sound.
            var programEnv = new Dictionary<string, string>(env);
            foreach (var (k, v) in DesktopProgram.OneRasterThread) programEnv[k] = v;
            var run = DesktopProgram.Run(TimeSpan.FromSeconds(180), programEnv,
                "--data-dir", Path.Combine(dir, "data"), "--scene", "SmokeRoom", "--seconds", PlaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--windowed", "--width", "480", "--height", "270", "--render-scale", "0.5");
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            Assert.DoesNotContain("No sound device", run.Stdout);

            // The recorder runs a tenth of a second behind the sink, and the sound ended over a second before
            // the program did: once it has written half a second more (of silence), it holds all of it.
            long written = new FileInfo(wav).Length;
            // Another process catching up, not the game's timing: on a loaded machine it may lag well behind.
            if (!WaitFor(() => new FileInfo(wav).Length > written + 44100 * 4 / 2, RecorderCatchUp))
            {
                recorderFault = $"the recorder stopped writing: {new FileInfo(wav).Length - written} bytes in {RecorderCatchUp.TotalSeconds} s after the program ended{(recorder.HasExited ? $" (it exited with {recorder.ExitCode})" : "")}\n{recorderLog}\n{serverLog}";
                return null;
            }
            kill(recorder.Id, SigInt); // lets parecord finish the file's header
            Assert.True(recorder.WaitForExit(10_000), "the recorder did not stop");
        }
        finally
        {
            if (recorder is { HasExited: false }) recorder.Kill();
            recorder?.Dispose();
            if (!server.HasExited) server.Kill();
            server.WaitForExit(10_000);
        }
        return wav;
    }

    private static void Judge(IReadOnlyList<string> wavs)
    {
        // The loop starts with the first sound; around each seam the drone must sound on without a break.
        // A machine under load drops a few milliseconds anywhere (each drop delays what follows by as
        // much), now and then at a seam too: the seams are judged against the rest of the same recordings.
        // Breaks at more seams than the drops elsewhere make likely (odds under one in a thousand) fail;
        // with no drops elsewhere that is two breaks of the six.
        var broken = new List<string>();
        int seamCount = 0, windows = 0, dropped = 0;
        for (int w = 0; w < wavs.Count; w++)
        {
            var (l, r, rate) = Channels(File.ReadAllBytes(wavs[w]));
            string which = $"recording {w + 1} of {wavs.Count}";
            double left = Rms(l), right = Rms(r);
            Assert.True(Math.Max(left, right) > 0.02, $"{which}: nothing heard: RMS left {left:0.0000}, right {right:0.0000}");
            // Clearly on the right (8 dB or more), yet in both ears (less than 20 dB): the pan is equal-power with a floor.
            double between = 20 * Math.Log10(right / Math.Max(left, 1e-9));
            Assert.True(right > 0.02 && between >= 8, $"{which}: the sound at the listener's right is not on the right: RMS left {left:0.0000}, right {right:0.0000}");
            Assert.True(between < 20, $"{which}: the sound at the listener's right is in one ear only: {between:0.0} dB between the ears");
            // The limiter on the master: no sample reaches full scale.
            Assert.True(l.Concat(r).Max(Math.Abs) < 0.999, $"{which}: a clipped sample");

            int first = Array.FindIndex(r, x => Math.Abs(x) > Quiet), last = Array.FindLastIndex(r, x => Math.Abs(x) > Quiet);
            int reach = rate / 20, minGap = rate / 500;
            var drops = QuietRuns(r, first, last, minGap);
            var seams = new List<int>();
            for (int k = 1; k <= SeamsEach; k++)
            {
                int seam = first + (int)(k * LoopSeconds * rate) + drops.Where(d => d.Start < first + k * LoopSeconds * rate - reach).Sum(d => d.Length);
                Assert.True(last > seam + reach, $"{which} holds only {(last - first) / (double)rate:0.00} s of sound, not past the loop's seam at {k * LoopSeconds} s");
                seams.Add(seam);
            }
            bool Broken(int centre) => drops.Any(d => d.Start < centre + reach && d.Start + d.Length > centre - reach);
            seamCount += seams.Count;
            broken.AddRange(seams.Where(Broken).Select(sm => $"{(sm - first) / (double)rate:0.00} s in recording {w + 1}"));
            // Elsewhere: windows as wide as a seam's, clear of every seam's.
            for (int centre = first + 2 * reach; centre + reach < last; centre += 2 * reach)
            {
                if (seams.Any(sm => Math.Abs(sm - centre) < 2 * reach)) continue;
                windows++;
                if (Broken(centre)) dropped++;
            }
        }
        double p = (dropped + 1.0) / (windows + 2.0), odds = AtLeast(broken.Count, seamCount, p);
        Assert.True(broken.Count == 0 || odds >= 0.001,
            $"the loop went silent at {broken.Count} of its {seamCount} seams ({string.Join(", ", broken)}), " +
            $"where drops elsewhere in the recordings ({dropped} of {windows} windows) make that a chance of {odds:0.00000}");
    }

    // The quiet runs of at least minLength samples between from and to.
    private static List<(int Start, int Length)> QuietRuns(double[] x, int from, int to, int minLength)
    {
        var runs = new List<(int, int)>();
        int run = 0;
        for (int i = Math.Max(0, from); i <= Math.Min(x.Length - 1, to); i++)
        {
            if (Math.Abs(x[i]) <= Quiet) { run++; continue; }
            if (run >= minLength) runs.Add((i - run, run));
            run = 0;
        }
        return runs;
    }

    // The chance of at least k of n independent events of chance p each.
    private static double AtLeast(int k, int n, double p)
    {
        double sum = 0;
        for (int i = k; i <= n; i++)
        {
            double ways = 1;
            for (int j = 0; j < i; j++) ways = ways * (n - j) / (j + 1);
            sum += ways * Math.Pow(p, i) * Math.Pow(1 - p, n - i);
        }
        return sum;
    }

    private static readonly TimeSpan RecorderCatchUp = TimeSpan.FromSeconds(60);

    // Samples of 2 / 32768 or less count as silence (the sink's idle output is exact zeros).
    private const double Quiet = 2.5 / 32768;

    private static double Rms(double[] x) => x.Length == 0 ? 0 : Math.Sqrt(x.Sum(v => v * v) / x.Length);

    /// <summary>The two channels of a 16-bit stereo WAV as -1..1, and its sample rate.</summary>
    private static (double[] Left, double[] Right, int Rate) Channels(byte[] wav)
    {
        Assert.True(wav.Length > 44 && wav[0] == 'R' && wav[8] == 'W', "the recording is not a WAV file");
        int channels = 0, bits = 0, rate = 0, pos = 12;
        while (pos + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            int size = BitConverter.ToInt32(wav, pos + 4);
            pos += 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(wav, pos + 2);
                rate = BitConverter.ToInt32(wav, pos + 4);
                bits = BitConverter.ToInt16(wav, pos + 14);
            }
            else if (id == "data")
            {
                Assert.True(channels == 2 && bits == 16, $"expected 16-bit stereo, got {channels} channels of {bits} bits");
                int end = size <= 0 || pos + size > wav.Length ? wav.Length : pos + size;
                int frames = (end - pos) / 4;
                Assert.True(frames > 0, "the recording is empty");
                var left = new double[frames];
                var right = new double[frames];
                for (int f = 0; f < frames; f++)
                {
                    left[f] = BitConverter.ToInt16(wav, pos + f * 4) / 32768.0;
                    right[f] = BitConverter.ToInt16(wav, pos + f * 4 + 2) / 32768.0;
                }
                return (left, right, rate);
            }
            pos += size + (size & 1);
        }
        throw new Xunit.Sdk.XunitException("the recording has no data");
    }

    /// <summary>A background tool; its error output is kept for the failure message.</summary>
    private static Process Start(IReadOnlyDictionary<string, string> env, string tool, params string[] args) => Start(env, tool, new System.Text.StringBuilder(), args);

    private static Process Start(IReadOnlyDictionary<string, string> env, string tool, System.Text.StringBuilder errors, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        // Both pipes are drained as they fill, so a chatty server never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static DesktopProgram.Result Tool(IReadOnlyDictionary<string, string> env, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(); return new DesktopProgram.Result(-1, "", "timed out"); }
        return new DesktopProgram.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    // Waiting for another process to be ready, not timing the game: a few tries a second, for up to half a
    // minute unless said otherwise (a loaded machine starts a server slowly).
    private static bool WaitFor(Func<bool> ready, TimeSpan? bound = null)
    {
        var until = Stopwatch.StartNew();
        var limit = bound ?? TimeSpan.FromSeconds(30);
        while (true)
        {
            if (ready()) return true;
            if (until.Elapsed > limit) return false;
            Thread.Sleep(200);
        }
    }
}
