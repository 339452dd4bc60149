using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// Puts an object back at a saved world position so that it reads back as exactly that position. Under a
/// turned parent the way from world to local and back rounds differently than the way out (a turn of 270
/// degrees has a cosine of about -4e-8, not 0), so a plain set lands a float step or so off, and every
/// save and continue would walk the object a little further.
/// </summary>
internal static class ExactPlacement
{
    private const int Corrections = 8, Reach = 2;

    public static void SetPosition(Transform t, Vector3 world)
    {
        t.Position = world;
        if (t.Parent == null || t.Position == world) return;
        // A local position finer than the world's floats (it is nearer the origin) is walked in by what is
        // still off, taken back through the parent; one as coarse as the world's by its own float steps.
        var toLocal = t.Parent.WorldToLocal;
        var best = t.LocalPosition;
        float bestOff = Off(t, world);
        for (int i = 0; i < Corrections && bestOff > 0f; i++)
        {
            t.LocalPosition += Vector3.TransformNormal(world - t.Position, toLocal);
            float off = Off(t, world);
            if (!(off < bestOff)) break; // no better (or no longer a number, under a parent of no size)
            best = t.LocalPosition;
            bestOff = off;
        }
        for (int r = 1; r <= Reach && bestOff > 0f; r++)
            for (int dx = -r; dx <= r; dx++)
                for (int dy = -r; dy <= r; dy++)
                    for (int dz = -r; dz <= r; dz++)
                    {
                        if (Math.Max(Math.Abs(dx), Math.Max(Math.Abs(dy), Math.Abs(dz))) != r) continue;
                        t.LocalPosition = new Vector3(Steps(best.X, dx), Steps(best.Y, dy), Steps(best.Z, dz));
                        if (t.Position == world) return;
                    }
        // None within reach gives it exactly (the parent moved since the save, or no float does): the nearest.
        t.LocalPosition = best;
    }

    private static float Off(Transform t, Vector3 world) => Vector3.DistanceSquared(t.Position, world);

    private static float Steps(float v, int n)
    {
        for (; n > 0; n--) v = MathF.BitIncrement(v);
        for (; n < 0; n++) v = MathF.BitDecrement(v);
        return v;
    }
}
