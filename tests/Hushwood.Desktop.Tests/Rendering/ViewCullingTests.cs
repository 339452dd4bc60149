/*
 * Checks ViewCulling.InView in two ways: against random boxes seen from random eyes, and against
 * fixed boxes with a known answer. The random test samples points of each box and compares them
 * with Visible, a plain point-in-view check that serves as the reference. A visible sample proves
 * the box must be kept, while finding none proves nothing, so such boxes are only counted when
 * dropped.
 */
using System.Numerics;
using Hushwood.Desktop.Rendering;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>A box is dropped from the view only when no point of it can show; the test must still drop what lies beside the view.</summary>
public class ViewCullingTests
{
    /// <summary>
    /// Tangents of the half angles of view, in a 16:9 ratio: at depth 10 the view reaches 10.26 to
    /// each side and 5.77 up and down.
    /// </summary>
    private const float TanX = 1.026f, TanY = 0.577f, Far = 40f;

    private static bool Visible(Vector3 view) =>
        view.Z > 0f && view.Z < Far && MathF.Abs(view.X) < view.Z * TanX && MathF.Abs(view.Y) < view.Z * TanY;

    [Fact]
    public void EveryBoxWithAPointInView_IsKept_AndMostBoxesBesideTheViewAreDropped()
    {
        var rng = new Random(5);
        int seen = 0, dropped = 0;
        for (int round = 0; round < 4000; round++)
        {
            var eye = new Vector3(rng.NextSingle() * 12f, rng.NextSingle() * 6f, rng.NextSingle() * 16f);
            var look = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6.3f, rng.NextSingle() - 0.5f, 0f);
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(look) * Matrix4x4.CreateTranslation(eye), out var worldToView);
            var centre = new Vector3(rng.NextSingle() * 16f - 2f, rng.NextSingle() * 8f - 1f, rng.NextSingle() * 20f - 2f);
            var extent = new Vector3(0.05f + rng.NextSingle() * 3f, 0.05f + rng.NextSingle() * 1.5f, 0.05f + rng.NextSingle() * 3f);
            bool kept = ViewCulling.InView(centre, extent, worldToView, TanX, TanY, Far, out float near);
            bool any = false;
            for (int x = 0; x <= 6 && !any; x++)
            for (int y = 0; y <= 6 && !any; y++)
            for (int z = 0; z <= 6 && !any; z++)
            {
                // Steps 0 to 6 map to -1 to 1, giving a 7 × 7 × 7 grid that includes the corners
                // and the centre. The loops stop at the first visible point, and the reported
                // nearest depth must not lie beyond it.
                var p = centre + extent * new Vector3(x / 3f - 1f, y / 3f - 1f, z / 3f - 1f);
                var v = Vector3.Transform(p, worldToView);
                if (!Visible(v)) continue;
                any = true;
                Assert.True(near <= v.Z + 1e-3f, $"round {round}: nearest depth {near} beyond a point at {v.Z}");
            }
            if (any) { seen++; Assert.True(kept, $"round {round}: a box with a point in view was dropped"); }
            else if (!kept) dropped++;
        }
        // These floors keep the test from passing on nothing: a cull that keeps every box fails
        // the second one.
        Assert.True(seen > 500, $"only {seen} boxes in view");
        Assert.True(dropped > 1500, $"only {dropped} boxes dropped");
    }

    // The eye at the origin looking along +z (view space is world space here).
    public static TheoryData<string, Vector3, Vector3, bool> Cases => new()
    {
        { "a wall ahead", new Vector3(0, 0, 5), new Vector3(2, 1.5f, 0.1f), true },
        { "a wall behind", new Vector3(0, 0, -5), new Vector3(2, 1.5f, 0.1f), false },
        { "the room around the eye", new Vector3(0, 0, 0), new Vector3(2, 1.5f, 2), true },
        { "a long wall beside the view, end on", new Vector3(14, 0, 6), new Vector3(0.1f, 1.5f, 6f), false },
        { "the same wall reaching into the view", new Vector3(6, 0, 6), new Vector3(0.1f, 1.5f, 6f), true },
        { "a floor below the view, far off", new Vector3(0, -30, 20), new Vector3(4, 0.1f, 4), false },
        { "past the far end", new Vector3(0, 0, Far + 5), new Vector3(1, 1, 1), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cases_FromTheHouse(string what, Vector3 centre, Vector3 extent, bool kept)
    {
        // The identity matrix makes world depth the view depth. The long wall spans z 0 to 12,
        // where the view is at most 12.3 wide to a side: its face at 13.9 stays out, the one at
        // 5.9 comes in.
        Assert.True(kept == ViewCulling.InView(centre, extent, Matrix4x4.Identity, TanX, TanY, Far, out _), what);
    }
}
