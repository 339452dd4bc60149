using System.Numerics;
using Hushwood.Desktop.Rendering;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The renderer leaves out the lights this rules out: a wrong "out" leaves part of a wall unlit, so
/// every point of a box that the shader would light must count as reached.
/// </summary>
public class LightReachTests
{
    // What the shader adds for a point of the box: nothing at or beyond the range, nothing outside a spot's angle.
    private static bool Lit(Vector3 p, Vector3 light, float range, Vector3? axis, float cosHalf)
    {
        var d = p - light;
        float dist = d.Length();
        if (1f - dist / range <= 0f) return false;
        return axis is not { } a || dist == 0f || Vector3.Dot(d / dist, a) > cosHalf;
    }

    [Fact]
    public void EveryBoxWithALitPoint_IsReached_ForTurnedAndScaledBoxes()
    {
        var rng = new Random(11);
        int lit = 0, ruledOut = 0;
        for (int round = 0; round < 3000; round++)
        {
            var size = new Vector3(0.1f + rng.NextSingle() * 6f, 0.1f + rng.NextSingle() * 3f, 0.05f + rng.NextSingle() * 2f);
            var rotation = Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var world = Matrix4x4.CreateScale(0.5f + rng.NextSingle()) * Matrix4x4.CreateFromQuaternion(rotation)
                        * Matrix4x4.CreateTranslation(rng.NextSingle() * 10f, rng.NextSingle() * 4f, rng.NextSingle() * 10f);
            var light = new Vector3(rng.NextSingle() * 14f - 2f, rng.NextSingle() * 6f - 1f, rng.NextSingle() * 14f - 2f);
            float range = 1f + rng.NextSingle() * 8f;
            bool spot = round % 2 == 1;
            var axis = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.8f, rng.NextSingle() - 0.5f));
            float cosHalf = MathF.Cos((10f + rng.NextSingle() * 60f) * MathF.PI / 180f);

            var (centre, extent) = LightReach.WorldBox(size, world);
            bool reached = LightReach.WithinRange(light, range, centre, extent)
                           && (!spot || LightReach.WithinCone(light, axis, cosHalf, centre, extent));
            bool anyLit = false;
            // Corners, face centres and a grid through the box, in the box's own frame.
            for (int x = 0; x <= 4 && !anyLit; x++)
            for (int y = 0; y <= 4 && !anyLit; y++)
            for (int z = 0; z <= 4 && !anyLit; z++)
            {
                var local = new Vector3(x / 4f - 0.5f, y / 4f - 0.5f, z / 4f - 0.5f) * size;
                anyLit = Lit(Vector3.Transform(local, world), light, range, spot ? axis : null, cosHalf);
            }
            if (anyLit)
            {
                lit++;
                Assert.True(reached, $"round {round}: a lit point of the box was ruled out");
            }
            else if (!reached) ruledOut++;
        }
        // Both sides must occur, or the sampling proves nothing.
        Assert.True(lit > 300, $"only {lit} boxes were lit");
        Assert.True(ruledOut > 300, $"only {ruledOut} unlit boxes were ruled out");
    }

    [Theory]
    // light position, range, box centre, half extents, expected
    [InlineData(0f, 0f, 0f, 5f, 5.5f, 0f, 0f, 1f, 1f, 1f, true)]  // the near face at 4.5 m
    [InlineData(0f, 0f, 0f, 5f, 6.2f, 0f, 0f, 1f, 1f, 1f, false)] // the near face at 5.2 m
    [InlineData(0f, 0f, 0f, 5f, 4f, 4f, 0f, 0.5f, 0.5f, 0.5f, true)]  // the nearest edge 4.95 m off, on the diagonal
    [InlineData(0f, 0f, 0f, 5f, 4.2f, 4.2f, 0f, 0.5f, 0.5f, 0.5f, false)] // the nearest edge 5.23 m off, though each axis is within
    [InlineData(0f, 0f, 0f, 5f, 0f, 0f, 0f, 0.5f, 0.5f, 0.5f, true)]  // the light inside the box
    public void RangeReachesTheNearestPointOfTheBox(float lx, float ly, float lz, float range, float cx, float cy, float cz,
        float ex, float ey, float ez, bool expected)
    {
        bool got = LightReach.WithinRange(new Vector3(lx, ly, lz), range, new Vector3(cx, cy, cz), new Vector3(ex, ey, ez));
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(0f, 0f, 8f, true)]    // straight ahead
    [InlineData(0f, 8f, 0f, false)]   // above, 90° off a 30° cone
    [InlineData(0f, 0f, -8f, false)]  // behind
    [InlineData(5.5f, 0f, 8f, true)]  // just outside 30° by its centre, but the 1 m box pokes in
    [InlineData(0f, 0f, 0.5f, true)]  // the apex inside the box
    public void ConeReachesBoxesThatPokeIntoIt(float cx, float cy, float cz, bool expected)
    {
        float cosHalf = MathF.Cos(30f * MathF.PI / 180f);
        Assert.Equal(expected, LightReach.WithinCone(Vector3.Zero, Vector3.UnitZ, cosHalf, new Vector3(cx, cy, cz), new Vector3(1f)));
    }

    [Fact]
    public void DirectionalLightsReachEverything() =>
        Assert.True(LightReach.WithinRange(Vector3.Zero, float.PositiveInfinity, new Vector3(1e6f), Vector3.One));
}
