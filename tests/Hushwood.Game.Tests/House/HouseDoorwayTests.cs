using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Game.Tests.House;

/// <summary>A player who pushes a door and walks straight on is not held up or swept aside by its leaf.</summary>
public class HouseDoorwayTests
{
    [Theory]
    // where the player stands before the living-room door (m along the wall from the doorway's middle; + is the latch side), and how far back
    [InlineData(0f, 1.0f)]
    [InlineData(0f, 0.6f)]
    [InlineData(-0.15f, 0.8f)]
    [InlineData(0.15f, 0.8f)]
    public void PushedOpen_TheDoorIsOutOfTheWayOfAPlayerWalkingStraightThrough(float along, float back)
    {
        // Its A side faces the living room: local -Z. Local +X runs from the hinge to the latch.
        var (walker, door, _) = StandAt(along, -back, Facing.Into);
        var into = door.Transform.Forward;
        var start = walker.Player.Transform.Position;

        door.InteractDoor(0);
        int frames = 0;
        float beyond = 0f;
        for (; frames < 120 && beyond < 1.2f; frames++)
        {
            walker.Step(1f);
            beyond = Vector3.Dot(walker.Player.Transform.Position - door.Transform.Position, into);
        }
        // At the walking speed (3 m/s) the way is 1.2 m + back: well under a second, and straight on.
        Assert.True(beyond >= 1.2f, $"held up by the leaf: {beyond:0.00} m past the doorway after {frames} frames");
        Assert.InRange(frames, 1, (int)MathF.Ceiling((1.2f + back) / 3f * 60f * 1.25f));
        float drift = Vector3.Dot(walker.Player.Transform.Position - start, door.Transform.Right);
        Assert.InRange(drift, -0.15f, 0.15f);
    }

    private enum Facing { Into, Back, AlongTheWall }

    // Stands the player before or beyond the living-room door (m along the wall from the doorway's middle, + toward
    // the latch; m out from it, + into the hall), in a Practice house with the intro over.
    private static (HouseFairness.Walker Walker, Door Door, CharacterMover Mover) StandAt(float along, float ahead, Facing facing)
    {
        var rt = HouseFairness.Start(1, difficulty: "Practice");
        var walker = new HouseFairness.Walker(rt);
        walker.Step();
        walker.Idle(() => !walker.Player.locked, 600);
        var door = rt.FindObjectsOfType<Door>().Single(d => d.SceneObject.Id == "door_living");
        var into = door.Transform.Forward;
        var at = door.Transform.Position + into * ahead + door.Transform.Right * along + new Vector3(0f, 0.91f, 0f);
        var mover = walker.Player.GetRequiredComponent<CharacterMover>();
        mover.Teleport(at);
        var look = facing switch { Facing.Into => into, Facing.Back => -into, _ => -door.Transform.Right };
        walker.Player.Transform.SetPositionAndRotation(at, MathX.LookRotation(look));
        walker.Step();
        return (walker, door, mover);
    }

    [Theory]
    // where the player stands in the arc the leaf swings through (m along the wall from the doorway's middle, + toward
    // the latch; m out from the wall): by the hinge the open leaf comes to rest on them, the others it swings past
    [InlineData(-0.2f, 0.5f)]
    [InlineData(0.0f, 0.35f)]
    [InlineData(0.15f, 0.6f)]
    public void AWalkerInTheLeafsArc_IsNeitherSweptBehindItNorShutIn(float along, float ahead)
    {
        var (walker, door, mover) = StandAt(along, ahead, Facing.Back);
        var start = walker.Player.Transform.Position;

        door.InteractDoor(0);
        for (int i = 0; i < 90; i++) walker.Step();
        Assert.Equal(1, door.state);
        var moved = walker.Player.Transform.Position - start;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.01f, $"shoved {moved.X:0.000}, {moved.Z:0.000} by the leaf");

        // Back out through the doorway the way they came in, straight.
        int frames = 0;
        float out_ = 0f;
        for (; frames < 120 && out_ < 1.0f; frames++)
        {
            walker.Step(1f);
            out_ = Vector3.Dot(door.Transform.Position - walker.Player.Transform.Position, door.Transform.Forward);
        }
        Assert.True(out_ >= 1.0f, $"shut in: {out_:0.00} m out after {frames} frames");
        Assert.False(door.LetsThrough(mover));
    }

    [Fact]
    public void OnceClear_TheOpenLeafIsSolidAgain()
    {
        // Pushed open from the hall; the player then steps into the room and walks sideways at the leaf's free face.
        var (walker, door, mover) = StandAt(0.1f, -0.8f, Facing.AlongTheWall);
        door.InteractDoor(0);
        for (int i = 0; i < 90; i++) walker.Step();
        Assert.False(door.LetsThrough(mover));
        var at = door.Transform.Position + door.Transform.Forward * 0.5f + door.Transform.Right * 0.1f + new Vector3(0f, 0.91f, 0f);
        mover.Teleport(at);
        walker.Step();
        for (int i = 0; i < 60; i++) walker.Step(1f);
        // The open leaf lies along the hinge's jamb, 0.475 m to the hinge side of the doorway's middle.
        float along = Vector3.Dot(walker.Player.Transform.Position - door.Transform.Position, door.Transform.Right);
        Assert.InRange(along, -0.475f + mover.radius - 0.02f, 0.1f);
        Assert.True(mover.HitSides);
    }
}
