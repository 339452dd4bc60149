using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hushwood.Desktop.Tests;

/// <summary>
/// What the player hears, end to end: the real program plays into a private PulseAudio null sink,
/// the sink's monitor is recorded, and the recording is measured per channel.
/// </summary>
public class SoundOutputTests
{
    private const int SigInt = 2;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    // SmokeRoom.json: "sound.right" plays collision_metal once on awake, 3 m straight right of the listener.
    [SoundCheckFact]
    public void AOneShotRightOfTheListener_IsHeard_InTheRightChannel()
    {
        var dir = DesktopProgram.TempFolder();
        // A runtime folder of our own: the program and the tools talk to our server, never to a player's session.
        var runtimeDir = Path.Combine(dir, "xdg");
        Directory.CreateDirectory(runtimeDir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtimeDir };
        var wav = Path.Combine(dir, "heard.wav");

        var serverLog = new System.Text.StringBuilder();
        using var server = Start(env, "pulseaudio", serverLog, "--daemonize=no", "--exit-idle-time=-1", "-n",
            "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=hush");
        Process? recorder = null;
        try
        {
            Assert.True(WaitFor(() => Tool(env, "pactl", "info").ExitCode == 0), $"the sound server did not come up\n{serverLog}");
            Assert.Equal(0, Tool(env, "pactl", "set-default-sink", "hush").ExitCode);
            recorder = Start(env, "parecord", "--device=hush.monitor", "--file-format=wav", wav);
            Assert.True(WaitFor(() => Tool(env, "pactl", "list", "short", "source-outputs").Stdout.Trim().Length > 0), "the recorder did not connect");

            var run = DesktopProgram.Run(TimeSpan.FromSeconds(120), env,
                "--data-dir", Path.Combine(dir, "data"), "--scene", "SmokeRoom", "--seconds", "2.5", "--windowed");
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            Assert.DoesNotContain("No sound device", run.Stdout);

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

        var (left, right) = ChannelRms(File.ReadAllBytes(wav));
        Assert.True(Math.Max(left, right) > 0.02, $"nothing heard: RMS left {left:0.0000}, right {right:0.0000}");
        Assert.True(right > 0.02 && left < right * 0.25, $"the sound at the listener's right is not on the right: RMS left {left:0.0000}, right {right:0.0000}");
    }

    /// <summary>RMS of each channel of a 16-bit stereo WAV, 0..1.</summary>
    private static (double Left, double Right) ChannelRms(byte[] wav)
    {
        Assert.True(wav.Length > 44 && wav[0] == 'R' && wav[8] == 'W', "the recording is not a WAV file");
        int channels = 0, bits = 0, pos = 12;
        while (pos + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            int size = BitConverter.ToInt32(wav, pos + 4);
            pos += 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(wav, pos + 2);
                bits = BitConverter.ToInt16(wav, pos + 14);
            }
            else if (id == "data")
            {
                Assert.True(channels == 2 && bits == 16, $"expected 16-bit stereo, got {channels} channels of {bits} bits");
                int end = size <= 0 || pos + size > wav.Length ? wav.Length : pos + size;
                double l = 0, r = 0;
                long frames = 0;
                for (int i = pos; i + 4 <= end; i += 4, frames++)
                {
                    double a = BitConverter.ToInt16(wav, i) / 32768.0, b = BitConverter.ToInt16(wav, i + 2) / 32768.0;
                    l += a * a;
                    r += b * b;
                }
                Assert.True(frames > 0, "the recording is empty");
                return (Math.Sqrt(l / frames), Math.Sqrt(r / frames));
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

    // Waiting for another process to be ready, not timing the game: a few tries a second for up to ten seconds.
    private static bool WaitFor(Func<bool> ready)
    {
        for (int i = 0; i < 50; i++)
        {
            if (ready()) return true;
            Thread.Sleep(200);
        }
        return false;
    }
}
