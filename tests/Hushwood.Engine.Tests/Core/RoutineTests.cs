/*
 * Pins down, in frame numbers, when a component's coroutines and delayed calls run on the engine's
 * own clock. Setup builds a runtime with one RoutineHost, a test starts Steps or an Invoke on it,
 * and Frame or RunFrames then advances time by a fixed 1/60 s. Steps writes the frame count around
 * its two waits into a list, so comparing that list checks order and timing together. Delays turn
 * into whole frames: 0.1 s is 6 and 0.25 s is 15.
 */
using System.Collections;
using Hushwood.Engine.Tests.Scenes.Fixtures;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Core;

public class RoutineTests
{
    private const float Dt = 1f / 60f;

    private static (Runtime Rt, RoutineHost Host) Setup()
    {
        var rt = EngineTestRuntime.Create();
        var host = rt.CreateObject("host").AddComponent<RoutineHost>();
        return (rt, host);
    }

    /// <summary>
    /// The part before the first yield runs inside StartRoutine itself, so a freshly started
    /// routine has one entry before any frame is run.
    /// </summary>
    private static IEnumerator Steps(Runtime rt, List<string> log, float seconds)
    {
        log.Add($"begin@{rt.FrameCount}");
        yield return Wait.Seconds(seconds);
        log.Add($"after-wait@{rt.FrameCount}");
        yield return Wait.Frame;
        log.Add($"after-frame@{rt.FrameCount}");
    }

    [Fact]
    public void Start_RunsToTheFirstWait_ThenResumesWhenScaledTimeHasPassed()
    {
        var (rt, host) = Setup();
        var log = new List<string>();
        host.StartRoutine(Steps(rt, log, 0.5f));
        Assert.Equal(new[] { "begin@0" }, log);
        // Half a second is 30 frames, so after 29 the wait still holds. Frame 30 ends it and
        // Wait.Frame costs one more.
        rt.RunFrames(29, Dt);
        Assert.Single(log);
        rt.RunFrames(2, Dt);
        Assert.Equal(new[] { "begin@0", "after-wait@30", "after-frame@31" }, log);
    }

    [Fact]
    public void ZeroSecondWait_EndsInTheNextFrame()
    {
        var (rt, host) = Setup();
        var log = new List<string>();
        rt.Frame(Dt);
        host.StartRoutine(Steps(rt, log, 0f));
        // A wait of zero still yields: the routine begun in frame 1 goes on in frame 2, not within
        // StartRoutine.
        rt.Frame(Dt);
        Assert.Equal(new[] { "begin@1", "after-wait@2" }, log);
    }

    [Fact]
    public void TimeScaleZero_StandsTimedWaitsAndDelayedCallsStill()
    {
        var (rt, host) = Setup();
        var log = new List<string>();
        host.StartRoutine(Steps(rt, log, 0.1f));
        host.Invoke(nameof(RoutineHost.Bump), 0.1f);
        // Both waits are pending when the clock stops. The 120 frames with a zero delta use up
        // none of their 0.1 s, so six frames at scale 1 are still needed afterwards.
        rt.Time.TimeScale = 0f;
        rt.RunFrames(120, Dt);
        Assert.Single(log);
        Assert.Equal(0, host.bumps);
        Assert.Equal(0f, rt.Time.DeltaTime);
        rt.Time.TimeScale = 1f;
        rt.RunFrames(6, Dt);
        Assert.Equal(2, log.Count);
        Assert.Equal(1, host.bumps);
    }

    [Fact]
    public void StopAll_EndsEveryRoutineOfThatComponentOnly()
    {
        var (rt, host) = Setup();
        var other = rt.CreateObject("other").AddComponent<RoutineHost>();
        var mine = new List<string>();
        var theirs = new List<string>();
        host.StartRoutine(Steps(rt, mine, 0.05f));
        host.StartRoutine(Steps(rt, mine, 0.05f));
        other.StartRoutine(Steps(rt, theirs, 0.05f));
        host.StopAllRoutines();
        rt.RunFrames(10, Dt);
        // The stopped pair leaves only its two begin entries. The other host's 3-frame wait and
        // its extra frame fit into the ten frames, which gives three entries.
        Assert.Equal(2, mine.Count);
        Assert.Equal(3, theirs.Count);
    }

    [Fact]
    public void DelayedCalls_FireOnceAfterTheDelay_AndCanBeCancelled()
    {
        var (rt, host) = Setup();
        int byAction = 0;
        host.Invoke(nameof(RoutineHost.Bump), 0.25f);
        host.Invoke(() => byAction++, 0.25f);
        rt.RunFrames(14, Dt);
        Assert.Equal(0, host.bumps);
        rt.RunFrames(1, Dt);
        Assert.Equal(1, host.bumps);
        Assert.Equal(1, byAction);
        // A call that stayed queued after firing would raise the count again within these 60
        // frames.
        rt.RunFrames(60, Dt);
        Assert.Equal(1, host.bumps);

        host.Invoke(nameof(RoutineHost.Bump), 0.1f);
        host.CancelInvoke();
        rt.RunFrames(30, Dt);
        Assert.Equal(1, host.bumps);
    }

    [Fact]
    public void DestroyedComponent_RoutinesAndDelayedCallsEnd()
    {
        var (rt, host) = Setup();
        var log = new List<string>();
        host.StartRoutine(Steps(rt, log, 0.1f));
        host.Invoke(nameof(RoutineHost.Bump), 0.1f);
        rt.Destroy(host.SceneObject);
        rt.RunFrames(30, Dt);
        Assert.Single(log);
        Assert.Equal(0, host.bumps);
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void Routine_CanWaitForAnotherRoutine()
    {
        var (rt, host) = Setup();
        var log = new List<string>();
        var inner = host.StartRoutine(Steps(rt, log, 0.1f));
        host.StartRoutine(Outer());
        // The inner routine ends in frame 7, and the outer one resumes in that same frame rather
        // than in the next.
        rt.RunFrames(10, Dt);
        Assert.Equal(new[] { "begin@0", "after-wait@6", "after-frame@7", "outer-done@7" }, log);

        IEnumerator Outer()
        {
            yield return inner;
            log.Add($"outer-done@{rt.FrameCount}");
        }
    }
}
