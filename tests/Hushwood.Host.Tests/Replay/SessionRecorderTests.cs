/*
 * Checks the limits on a recording from both ends: what a SessionRecorder keeps while the game
 * runs, and what SessionRecording.Load accepts from a file. The recorder is attached to a runtime
 * whose input passes through a RecordingInputDevice, and BeginFrame is called ahead of each
 * runtime frame. A report is written on a worker, so the test waits for writes before reading it
 * back.
 */
using System.Text;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Host.Headless;
using Hushwood.Host.Replay;
using Hushwood.Host.Settings;

namespace Hushwood.Host.Tests.Replay;

/// <summary>What a session's recording costs is bounded, in memory while it runs and when a report is read back.</summary>
public class SessionRecorderTests
{
    [Fact]
    public void TheRecorderKeepsTheLastMinutes_AndNoMoreFramesThanItsCap_AndTheReportSaysWhatWasDropped()
    {
        var dir = HostTemp.Folder();
        var recorder = new SessionRecorder(dir, new DesktopSettings(), null, minutes: 1);
        var device = new RecordingInputDevice(new NullInputDevice());
        // The runtime gets the same device object the recorder is attached to, so the input the
        // game reads is the input recorded.
        var rt = GameLaunch.CreateRuntime(new LaunchOptions { Headless = true, DataDir = dir, Seed = 3 }, new DesktopSettings(), null,
            o => { o.InputDevice = device; o.LogToFile = false; });
        recorder.Attach(rt, device, "MainMenu");
        rt.Scenes.LoadImmediately("MainMenu");
        // 5000 frames at 60 a second are about 83 seconds, so with one minute kept the oldest 1400
        // must go: 5000 - 3600 = 1400.
        for (int f = 0; f < 5000; f++)
        {
            recorder.BeginFrame(1f / 60f);
            rt.Frame(1f / 60f);
        }
        Assert.Equal(3600, recorder.FramesKept); // a minute at 60 frames a second
        Assert.Equal(1400, recorder.FramesDropped);

        var report = recorder.WriteReport("a test")!;
        rt.Data.WaitForWrites();
        var read = SessionRecording.Load(report);
        Assert.Equal((3600, 1400L), (read.Frames.Count, read.Dropped));
        // A shortened recording still replays, but the log warns that its beginning is missing.
        var replay = HeadlessRunner.Replay(new LaunchOptions { ReplayFile = report });
        Assert.Contains(replay.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("1400 before them were dropped"));
        replay.Release();

        // Frames of no time fill no minutes: the cap holds them.
        var fast = new SessionRecorder(dir, new DesktopSettings(), null, minutes: 1);
        // With a frame time of 0 the recorded time never reaches a minute, so only the frame count
        // can stop the growth. This recorder is not attached to a runtime.
        for (int f = 0; f < recorder.MaxFrames + 500; f++) fast.BeginFrame(0f);
        Assert.Equal(SessionRecording.MaxFramesFor(1), fast.FramesKept);
    }

    /// <summary>
    /// Each row breaks one limit and gives words from the refusal. The long touch holds
    /// MaxListLength + 3 numbers, as two come before the repeated ones.
    /// </summary>
    public static TheoryData<string, string> Oversized => new()
    {
        { "{\"version\":1,\"frames\":[" + string.Join(",", Enumerable.Repeat("{}", SessionRecording.MaxFrames + 1)) + "]}", "more than" },
        { "{\"version\":1,\"frames\":[{\"dt\":0.01,\"keys\":[" + string.Join(",", Enumerable.Repeat("1", SessionRecording.MaxListLength + 1)) + "]}]}", "a list of more than" },
        { "{\"version\":1,\"frames\":[{\"dt\":0.01,\"touches\":[[1,2," + string.Join(",", Enumerable.Repeat("3", SessionRecording.MaxListLength + 1)) + "]]}]}", "a touch of more than" },
        { "{\"version\":1,\"frames\":[{\"dt\":0.01,\"touches\":[" + string.Join(",", Enumerable.Repeat("[1,2,3]", SessionRecording.MaxTouches + 1)) + "]}]}", "more than 10 touches" },
        { "{\"version\":1,\"frames\":[{\"dt\":0.01,\"pad\":[" + string.Join(",", Enumerable.Repeat("1", SessionRecording.MaxListLength + 1)) + "]}]}", "a list of more than" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void ARecordingHoldingMoreThanARecorderWrites_IsRefusedBeforeItIsBuilt(string text, string why)
    {
        var path = Path.Combine(HostTemp.Folder(), "report.json");
        File.WriteAllText(path, text);
        var e = Assert.Throws<CommandLineException>(() => SessionRecording.Load(path));
        Assert.Contains(why, e.Message);

        // Within the limits the same shapes read.
        File.WriteAllText(path, "{\"version\":1,\"frames\":[{\"dt\":0.01,\"keys\":[1,2,3],\"touches\":[[1,2,3]]},{}]}");
        // An empty object counts as a frame, so the result is 2.
        Assert.Equal(2, SessionRecording.Load(path).Frames.Count);
        // Sets the length one byte over the limit without writing that much text. The message is
        // about size and not about bad JSON, so the length is checked before parsing.
        using (var fs = File.Create(path)) fs.SetLength(SessionRecording.MaxFileBytes + 1);
        Assert.Contains("larger than", Assert.Throws<CommandLineException>(() => SessionRecording.Load(path)).Message);
    }
}
