/*
 * Checks how a ClipPlayer starts, advances, ends and reports its clips, by playing small test
 * clips for counted frames. Player builds the usual rig, whose ClipProbe records each event with
 * its frame; tests that need other objects build their own. Slide moves X from 0 to 1 in one
 * second, so at normal speed X is also the time played, and most positions asserted here are
 * frames times Dt. Tests that provoke errors on purpose first announce them through ErrorLogGuard.
 * The last test runs no frames and checks what SceneValidator says about clips and animator
 * parameters.
 */
using System.Numerics;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.UI;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Animation;

public class ClipPlayerTests
{
    // An exact binary fraction (under the runtime's 0.1 s frame cap), so clip ends fall on frame boundaries.
    private const float Dt = 0.0625f;

    /// <summary>
    /// The probe sits on the same object as the player and receives its clips' events. Clips are
    /// listed by name only, so a test can pass names that are missing or broken.
    /// </summary>
    private static (Runtime Rt, ClipPlayer Player, ClipProbe Probe) Player(params string[] clips)
    {
        var rt = EngineTestRuntime.Create();
        var o = rt.CreateObject("door");
        rt.CreateObject("Arm", o.Transform);
        var probe = o.AddComponent<ClipProbe>();
        var p = o.AddComponent<ClipPlayer>();
        p.clips.AddRange(clips);
        return (rt, p, probe);
    }

    [Fact]
    public void OnceClipEndsAfterItsLengthOnItsLastPose()
    {
        var (rt, p, _) = Player("Slide");
        Assert.True(p.Play("Slide"));
        Assert.True(p.IsPlaying);
        // 15 frames are 0.9375 s, one short of the end. The 16th reaches 1 s and ends the clip in
        // that same frame, and later frames leave the pose where it ended.
        rt.RunFrames(15, Dt);
        Assert.True(p.IsPlayingClip("Slide"));
        Assert.Equal(0.9375f, p.Transform.LocalPosition.X, 4);
        rt.RunFrames(1, Dt);
        Assert.False(p.IsPlaying);
        Assert.Equal(1f, p.Transform.LocalPosition.X, 4);
        rt.RunFrames(4, Dt);
        Assert.Equal(1f, p.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void LoopKeepsPlayingAndFiresItsEventOncePerPass()
    {
        var (rt, p, probe) = Player("Spin");
        p.Play("Spin");
        rt.RunFrames(80, Dt); // ten passes of 0.5 s
        Assert.True(p.IsPlaying);
        // A pass is 8 frames and its event falls in the middle, so the calls come at frames 4, 12,
        // 20 and so on up to 76.
        Assert.Equal(Enumerable.Range(0, 10).Select(k => 4L + 8 * k), probe.Calls.Select(c => c.Frame));
        rt.RunFrames(1, Dt);
        var arm = p.Transform.Find("Arm")!;
        // Frame 81 is 0.0625 s into the eleventh pass, and the arm stands at that pass's first
        // step.
        Assert.Equal(22.5f, arm.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void EventsFireOnceAtTheFrameThatReachesTheirTime()
    {
        var (rt, p, probe) = Player("Slide");
        p.Play("Slide");
        rt.RunFrames(24, Dt);
        // An event at time zero fires in the first frame, and one at the very end still fires in
        // the frame that ends the clip (16 × 0.0625 = 1 s). The eight frames after that add
        // nothing.
        Assert.Equal(new (long, string)[] { (1, "Hit0"), (8, "Hit5"), (16, "Hit10") }, probe.Calls);
    }

    [Fact]
    public void PlayingThePlayingClipDoesNotRestartIt_AfterAStopItStartsFromZero()
    {
        var (rt, p, probe) = Player("Slide");
        p.Play("Slide");
        rt.RunFrames(2, Dt);
        // Playing the running clip again succeeds but changes nothing: the next frame is the third
        // (3 × 0.0625 = 0.1875), and the event at time zero does not come again.
        Assert.True(p.Play("Slide"));
        rt.RunFrames(1, Dt);
        Assert.Equal(0.1875f, p.Transform.LocalPosition.X, 4);
        Assert.Equal(1, probe.Count("Hit0"));

        p.Stop();
        Assert.False(p.IsPlaying);
        p.Play("Slide");
        // After Stop the clip begins anew, so one frame gives 0.0625 and the event at time zero
        // fires a second time.
        rt.RunFrames(1, Dt);
        Assert.Equal(0.0625f, p.Transform.LocalPosition.X, 4);
        Assert.Equal(2, probe.Count("Hit0"));

        // A once clip that ended is stopped too: playing it again starts over.
        rt.RunFrames(20, Dt);
        Assert.False(p.IsPlaying);
        p.Play("Slide");
        rt.RunFrames(1, Dt);
        Assert.Equal(0.0625f, p.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void PlayingOneClipStopsTheOther()
    {
        var (rt, p, probe) = Player("Slide", "Spin");
        p.Play("Spin");
        rt.RunFrames(1, Dt);
        p.Play("Slide");
        // The switch happens within Play, before another frame runs.
        Assert.False(p.IsPlayingClip("Spin"));
        Assert.True(p.IsPlayingClip("Slide"));
        // Spin would tick on its fourth frame and had played only one, so a single Tick here would
        // mean it was still running.
        rt.RunFrames(16, Dt);
        Assert.Equal(0, probe.Count("Tick"));
    }

    [Fact]
    public void SpeedScalesHowLongTheClipLasts_AndIsKeptAcrossPlays()
    {
        var (rt, p, _) = Player("Slide");
        // Speed changes the duration, not the length: 1 s at speed 2 lasts 0.5 s, which is 8
        // frames.
        p.SetSpeed("Slide", 2f);
        Assert.Equal(1f, p.GetLength("Slide"));
        Assert.Equal(0.5f, p.GetDuration("Slide"));
        p.Play("Slide");
        rt.RunFrames(7, Dt);
        Assert.True(p.IsPlaying);
        rt.RunFrames(1, Dt);
        Assert.False(p.IsPlaying);

        p.Play("Slide");
        rt.RunFrames(1, Dt);
        // The speed outlives the clip's end: one frame now moves 0.0625 × 2 = 0.125.
        Assert.Equal(0.125f, p.Transform.LocalPosition.X, 4);
        Assert.Equal(2f, p.GetSpeed("Slide"));
    }

    /// <summary>
    /// The clip sits on the screen and reaches down to the panel's image and the label below it.
    /// Alpha falls by 0.125 a frame: 0.875 after one, 0.5 after four, 0 after eight. The run goes
    /// on to frame 14 to show the end being held, and unlike a once clip, a clamped one does not
    /// stop there.
    /// </summary>
    [Fact]
    public void ClampClipDrivesImageAlphaAndActiveFlags_AndHoldsItsEnd()
    {
        var rt = EngineTestRuntime.Create();
        var screen = rt.CreateObject("screen");
        var panel = rt.CreateObject("Panel", screen.Transform);
        var image = panel.AddComponent<Image>();
        var label = rt.CreateObject("Label", panel.Transform);
        var p = screen.AddComponent<ClipPlayer>();
        p.clips.Add("FadeOut");

        p.Play("FadeOut");
        rt.RunFrames(1, Dt);
        Assert.Equal(0.875f, image.color.A, 4);
        Assert.True(label.ActiveSelf);
        rt.RunFrames(3, Dt);
        Assert.Equal(0.5f, image.color.A, 4);
        Assert.False(label.ActiveSelf);
        rt.RunFrames(10, Dt);
        Assert.Equal(0f, image.color.A, 4);
        Assert.True(p.IsPlaying, "a clamped clip holds its end and still counts as playing");
    }

    [Fact]
    public void NothingMovesWhilePaused()
    {
        var (rt, p, _) = Player("Slide");
        p.Play("Slide");
        rt.RunFrames(4, Dt);
        rt.Time.TimeScale = 0f;
        // With time running, 20 more frames would carry the clip past its end; at scale 0 it keeps
        // its 0.25 and still counts as playing.
        rt.RunFrames(20, Dt);
        Assert.Equal(0.25f, p.Transform.LocalPosition.X, 4);
        Assert.True(p.IsPlaying);
    }

    [Fact]
    public void PlayAutomaticallyStartsWhenShown_HidingStops()
    {
        // A bare object: nothing on it receives the clip's event.
        using var expected = ErrorLogGuard.Expect("calls 'Hit'");
        var rt = EngineTestRuntime.Create();
        var o = rt.CreateObject("lives");
        // Hidden first, so that the clip list and the automatic clip are set before the object is
        // shown; showing it starts the clip at once, without a frame.
        o.SetActive(false);
        var p = o.AddComponent<ClipPlayer>();
        p.clips.Add("Slide");
        p.playAutomatically = "Slide";
        o.SetActive(true);
        Assert.True(p.IsPlayingClip("Slide"));
        rt.RunFrames(2, Dt);
        o.SetActive(false);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void UnknownEventNameIsReportedWhenTheClipLoads_TheRestStillPlays()
    {
        // Taken before the rig is built, so the error is already expected when the clip loads.
        using var expected = ErrorLogGuard.Expect("calls 'NoSuchOperation'");
        var (rt, p, probe) = Player("Misnamed");
        Assert.True(p.HasClip("Misnamed"));
        // The report is there before Play is called, and it names both the clip and the object
        // that lists it.
        Assert.True(rt.Log.Contains("'NoSuchOperation'"), string.Join("\n", rt.Log.Lines));
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Misnamed") && e.Text.Contains("door"));
        p.Play("Misnamed");
        rt.RunFrames(8, Dt);
        // The bad event costs only itself: the clip's other event fires and its scale reaches 2 by
        // half a second.
        Assert.Equal(1, probe.Count("Tick"));
        Assert.Equal(2f, p.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void MissingOrBrokenClipsAreReported_AndCannotBePlayed()
    {
        using var expected = ErrorLogGuard.Expect("clips/");
        // One name without a file, two clips whose contents are rejected, and a good one. The bad
        // ones make HasClip or Play return false rather than throw, and they do not keep Slide
        // from playing.
        var (rt, p, _) = Player("Nope", "Broken", "WrongKinds", "Slide");
        Assert.False(p.HasClip("Nope"));
        Assert.True(rt.Log.Contains("clip 'Nope' not found"));
        Assert.True(rt.Log.Contains("clips/Broken.json: clip 'Broken': wrap 'sometimes'"));
        Assert.True(rt.Log.Contains("clips/WrongKinds.json"));
        Assert.False(p.HasClip("WrongKinds"));
        Assert.False(p.Play("Broken"));
        // A name outside the player's own list is refused as well.
        Assert.False(p.Play("NotListed"));
        Assert.True(p.Play("Slide"));
    }

    [Fact]
    public void ValidatorReportsUnknownClipsAndUnusedAnimatorParameters()
    {
        var rt = EngineTestRuntime.Create();
        var o = rt.CreateObject("fader");
        o.Id = "fader";
        var p = o.AddComponent<ClipPlayer>();
        p.clips.AddRange(new[] { "Slide", "Nope" });
        var e = rt.CreateObject("enemy");
        e.Id = "enemy";
        e.AddComponent<Hushwood.Engine.Animation.Animator>().controller = "Sloppy";

        var messages = SceneValidator.Validate(rt.ActiveScene);
        Assert.Contains(messages, m => m.Contains("'fader'") && m.Contains("ClipPlayer.clips") && m.Contains("'Nope'"));
        Assert.Contains(messages, m => m.Contains("'enemy'") && m.Contains("'Forgotten'") && m.Contains("used by no transition"));
        // The valid clip and the parameter in use must stay out of the messages; without this
        // check a validator that complained about everything would pass.
        Assert.DoesNotContain(messages, m => m.Contains("'Speed'") || m.Contains("'Slide'"));
    }
}
