using System.Numerics;
using Hushwood.Desktop.Rendering;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// Outside the torch's rectangle its meshes are lit without it: a point it lights that falls outside
/// would lose the torch there (a dark cut across the beam), so every such point must fall inside.
/// </summary>
public class TorchRectangleTests
{
    [Fact]
    public void EveryPointTheSpotLights_PastTheNearDepth_FallsInsideItsRectangle()
    {
        var rng = new Random(7);
        int inside = 0, roundsBounded = 0;
        for (int round = 0; round < 400; round++)
        {
            // The eye anywhere, looking anywhere; the light near it (as the torch) or across the room.
            var eye = new Vector3(rng.NextSingle() * 10f, 1f + rng.NextSingle() * 3f, rng.NextSingle() * 10f);
            var look = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6.28f, (rng.NextSingle() - 0.5f) * 1.4f, 0f);
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(look) * Matrix4x4.CreateTranslation(eye), out var worldToView);
            var viewForward = Vector3.Transform(Vector3.UnitZ, look);
            var apex = round % 2 == 0
                ? eye + Vector3.Transform(new Vector3(0.2f, -0.16f, 0.05f), look)
                : eye + new Vector3(rng.NextSingle() * 8f - 4f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 8f - 4f);
            var axis = Vector3.Normalize(round % 2 == 0
                ? viewForward + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.3f
                : new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            float angle = 10f + rng.NextSingle() * 110f, range = 1f + rng.NextSingle() * 15f;
            float tanY = MathF.Tan((50f + rng.NextSingle() * 30f) * MathF.PI / 360f), tanX = tanY * 16f / 9f;
            float near = 0.02f + rng.NextSingle() * rng.NextSingle() * 3f;
            if (!SceneRenderer.ConeOnScreen(apex, axis, angle, range, worldToView, tanX, tanY, near, out var r))
            {
                Assert.True(angle * 0.5f + 0.5f >= 75f || !AnyLitPointPast(apex, axis, angle, range, worldToView, near, rng),
                    $"round {round}: no rectangle for a {angle}° cone with lit points past depth {near}");
                continue;
            }
            roundsBounded++;
            float cosHalf = MathF.Cos(angle * MathF.PI / 360f);
            for (int k = 0; k < 400; k++)
            {
                var p = LitPoint(apex, axis, cosHalf, range, rng);
                var v = Vector3.Transform(p, worldToView);
                if (v.Z < near) continue;
                float x = v.X / (v.Z * tanX), y = v.Y / (v.Z * tanY);
                // Only what the view shows matters; the rectangle is cut to the view by its caller.
                if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) continue;
                inside++;
                Assert.True(x >= r.X && x <= r.Z && y >= r.Y && y <= r.W,
                    $"round {round}: lit point at ({x:0.000}, {y:0.000}) outside ({r.X:0.000}..{r.Z:0.000}, {r.Y:0.000}..{r.W:0.000})");
            }
        }
        Assert.True(roundsBounded > 200 && inside > 10_000, $"{roundsBounded} rounds bounded, {inside} points checked");
    }

    [Fact]
    public void TheTorchAheadOfAFarWall_TakesAFractionOfTheView()
    {
        // The torch at the eye, aimed where the eye looks, the nearest mesh it reaches 3 m away: a 38° cone
        // in a 65° view is about a third of the view across, not all of it.
        var worldToView = Matrix4x4.Identity;
        float tanY = MathF.Tan(65f * MathF.PI / 360f), tanX = tanY * 16f / 9f;
        Assert.True(SceneRenderer.ConeOnScreen(new Vector3(0.2f, -0.16f, 0.05f), Vector3.UnitZ, 38f, 14f, worldToView, tanX, tanY, 3f, out var r));
        float share = (r.Z - r.X) * (r.W - r.Y) / 4f;
        Assert.InRange(share, 0.05f, 0.35f);
    }

    // A point inside the cone and its range: a direction within the angle, a distance within the range.
    private static Vector3 LitPoint(Vector3 apex, Vector3 axis, float cosHalf, float range, Random rng)
    {
        while (true)
        {
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            if (Vector3.Dot(d, axis) <= cosHalf) continue;
            return apex + d * (range * MathF.Sqrt(rng.NextSingle()));
        }
    }

    private static bool AnyLitPointPast(Vector3 apex, Vector3 axis, float angle, float range, Matrix4x4 worldToView, float near, Random rng)
    {
        float cosHalf = MathF.Cos(angle * MathF.PI / 360f);
        for (int k = 0; k < 2000; k++)
            if (Vector3.Transform(LitPoint(apex, axis, cosHalf, range, rng), worldToView).Z >= near) return true;
        return false;
    }
}
