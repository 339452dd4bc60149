using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Player;

/// <summary>
/// Where the player aims near a door: its frame and lintel count as the door, and with what opens a padlock or
/// a chain in the hand, the door itself (or the wall by the lock) offers that lock.
/// </summary>
public class InteractGenerousAimTests
{
    private const float WallZ = 1.2f, Half = 0.1f;

    // A wall 0.2 m thick across the view with a doorway for the prefab, its B side (where the locks are) towards the player.
    private static (ItemsRig Rig, Door Door) DoorInWall(string prefab, float opening)
    {
        var rig = new ItemsRig();
        float side = (6f - opening) / 2f;
        rig.Box("wall.left", new Vector3(-opening / 2f - side / 2f, 1.5f, WallZ), new Vector3(side, 3f, 2 * Half));
        rig.Box("wall.right", new Vector3(opening / 2f + side / 2f, 1.5f, WallZ), new Vector3(side, 3f, 2 * Half));
        rig.Box("wall.lintel", new Vector3(0f, 2.55f, WallZ), new Vector3(opening, 0.9f, 2 * Half));
        var door = rig.Rt.Instantiate(prefab, new Vector3(0f, 0f, WallZ), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        rig.Run(2);
        return (rig, door.GetRequiredComponent<Door>());
    }

    private static void AimAt(ItemsRig rig, Vector3 point)
    {
        rig.View.LookAt(point);
        rig.Run(1);
    }

    [Theory]
    // where on the doorway's wall the dot rests (x across, y up; on the wall's face), whether it is the door
    [InlineData(0.54f, 1.2f, true)]     // the jamb's trim, just outside the opening
    [InlineData(-0.54f, 1.6f, true)]    // the hinge side's
    [InlineData(0.0f, 2.14f, true)]     // the lintel's
    [InlineData(0.85f, 1.2f, false)]    // plain wall a hand's width further out
    [InlineData(0.0f, 2.6f, false)]     // high above the lintel
    public void TheFrameCountsAsTheDoor_AndOnlyTheFrame(float x, float y, bool door)
    {
        var (rig, d) = DoorInWall("Door", 1.0f);
        AimAt(rig, new Vector3(x, y, WallZ - Half));

        Assert.Equal(door, rig.Ray.Target?.GetComponent<DoorSiders>() != null);
        Assert.Equal(door, rig.Prompt.Enabled);
        rig.Press();
        Assert.Equal(door, d.state != 0);
    }

    [Theory]
    // in the hand, where the dot rests, what the prompt offers
    [InlineData("ItemPadlockKey", "door", "Unlock the padlock")]
    [InlineData("ItemBoltCutters", "door", "Unlock the chain")]
    [InlineData("ItemPadlockKey", "by the padlock", "Unlock the padlock")]   // on the wall just beside the latch
    [InlineData("ItemFrontDoorKey", "door", "Unlock door")]                  // the door's own key lock is the door's
    [InlineData(null, "door", "Locked")]
    [InlineData("ItemBottle", "door", "Locked")]
    public void WithItsItemInHand_TheLockIsOfferedFromTheDoor(string? held, string where, string prompt)
    {
        var (rig, door) = DoorInWall("DoorLocked", 1.2f);
        if (held != null) rig.PickUp(held, z: 0.6f, x: -0.6f);
        var padlock = door.SceneObject.Transform.Children.Single(c => c.SceneObject.Id.EndsWith("padlock")).SceneObject;
        var aim = where == "door" ? new Vector3(-0.1f, 1.5f, WallZ) : new Vector3(-0.72f, 1.05f, WallZ - Half);
        // Off the padlock: the ray alone meets the door face or the wall, never the lock itself.
        Assert.True(Vector3.Distance(aim, padlock.Transform.Position) > 0.15f);
        AimAt(rig, aim);
        Assert.True(rig.Prompt.Enabled);
        Assert.Equal(prompt, Interact.PromptFor(rig.Ray.Target!, rig.Inventory.CurrentItemID));

        rig.Press();
        var opened = rig.Rt.FindObjectsOfType<Lock>().Where(l => l.isOpen).Select(l => Interact.PlainName(l.SceneObject));
        Assert.Equal(prompt.StartsWith("Unlock the ") ? new[] { prompt["Unlock the ".Length..] } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void ALockIsNotOfferedThroughItsDoor_FromTheOtherSide()
    {
        var (rig, door) = DoorInWall("DoorLocked", 1.2f);
        rig.PickUp("ItemPadlockKey", z: 0.6f, x: -0.6f);
        // Round to the A side: the locks are behind the leaf now.
        rig.Inventory.Transform.Position = new Vector3(0f, 0f, 2.4f);
        AimAt(rig, new Vector3(-0.1f, 1.5f, WallZ));
        Assert.Equal("Locked", Interact.PromptFor(rig.Ray.Target!, rig.Inventory.CurrentItemID));
    }
}
