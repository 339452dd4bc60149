using System.Globalization;
using Hushwood.Game;
using Hushwood.Game.Tests.House;

namespace Hushwood.Bench;

/// <summary>
/// <c>--catch-probe [respawns] [seed] [warm-up respawns]</c>: the house as a loop of catches and respawns
/// (the player waiting in the patrol's way), headless, with the bytes each frame allocates counted. The
/// first respawns (the intro's and one more by default) fill pools and compile code; every later frame is
/// counted, split into catch and respawn (caught, struck, faded out, waiting) and free play, and each
/// frame that allocated is listed with what the game was doing. To find what allocated in such a frame,
/// put <c>GC.GetAllocatedBytesForCurrentThread</c> around the suspects in <c>Runtime.Frame</c> (the update
/// of each component, the routine pass, the animation step) and run this again.
/// </summary>
internal static class CatchLoopProbe
{
    public static int Run(string[] args, TextWriter output)
    {
        int respawns = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        int warmup = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 2;
        var loop = new HouseCatchLoop(seed, respawns + warmup + 2);
        long free = 0, caught = 0;
        int freeFrames = 0, caughtFrames = 0, listed = 0;
        while (loop.Respawns < warmup + respawns && loop.Rt.Time.Now < 60 * 30)
        {
            bool counted = loop.Respawns >= warmup;
            bool inCatch = loop.InCatchOrRespawn;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            loop.Frame();
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (!counted) continue;
            if (inCatch || loop.InCatchOrRespawn) { caught += a; caughtFrames++; } else { free += a; freeFrames++; }
            if (a > 0 && listed++ < 200)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{loop.Rt.Time.Now,8:F2} s  {a,6} B  enemy {loop.Enemy.Mode}, catch {loop.Enemy.CatchState}, player locked {loop.Player.locked}, lives {loop.Game.lifeCount}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}: {loop.LivesLost} catches by {loop.Rt.Time.Now:F1} s; after {warmup} respawns of warm-up, {loop.Respawns - warmup} catches and respawns: " +
            $"{caught} B over {caughtFrames} frames of catch and respawn, {free} B over {freeFrames} frames of free play"));
        return caught == 0 ? 0 : 1;
    }
}
