/*
 * Steps a headless runtime frame by frame to pin down when DestroyDelay removes its object: on the
 * frame after the delay has run out, counted in scaled time.
 */
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.World;

public class DestroyDelayTests
{
    [Theory]
    [InlineData(0f, 1)]     // gone at the first moment after its first frame
    [InlineData(2f, 120)]   // 2 s at 60 frames a second
    public void ObjectIsGoneAfterItsDelayCountedFromTheFirstFrame(float delay, int framesAlive)
    {
        var rt = TestRuntime.Create();
        var hint = rt.CreateObject("hint");
        hint.AddComponent<DestroyDelay>().destroyDelay = delay;

        rt.RunFrames(framesAlive);
        Assert.True(hint.IsAlive);
        rt.RunFrames(1);
        Assert.False(hint.IsAlive);
    }

    [Fact]
    public void CountdownStandsStillWhilePaused()
    {
        var rt = TestRuntime.Create();
        var hint = rt.CreateObject("hint");
        hint.AddComponent<DestroyDelay>().destroyDelay = 1f;
        rt.RunFrames(30);
        rt.Time.TimeScale = 0f;
        rt.RunFrames(600);
        Assert.True(hint.IsAlive);
        rt.Time.TimeScale = 1f;
        // The 30 frames before the pause and these 31 make 61, one more than the 60 that a 1 s
        // delay survives; the 600 paused frames add nothing.
        rt.RunFrames(31);
        Assert.False(hint.IsAlive);
    }
}
