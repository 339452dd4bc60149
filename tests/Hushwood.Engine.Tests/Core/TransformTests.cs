/*
 * Fixes the conventions of the rotation maths and of the transform hierarchy: which way positive
 * angles turn, in what order Euler angles combine, and what a child keeps when its parent changes.
 * Some tests call MathX directly, others set a Transform in a fresh runtime and read it back.
 * Vectors are compared through Near with a small tolerance and rotations by the angle between
 * them, because different Euler triples can mean the same rotation.
 */
using System.Numerics;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerAngles_ReadBackInZeroTo360()
    {
        var rt = EngineTestRuntime.Create();
        var t = rt.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(-90, 0, 0);
        Near(new Vector3(270, 0, 0), t.EulerAngles);
        t.EulerAngles = new Vector3(10, -30, -5);
        Near(new Vector3(10, 330, 355), t.EulerAngles);
    }

    [Fact]
    public void EulerAngles_RoundTripOverAGridAwayFromGimbalLock()
    {
        // Pitch stops at 80 either way because at 90 yaw and roll turn about the same axis and
        // can't be told apart. Pitch is also compared by itself, wrapped, so -80 has to read back
        // as 280.
        for (int x = -80; x <= 80; x += 20)
            for (int y = 0; y < 360; y += 45)
                for (int z = 0; z < 360; z += 60)
                {
                    var q = MathX.Euler(x, y, z);
                    var e = MathX.ToEuler(q);
                    Assert.True(MathX.Angle(q, MathX.Euler(e)) < 0.01f, $"({x},{y},{z}) read back as {e}");
                    Assert.Equal(MathX.Wrap360(x), e.X, 1);
                }
    }

    [Fact]
    public void Rotations_FollowTheAxisConvention()
    {
        // +Y turns forward toward right; +X turns forward down; Euler applies Z, then X, then Y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
        // A quaternion product applies its right-hand factor first, so this spells out roll, then
        // pitch, then yaw.
        var composed = MathX.Euler(0, 90, 0) * MathX.Euler(30, 0, 0) * MathX.Euler(0, 0, 45);
        Assert.True(MathX.Angle(composed, MathX.Euler(30, 90, 45)) < 0.01f);
    }

    [Fact]
    public void RotateAboutOwnAxis_LookRotation_TurnToward_AngleBetween()
    {
        var rt = EngineTestRuntime.Create();
        var t = rt.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // After the yaw, forward is world +X. A turn about the world's X axis would leave it
        // there, so pointing down shows that the axis is local.
        t.Rotate(new Vector3(1, 0, 0), 90); // about its own right axis: the face tips down
        Near(-Vector3.UnitY, t.Forward);

        var look = MathX.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        // The direction passed in has length √2, hence the Normalize. It is level, so up has to
        // stay exactly up.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));

        var from = Quaternion.Identity;
        var to = MathX.Euler(0, 90, 0);
        Assert.Equal(90f, MathX.Angle(from, to), 2);
        Assert.Equal(30f, MathX.Angle(from, MathX.RotateTowards(from, to, 30)), 2);
        // A step larger than the 90 degrees left ends on the target instead of passing it.
        Assert.Equal(0f, MathX.Angle(to, MathX.RotateTowards(from, to, 500)), 2);
        Assert.Equal(180f, MathX.Angle(from, MathX.Euler(0, 180, 0)), 2);
    }

    [Fact]
    public void Children_FollowTheirParent_AndKeepTheWorldPoseWhenReparented()
    {
        var rt = EngineTestRuntime.Create();
        var parent = rt.CreateObject("p").Transform;
        var child = rt.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // The parent's yaw of 90 carries the child's local +Z offset of 1 onto world +X: 5 + 1 =
        // 6.
        Near(new Vector3(6, 0, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 2);
        Assert.Same(child, parent.GetChild(0));

        var other = rt.CreateObject("o").Transform;
        other.Position = new Vector3(-3, 1, 0);
        other.LocalScale = new Vector3(2, 2, 2);
        child.SetParent(other);
        Near(new Vector3(6, 0, 0), child.Position);
        // Keeping a world scale of 1 under a parent scaled by 2 takes a local scale of 0.5.
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        Assert.Equal(0, parent.ChildCount);
        // The child now hangs under this transform, so the call would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(child));
    }
}
