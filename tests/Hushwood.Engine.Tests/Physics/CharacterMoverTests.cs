/*
 * Drives a character mover over floors, walls, slopes, ledges and under a ceiling, and checks
 * where it ends up and whether it is grounded. Each test builds a world in a PhysicsFixture and
 * calls Walk with a velocity and a number of frames, often one frame at a time so that a brief
 * slip cannot hide between checks. The default capsule has a radius of 0.3 and its centre 0.9
 * above its feet, so standing on a floor at y 0 means a height of about 0.91. Expected positions
 * are worked out from those sizes.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Engine.Tests.Physics;

public class CharacterMoverTests
{
    [Fact]
    public void StandsStillOnAFloorWithoutJitter()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // Starts with its feet 0.1 above the floor, so it has to settle first; the height reached
        // after 60 frames is the reference for the loop below.
        var m = f.Mover(new Vector3(0, 1.0f, 0));
        f.Walk(m, Vector3.Zero, 60);
        var settled = m.Transform.Position;
        Assert.True(m.IsGrounded);
        Assert.InRange(settled.Y, 0.9f, 0.92f);
        for (int i = 0; i < 120; i++)
        {
            f.Walk(m, Vector3.Zero, 1);
            Assert.True(m.IsGrounded, $"lost the ground at frame {i}");
            Assert.Equal(settled.Y, m.Transform.Position.Y, 4);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)] // a wall and a floor laid in pieces: the seams must not catch the capsule
    public void WalksIntoAWallAndAlongItWithoutSinkingIn(int pieces)
    {
        using var f = new PhysicsFixture();
        // The 24 m are split evenly: 12 pieces give 2 m wall sections and 144 floor tiles, with
        // seams at even x. The slide from x 0 to about 3 therefore crosses the one at x 2.
        float w = 24f / pieces;
        for (int i = 0; i < pieces; i++)
        {
            float x = -12f + w * (i + 0.5f);
            // Wall face at z = 2.
            f.Box($"wall{i}", new Vector3(x, 1.5f, 2.5f), new Vector3(w, 3, 1));
            for (int k = 0; k < pieces; k++)
                f.Box($"tile{i}.{k}", new Vector3(x, -0.5f, -12f + w * (k + 0.5f)), new Vector3(w, 1, w));
        }
        var m = f.Mover(new Vector3(0, 0.91f, 0));
        f.Walk(m, new Vector3(0, 0, 10f), 60);
        // The capsule's centre can come no nearer to the wall face at z 2 than its radius.
        float maxZ = 2f - 0.3f;
        Assert.InRange(m.Transform.Position.Z, maxZ - 0.05f, maxZ);

        // Diagonally into the wall: slides along x, never deeper than the radius allows.
        var before = m.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            f.Walk(m, new Vector3(3f, 0, 3f), 1);
            Assert.True(m.Transform.Position.Z <= maxZ + 1e-4f, $"sank into the wall at frame {i}: z={m.Transform.Position.Z}");
            Assert.True(m.IsGrounded, $"lost the floor at frame {i}");
            Assert.InRange(m.Transform.Position.Y, 0.905f, 0.915f);
        }
        // The sideways part of the velocity is 3 m/s for one second, so a slide of over 2.9 m
        // means the wall and its seams cost almost nothing.
        Assert.True(m.Transform.Position.X - before.X > 2.9f, $"slid only {m.Transform.Position.X - before.X} m");
    }

    [Fact]
    public void DoesNotTunnelThroughAThinWallAt10MetresPerSecond()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box("thin", new Vector3(0, 1.5f, 3f), new Vector3(20, 3, 0.05f));
        var m = f.Mover(new Vector3(0, 0.91f, 0));
        // One frame at 10 m/s covers about 0.17 m, over three times the wall's thickness, so
        // testing end positions alone could step across it.
        f.Walk(m, new Vector3(0, 0, 10f), 120);
        Assert.True(m.Transform.Position.Z < 3f - 0.025f - 0.29f);
    }

    [Fact]
    public void FallsFromThreeMetresAndReportsTheFallSpeedBeforeLanding()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var m = f.Mover(new Vector3(0, 3f + 0.9f, 0));
        float fastest = 0f;
        bool landed = false;
        for (int i = 0; i < 120 && !landed; i++)
        {
            f.Walk(m, Vector3.Zero, 1);
            // Speed is sampled only while airborne. A 3 m fall ends near 7.7 m/s, so the last
            // samples before landing must pass 7.
            if (m.IsGrounded) landed = true;
            else fastest = MathF.Min(fastest, m.Velocity.Y);
        }
        Assert.True(landed);
        Assert.True(fastest <= -7f, $"fastest fall {fastest}");
        Assert.InRange(m.Transform.Position.Y, 0.9f, 0.92f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void KeepsItsFootingOnGentleSlopesAndSlidesOffSteepOnes(float degrees, bool holds)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // A wide ramp rising toward +z, its surface through the origin.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        var ramp = f.Box("ramp", Vector3.Zero, new Vector3(10, 1, 20), rotation: rot);
        var surfaceUp = Vector3.Transform(Vector3.UnitY, rot);
        // The box is 1 thick: moving its centre half of that back along the surface normal puts
        // the top face through (0, 3, 0), the point from which the height below is measured.
        ramp.Transform.Position = -surfaceUp * 0.5f + new Vector3(0, 3f, 0);
        // Stand on the ramp, 4 m in (y on the slope = 3 + 4 tan).
        float y = 3f + 4f * MathF.Tan(degrees * MathF.PI / 180f);
        // On a slope the round end rests 0.3 / cos above the surface, and the capsule's centre is
        // 0.6 higher. At 60 degrees that makes exactly 1.2; at 30 degrees it is about 0.95, so the
        // capsule first drops a little.
        var m = f.Mover(new Vector3(0, y + 1.2f, 4f));
        f.Walk(m, Vector3.Zero, 20);
        var start = m.Transform.Position;
        for (int i = 0; i < 40; i++)
        {
            f.Walk(m, Vector3.Zero, 1);
            Assert.Equal(holds, m.IsGrounded);
        }
        var end = m.Transform.Position;
        // Downhill is toward -z, so sliding back shows as a falling Z.
        if (holds) Assert.True(Vector3.Distance(start, end) < 0.01f, $"crept {Vector3.Distance(start, end)} m");
        else Assert.True(start.Z - end.Z > 0.5f, $"slid back only {start.Z - end.Z} m");
    }

    [Fact]
    public void CannotWalkUpASteepSlopeButWalksUpAGentleOneAndSteps()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var steep = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * MathF.PI / 180f);
        f.Box("steep", new Vector3(0, 0, 5f), new Vector3(4, 1, 10), rotation: steep);
        var m = f.Mover(new Vector3(0, 0.91f, 0));
        f.Walk(m, new Vector3(0, 0, 3f), 180);
        Assert.True(m.Transform.Position.Y < 1.2f, $"climbed to {m.Transform.Position.Y}");

        // A second world keeps the steep ramp out of the way of the ledge.
        using var g = new PhysicsFixture();
        g.Floor();
        // A 0.25 m ledge: under the 0.3 m step height.
        g.Box("ledge", new Vector3(0, 0.125f, 3f), new Vector3(4, 0.25f, 2));
        var n = g.Mover(new Vector3(0, 0.91f, 0));
        g.Walk(n, new Vector3(0, 0, 2f), 120);
        Assert.True(n.Transform.Position.Z > 2.5f, $"stopped at z={n.Transform.Position.Z}");
        // The usual 0.91 plus the ledge's 0.25 gives 1.16.
        Assert.InRange(n.Transform.Position.Y, 1.15f, 1.17f);
        Assert.True(n.IsGrounded);
    }

    [Fact]
    public void CrouchedHeadroomProbeSeesALowCeiling()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // Ceiling underside at 1.2 m.
        f.Box("ceiling", new Vector3(0, 1.3f, 0), new Vector3(6, 0.2f, 6));
        const float normalHeight = 1.8f, crouchHeight = 1.0f;
        var m = f.Mover(new Vector3(0, 0.95f, 0), normalHeight);
        m.height = crouchHeight;
        // Shrinking by 0.8 about the centre would lift the feet by 0.4; lowering the centre by the
        // same amount keeps them 0.9 below the transform. This comes before the first Walk, as a
        // capsule of full height would reach through the ceiling.
        m.center = new Vector3(0, -(normalHeight - crouchHeight) / 2f, 0);
        f.Walk(m, Vector3.Zero, 20);
        Assert.True(m.IsGrounded);

        // The sphere starts centred on the feet, overlapping the floor and the mover's own
        // capsule, yet the hit has to be the ceiling.
        var origin = m.Transform.Position + m.center + new Vector3(0, -m.height / 2f, 0);
        Assert.True(f.Physics.SphereCast(origin, m.radius, Vector3.UnitY, out var hit, 10f, LayerMask.Everything));
        Assert.Equal("ceiling", hit.Collider.SceneObject.Name);
        // Distance is how far the sphere's centre travels: 1.2 less the radius of 0.3 and the 0.01
        // the feet stand above the floor, about 0.89.
        Assert.InRange(hit.Distance, 1.2f - 0.3f - 0.03f, 1.2f - 0.3f + 0.01f);
        Assert.True(hit.Distance < normalHeight);
        Assert.Equal(-1f, hit.Normal.Y, 2);

        // Out from under it, nothing above.
        f.Walk(m, new Vector3(5f, 0, 0), 60);
        origin = m.Transform.Position + m.center + new Vector3(0, -m.height / 2f, 0);
        Assert.False(f.Physics.SphereCast(origin, m.radius, Vector3.UnitY, out _, 10f, LayerMask.Everything));
    }

    [Fact]
    public void StopsInACornerWithoutJitterAndIsPushedOutByAClosingDoor()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box("north", new Vector3(0, 1.5f, 3.5f), new Vector3(10, 3, 1));  // face at z = 3
        f.Box("east", new Vector3(3.5f, 1.5f, 0), new Vector3(1, 3, 10));   // face at x = 3
        var m = f.Mover(new Vector3(0, 0.91f, 0));
        f.Walk(m, new Vector3(4f, 0, 4f), 90);
        var corner = m.Transform.Position;
        Assert.InRange(corner.X, 2.65f, 2.7f);
        Assert.InRange(corner.Z, 2.65f, 2.7f);
        f.Walk(m, new Vector3(4f, 0, 4f), 30);
        Assert.True(Vector3.Distance(corner, m.Transform.Position) < 1e-3f, "jitters in the corner");

        // A door leaf swings shut onto the player: the next move puts the capsule back outside it.
        var door = f.Box("door", new Vector3(0, 1f, -2f), new Vector3(2, 2, 0.1f));
        f.Walk(m, new Vector3(-4f, 0, -4f), 60);
        var pos = m.Transform.Position;
        // The leaf is 0.1 thick, so its near face lands 0.15 from the capsule's centre, half a
        // radius deep.
        door.Transform.Position = new Vector3(pos.X, 1f, pos.Z + 0.2f);
        f.Walk(m, Vector3.Zero, 2);
        // Distance from the capsule's centre to the door's face; the absolute value accepts being
        // pushed out on either side.
        float gap = MathF.Abs(m.Transform.Position.Z - (pos.Z + 0.2f)) - 0.05f;
        Assert.True(gap >= 0.29f, $"still {0.3f - gap} m inside the door");
        Assert.True(m.IsGrounded);
    }
}
