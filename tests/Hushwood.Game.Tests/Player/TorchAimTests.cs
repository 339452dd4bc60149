using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Player;

public class TorchAimTests
{
    /// <summary>An eye at head height looking north (turned by <paramref name="pitch"/>), the torch held low and to its right, a wall <paramref name="wallAt"/> m ahead.</summary>
    private static (Runtime Rt, Transform Eye, TorchAim Torch) Rig(float? wallAt, float pitch = 0f)
    {
        var rt = TestRuntime.Create();
        if (wallAt is { } z)
        {
            var wall = rt.CreateObject("wall");
            wall.Transform.Position = new Vector3(0f, 1.6f, z + 0.1f);
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 0.2f);
        }
        var eye = rt.CreateObject("eye").Transform;
        eye.Position = new Vector3(0f, 1.6f, 0f);
        eye.Rotation = MathX.Euler(pitch, 0f, 0f);
        var torchObj = rt.CreateObject("torch");
        torchObj.Transform.SetParent(eye, false);
        torchObj.Transform.LocalPosition = new Vector3(0.2f, -0.16f, 0.05f);
        return (rt, eye, torchObj.AddComponent<TorchAim>());
    }

    // How far the beam's axis passes from the point the eye looks at, at that point's distance.
    private static float Miss(Transform eye, Transform torch, float distance)
    {
        var aimed = eye.Position + eye.Forward * distance;
        var toAim = aimed - torch.Position;
        var along = Vector3.Dot(toAim, torch.Forward);
        return (toAim - torch.Forward * along).Length();
    }

    [Theory]
    [InlineData(0.8f, 0f)]
    [InlineData(2.5f, 0f)]
    [InlineData(9f, 0f)]
    [InlineData(1.5f, 25f)]
    public void TheBeamCrossesTheAimOnTheSurfaceLookedAt(float wallAt, float pitch)
    {
        var (rt, eye, torch) = Rig(wallAt, pitch);
        for (int i = 0; i < 3; i++) rt.Frame(1f / 60f);
        float distance = wallAt / MathF.Cos(pitch * MathF.PI / 180f);
        Assert.Equal(distance, torch.AimDistance, 0.02f);
        Assert.True(Miss(eye, torch.Transform, distance) < 0.01f, $"the beam passes {Miss(eye, torch.Transform, distance):0.000} m from the aim");
        // Aimed straight ahead, as the torch used to be held, it would have missed by its whole offset.
        Assert.True(Vector3.Dot(torch.Transform.Forward, eye.Forward) < 0.99999f);
    }

    [Fact]
    public void WithNothingAhead_TheBeamMeetsTheAimFarOut_AndIsOnANewWallTheVeryNextFrame()
    {
        var (rt, eye, torch) = Rig(null);
        rt.Frame(1f / 60f);
        Assert.Equal(torch.farthest, torch.AimDistance, 0.01f);

        // A quick turn onto a near wall: not a frame of the beam trailing across the room.
        var wall = rt.CreateObject("wall");
        wall.Transform.Position = new Vector3(0f, 1.6f, 1.1f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 0.2f);
        rt.Frame(1f / 60f);
        Assert.Equal(1f, torch.AimDistance, 0.02f);
        Assert.True(Miss(eye, torch.Transform, 1f) < 0.01f);
    }

    [Theory]
    // how far beside the aim the near post's edge lies (m), whether the beam is on the post
    [InlineData(0.015f, true)]
    [InlineData(0.03f, true)]
    [InlineData(0.12f, false)]
    public void ANearEdgeBesideTheDot_TakesTheBeam_NotTheWallFarBehindIt(float beside, bool onPost)
    {
        var (rt, eye, torch) = Rig(5f);
        // A door post 0.9 m ahead, its edge just left of where the eye looks: the thin ray passes it.
        var post = rt.CreateObject("post");
        post.Transform.Position = new Vector3(-beside - 0.05f, 1.6f, 0.9f);
        post.AddComponent<BoxCollider>().size = new Vector3(0.1f, 3f, 0.1f);
        rt.Frame(1f / 60f);
        Assert.False(rt.Physics.Raycast(eye.Position, eye.Forward, out var hit, 4f));
        Assert.Equal(onPost ? 0.85f : 5f, torch.AimDistance, 0.06f);
    }
}
