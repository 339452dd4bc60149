using Xunit.Abstractions;

namespace Hushwood.Game.Tests.House;

/// <summary>
/// The catch, the kill sequence, the fade, the lives display and the respawn of the shipped house run
/// without garbage once the first ones have filled the pools: a player caught again and again must not
/// feed the collector. Counted (bytes this thread allocated), not timed.
/// </summary>
public class HouseCatchAllocationTests
{
    private readonly ITestOutputHelper _out;

    public HouseCatchAllocationTests(ITestOutputHelper output) { _out = output; }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void CatchAndRespawnFrames_AfterTwoRespawnsOfWarmUp_AllocateNothing(int seed)
    {
        const int warmUp = 2, counted = 3;
        var loop = new HouseCatchLoop(seed, lives: warmUp + counted + 2);
        long allocated = 0;
        int frames = 0;
        var allocating = new List<string>();
        while (loop.Respawns < warmUp + counted && loop.Rt.Time.Now < 600)
        {
            bool measured = loop.Respawns >= warmUp && loop.InCatchOrRespawn;
            long before = GC.GetAllocatedBytesForCurrentThread();
            loop.Frame();
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measured) continue;
            frames++;
            allocated += a;
            if (a > 0) allocating.Add($"{loop.Rt.Time.Now:F2} s: {a} B ({loop.Enemy.CatchState}, lives {loop.Game.lifeCount})");
        }
        _out.WriteLine($"seed {seed}: {loop.LivesLost} catches by {loop.Rt.Time.Now:F1} s; {allocated} B over {frames} measured frames");

        Assert.Equal(warmUp + counted, loop.Respawns);
        // Each catch holds the player for the kill time, the fade and the respawn wait: some 7 s a life.
        Assert.True(frames > counted * 60 * 6, $"{frames} frames of catch and respawn were measured");
        Assert.True(allocated == 0, $"{allocated} B allocated in the catch and respawn frames:\n" + string.Join("\n", allocating));
    }
}
