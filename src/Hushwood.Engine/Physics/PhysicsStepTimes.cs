using System.Diagnostics;

namespace Hushwood.Engine.Physics;

/// <summary>
/// The time one frame's fixed steps spent in each stage, in <see cref="Stopwatch"/> ticks: moving kinematic
/// bodies to their transforms, Jitter2's solve, writing simulated bodies back (and the out-of-world guard),
/// the trigger overlaps, and delivering the hooks.
/// </summary>
public readonly record struct PhysicsStepTimes(int Steps, long Follow, long Solve, long WriteBack, long Triggers, long Events)
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
