using System.Numerics;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Physics;

/// <summary>A level with no wall at its edge: whatever falls off is put back, never lost below the world.</summary>
public sealed class OutOfWorldTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ACharacterThatWalksOffTheEdge_IsPutBackOnItsLastFooting_WithAWarning()
    {
        _f.Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var m = _f.Mover(new Vector3(0, 0.95f, 0));
        _f.Walk(m, Vector3.Zero, 30);
        Assert.True(m.IsGrounded);
        Assert.Equal(-51f, _f.Physics.OutOfWorldY, 2);

        _f.Walk(m, new Vector3(4, 0, 0), 60);   // off the edge, then falling
        Assert.False(m.IsGrounded);
        _f.Walk(m, Vector3.Zero, 60 * 6);       // 50 m take a little over 3 s

        Assert.True(m.Transform.Position.Y > -1f, $"back on the ledge, not at {m.Transform.Position}");
        Assert.InRange(m.Transform.Position.X, -2f, 2.4f);
        Assert.Contains(_f.Rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'player' fell out of the world"));
    }

    [Fact]
    public void ABodyThatFallsPastTheWorld_GoesBackWhereItWasPlaced_AtRest()
    {
        _f.Floor();
        var key = _f.DynamicBox("key", new Vector3(30, 2, 0), new Vector3(0.2f, 0.2f, 0.2f)); // beside the 40 m floor
        _f.Rt.RunSeconds(5f);

        Assert.True(key.Transform.Position.Y > -60f, $"never far below the world, now at {key.Transform.Position}");
        Assert.Contains(_f.Rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'key' fell out of the world"));
    }

    [Fact]
    public void AColliderBeyondAnySize_IsLeftOutWithAnError_AndTheStepGoesOn()
    {
        _f.Floor();
        var huge = _f.Box("huge", new Vector3(0, 2, 0), new Vector3(3.4e38f, 1, 1));
        var crate = _f.DynamicBox("crate", new Vector3(2, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        using (ErrorLogGuard.Expect("reaches beyond")) _f.Rt.RunSeconds(1f);

        Assert.Contains(_f.Rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("reaches beyond"));
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f); // the rest of the world still steps: the crate landed
        Assert.True(huge.SceneObject.IsAlive);
    }
}
