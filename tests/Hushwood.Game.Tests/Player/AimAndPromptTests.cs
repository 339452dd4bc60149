using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.Player;

/// <summary>How forgiving the aim at a small item is, and what the prompt's caption says.</summary>
public class AimAndPromptTests
{
    [Theory]
    // Where the view stands around a key lying on the floor (compass angle, metres away, eye height) and how far
    // to the side of the key's centre it looks: a key 5 cm wide is taken by a near miss, a clear miss stays one.
    [InlineData(0f, 1.0f, 1.5f, 0.00f, true)]
    [InlineData(0f, 1.0f, 1.5f, 0.05f, true)]
    [InlineData(90f, 1.2f, 1.5f, -0.09f, true)]   // the key lies lengthwise across this view
    [InlineData(225f, 0.8f, 1.0f, 0.06f, true)]   // crouched, from behind the key's bow
    [InlineData(140f, 1.0f, 1.5f, 0.30f, false)]
    public void A_small_key_is_taken_from_any_side_by_a_near_miss(float angle, float away, float eye, float aside, bool taken)
    {
        var rig = new ItemsRig();
        var key = rig.Item("ItemStoreRoomKey", z: 0f);
        rig.Run(40);
        var at = key.Transform.Position;
        var dir = new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0f, MathF.Cos(angle * MathF.PI / 180f));
        rig.View.Position = at - dir * away + new Vector3(0f, eye - at.Y, 0f);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        rig.View.LookAt(at + side * aside);
        // The plain ray alone would miss every offset case: the sweep is what finds them.
        if (aside != 0f)
            Assert.False(rig.Rt.Physics.Raycast(rig.View.Position, rig.View.Forward, out var h, 2f, rig.Ray.interactLayers)
                         && h.Transform.SceneObject == key);
        rig.Run(1);
        Assert.Equal(taken, rig.Prompt.Enabled);
        rig.Press();
        Assert.Equal(taken ? 2 : -1, rig.Inventory.CurrentItemID);
    }

    [Fact]
    public void A_key_at_eye_height_on_a_shelf_is_found_but_not_through_a_wall()
    {
        var rig = new ItemsRig();
        rig.Box("shelf", new Vector3(0f, 1.4f, 1f), new Vector3(0.6f, 0.1f, 0.4f));
        var key = rig.Rt.Instantiate("ItemStoreRoomKey", new Vector3(0.1f, 1.5f, 1f), Quaternion.Identity);
        rig.Run(40);
        // Level with the shelf top, a little beside the key: the ray runs past it.
        rig.View.Position = new Vector3(0f, 1.49f, 0f);
        rig.View.LookAt(key.Transform.Position + new Vector3(-0.05f, 0f, 0f));
        rig.Run(1);
        Assert.True(rig.Prompt.Enabled);

        var wall = rig.Box("wall", new Vector3(0f, 1.5f, 0.5f), new Vector3(1f, 1f, 0.05f));
        rig.Run(1);
        Assert.False(rig.Prompt.Enabled);
        rig.Rt.Destroy(wall);
        rig.Run(2);
        Assert.True(rig.Prompt.Enabled);
    }

    [Theory]
    // Every caption the prompt can show: what is in view, what the hand holds (item id, -1 empty) → the caption.
    [InlineData("ItemStoreRoomKey", -1, "Take store room key")]
    [InlineData("ItemBoltCutters", 2, "Take bolt cutters")]
    [InlineData("nameless item", -1, "Take")]
    [InlineData("Bed", -1, "Hide in bed")]
    [InlineData("Chest", -1, "Hide in chest")]
    [InlineData("Bed hidden", -1, "Leave bed")]
    [InlineData("Chest hidden", -1, "Leave chest")]
    [InlineData("plank", -1, "Pull off the boards")]
    [InlineData("puzzle tile", -1, "Slide tile")]
    [InlineData("Padlock", -1, "Locked")]
    [InlineData("Padlock", 4, "Locked")]
    [InlineData("Padlock", 3, "Unlock the padlock")]
    [InlineData("Padlock open", 3, "Unlocked")]
    [InlineData("Chain", 4, "Unlock the chain")]
    [InlineData("Door", -1, "Open door")]
    [InlineData("Door opened from face A", -1, "Close door")]
    [InlineData("Door opened from face B", -1, "Close door")]
    [InlineData("Door with a lock on it", -1, "Locked")]
    [InlineData("DoorLocked", -1, "Locked")]
    [InlineData("DoorLocked", 2, "Locked")]
    [InlineData("DoorLocked", 1, "Unlock door")]
    [InlineData("nothing of the game's", -1, "Use the crate")]
    public void The_caption_names_the_action_and_the_object(string what, int held, string caption)
    {
        var rig = new ItemsRig();
        var at = new Vector3(0f, 0f, 3f);
        SceneObject Prefab(string name) => rig.Rt.Instantiate(name, at, Quaternion.Identity);
        HidePlace? hiddenIn = null;
        SceneObject target;
        switch (what)
        {
            case "nameless item":
                target = Prefab("ItemPlate");
                target.GetRequiredComponent<Item>().itemName = " ";
                break;
            case "plank":
                target = rig.Rt.CreateObject("plank");
                target.AddComponent<InteractCallEvent>();
                target.AddComponent<Removable>();
                break;
            case "puzzle tile":
                target = Prefab("Puzzle").GetComponentsInChildren<PuzzleBlock>().First(b => b.SceneObject.GetComponent<InteractCallEvent>() != null).SceneObject;
                break;
            case "Padlock open":
                target = Prefab("Padlock");
                target.GetRequiredComponent<Lock>().isOpen = true;
                break;
            case "nothing of the game's":
                target = rig.Rt.CreateObject("crate");
                break;
            default:
                var o = Prefab(what.Split(' ')[0]);
                target = o.GetComponentsInChildren<DoorSiders>().FirstOrDefault(d => d.doorSideID == 0)?.SceneObject ?? o;
                var door = target.GetComponent<DoorSiders>()?.genDoor;
                // The player at face A sees the door the other face swung open.
                if (what == "Door opened from face A") door!.InteractDoor(0);
                if (what == "Door opened from face B") door!.InteractDoor(1);
                if (what == "Door with a lock on it") door!.locksCount = 1;
                if (what.EndsWith(" hidden")) hiddenIn = target.GetRequiredComponent<HidePlace>();
                break;
        }
        Assert.Equal(caption, Interact.PromptFor(target, held, hiddenIn));
    }

    [Fact]
    public void The_prompt_on_screen_reads_what_is_in_view()
    {
        var rig = new ItemsRig();
        var label = rig.Rt.CreateObject("caption", rig.Prompt.Transform).AddComponent<Text>();
        rig.Ray.promptLabel = label;
        var key = rig.Item("ItemFrontDoorKey", z: 1f, x: -0.4f);
        var plate = rig.Item("ItemPlate", z: 1f, x: 0.4f);
        rig.Run(40);
        rig.Aim(key);
        rig.Run(1);
        Assert.Equal("Take front door key", label.text);
        rig.Aim(plate);
        rig.Run(1);
        Assert.Equal("Take plate", label.text);
    }

    [Fact]
    public void The_aim_dot_shows_only_while_the_mouse_looks_around()
    {
        var rig = new ItemsRig();
        var dot = rig.Rt.CreateObject("dot");
        var image = dot.AddComponent<Image>();
        dot.AddComponent<AimDot>();
        foreach (bool locked in new[] { true, false, true })
        {
            rig.Rt.System.CursorLocked = locked;
            rig.Run(1);
            Assert.Equal(locked, image.Enabled);
        }
    }
}
