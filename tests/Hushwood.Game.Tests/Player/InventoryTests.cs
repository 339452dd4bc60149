/*
 * Follows an item through the player's hand: picked up onto an anchor, held, swapped, dropped or
 * used up. Pick-ups go through the rig's aimed press, while DropItem, RemoveItem and PlayItemAnim
 * are mostly called on the inventory directly. The checks compare the inventory's id and anchor
 * with the item's parent, layer and body, and with the drop image, the clips and the played
 * sounds. Other tests cover missing or duplicate database records and a held item that is
 * destroyed elsewhere.
 */
using Hushwood.Engine.Tests.Support;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Game.Tests.Player;

/// <summary>Taking items into the hand, dropping them, using them up, and the hand clips.</summary>
public class InventoryTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// of 0.9999 allows about 1.6 degrees of difference, since the angle is twice the arc cosine.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Walks the item and its descendants and collects the layer of each object that has a
    /// MeshRenderer; objects without one add nothing, but their children are still visited.
    /// </summary>
    private static List<int> PieceLayers(SceneObject item)
    {
        var layers = new List<int>();
        void Walk(Transform t)
        {
            if (t.SceneObject.GetComponent<Hushwood.Engine.Rendering.MeshRenderer>() != null) layers.Add(t.SceneObject.Layer);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(item.Transform);
        return layers;
    }

    [Fact]
    public void A_picked_up_item_sits_in_its_anchor_on_the_held_layer_and_stays_there()
    {
        var rig = new ItemsRig();
        Assert.False(rig.DropImage.Enabled);
        Assert.Equal(-1, rig.Inventory.CurrentItemID);

        var cutters = rig.PickUp("ItemBoltCutters");

        Assert.Equal(4, rig.Inventory.CurrentItemID);
        Assert.Equal(1, rig.Inventory.CurrentHandPos);
        Assert.Same(rig.Hands[1], cutters.Transform.Parent);
        AssertNear(Vector3.Zero, cutters.Transform.LocalPosition);
        // Anchor 1 is the turned one, so this fails if the item keeps its own rotation.
        AssertSameRotation(rig.Hands[1].Rotation, cutters.Transform.Rotation);
        Assert.Equal(rig.HeldLayer, cutters.Layer);
        // Every piece it is drawn from goes with it, or a jaw would poke through the wall in front.
        Assert.All(PieceLayers(cutters), l => Assert.Equal(rig.HeldLayer, l));
        Assert.True(cutters.GetRequiredComponent<Rigidbody>().isKinematic);
        Assert.True(rig.DropImage.Enabled);

        // Physics no longer moves it: it follows the hand while the view turns.
        rig.View.Rotate(Vector3.UnitY, 40f);
        rig.Run(60);
        AssertNear(rig.Hands[1].Position, cutters.Transform.Position, 1e-2f);
    }

    [Fact]
    public void Picking_up_while_holding_drops_the_first_item_where_it_is_and_takes_the_second()
    {
        var rig = new ItemsRig();
        var bottle = rig.PickUp("ItemBottle");
        var cutters = rig.Item("ItemBoltCutters", z: 1f, x: 0.5f);
        rig.Run(40);
        // Aim and press are split here instead of calling rig.Use, so that the bottle's place can
        // be read after the view has turned and before the press.
        rig.Aim(cutters);
        rig.Run(1);
        // Where the bottle is the moment the press lets it go: the aim moved the hand.
        var bottleAtDrop = bottle.Transform.Position;
        var bottleRotation = bottle.Transform.Rotation;
        rig.Press();

        Assert.Null(bottle.Transform.Parent);
        Assert.Equal(rig.ItemLayer, bottle.Layer);
        Assert.All(PieceLayers(bottle), l => Assert.Equal(rig.ItemLayer, l));
        Assert.False(bottle.GetRequiredComponent<Rigidbody>().isKinematic);
        // The press runs a whole frame, in which the released body may already begin to fall, so
        // the tolerance is 5 cm rather than the usual 1 mm.
        AssertNear(bottleAtDrop, bottle.Transform.Position, 0.05f);
        AssertSameRotation(bottleRotation, bottle.Transform.Rotation);
        Assert.Equal(4, rig.Inventory.CurrentItemID);
        Assert.Same(rig.Hands[1], cutters.Transform.Parent);
        AssertSameRotation(rig.Hands[1].Rotation, cutters.Transform.Rotation);
        Assert.True(rig.DropImage.Enabled);

        // No push: the dropped bottle falls straight down onto the floor.
        rig.Run(120);
        var rest = bottle.Transform.Position;
        Assert.InRange(rest.Y, 0f, 0.3f);
        // Only x and z are compared, since the fall itself changes y; the 0.35 m leave room for
        // the bottle to tip or roll on landing.
        Assert.True(new Vector2(rest.X - bottleAtDrop.X, rest.Z - bottleAtDrop.Z).Length() < 0.35f, $"dropped at {bottleAtDrop}, lies at {rest}");
    }

    [Fact]
    public void Dropping_releases_the_item_into_the_world()
    {
        var rig = new ItemsRig();
        var plate = rig.PickUp("ItemPlate");
        rig.Run(5);
        var at = plate.Transform.Position;
        // Called directly and checked before another frame runs, so the inventory and the drop
        // image must be up to date when DropItem returns.
        rig.Inventory.DropItem();

        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        Assert.Null(rig.Inventory.CurrentItem);
        Assert.False(rig.DropImage.Enabled);
        AssertNear(at, plate.Transform.Position);
        rig.Run(90);
        Assert.True(plate.Transform.Position.Y < at.Y - 0.5f, "the dropped plate did not fall");
        // It can be picked up again from the floor.
        rig.Use(plate);
        Assert.Equal(6, rig.Inventory.CurrentItemID);
    }

    [Theory]
    // prefab, the sound of it landing from the hand (a bottle or a plate that lands that hard makes its noise, not a knock)
    [InlineData("ItemFrontDoorKey", "impact_key")]
    [InlineData("ItemStoreRoomKey", "impact_key")]
    [InlineData("ItemPadlockKey", "impact_key")]
    [InlineData("ItemBoltCutters", "impact_tool")]
    [InlineData("ItemBottle", "collision_glass")]
    [InlineData("ItemPlate", "collision_plate")]
    public void Every_item_sounds_as_it_leaves_the_hand_and_as_it_lands(string prefab, string landing)
    {
        var rig = new ItemsRig();
        var item = rig.PickUp(prefab);
        rig.Run(5);
        // Sounds up to here, such as the one of the pick-up, are cut off by this count.
        int before = rig.Rt.Audio.Played.Count;
        rig.Inventory.DropItem();
        rig.Run(120);
        var played = rig.Rt.Audio.Played.Skip(before).ToList();
        Assert.Equal("item_drop", played[0].Clip);
        // The landing is the earliest frame with a sound other than item_drop. Assert.Single wants
        // the expected clip exactly once in that frame; sounds of later bounces do not matter.
        var land = Assert.Single(played, p => p.Clip == landing && p.Frame == played.Where(q => q.Clip != "item_drop").Min(q => q.Frame));
        Assert.True(land.Heard > 0.3f, $"{landing} heard at {land.Heard}");
        // One sound per hit: a hard landing of a noise maker is not also knocked.
        Assert.DoesNotContain(played, p => p.Frame == land.Frame && p.Clip != landing);
        // The bottle and the plate have an impact_ clip too, though their rows expect the
        // collision_ clip on a hard landing.
        var impact = item.GetRequiredComponent<Item>().impactSound!.Name;
        Assert.StartsWith("impact_", impact);
    }

    [Fact]
    public void The_house_starts_without_a_knock_of_settling_items_or_a_shuffled_tile()
    {
        var rt = Hushwood.Game.Tests.Support.TestRuntime.Create(3);
        rt.Scenes.LoadImmediately("House");
        rt.RunFrames(90);
        // Without items in the scene the check for silence would pass for nothing.
        Assert.NotEmpty(rt.FindObjectsOfType<Item>());
        Assert.DoesNotContain(rt.Audio.Played, p => p.Clip.StartsWith("impact_") || p.Clip.StartsWith("collision_") || p.Clip.StartsWith("puzzle_"));
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("remove")]
    public void With_empty_hands_drop_and_remove_change_nothing(string operation)
    {
        var rig = new ItemsRig();
        // The loose bottle is there so that a drop or remove that reached beyond the hand would
        // show.
        var bottle = rig.Item("ItemBottle");
        rig.Run(40);
        if (operation == "drop") rig.Inventory.DropItem(); else rig.Inventory.RemoveItem();
        rig.Run(1);

        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        Assert.False(rig.DropImage.Enabled);
        Assert.True(bottle.IsAlive);
    }

    [Fact]
    public void A_used_up_item_is_destroyed_and_the_hand_clip_still_plays_on_its_anchor()
    {
        var rig = new ItemsRig();
        var cutters = rig.PickUp("ItemBoltCutters");
        // Removing first empties the hand, yet the clip plays on anchor 1: the last anchor is
        // remembered after the item is gone.
        rig.Inventory.RemoveItem();
        rig.Inventory.PlayItemAnim("HandCut");
        rig.Run(1);

        Assert.False(cutters.IsAlive);
        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        Assert.False(rig.DropImage.Enabled);
        Assert.True(rig.HandClips[1].IsPlayingClip("HandCut"));
        Assert.False(rig.HandClips[0].IsPlaying);
        // The clip ends where the hand rests.
        rig.Run(90);
        Assert.False(rig.HandClips[1].IsPlaying);
        // Zero is the rest pose, because each anchor hangs under its own resting parent, which
        // carries the offset.
        AssertNear(Vector3.Zero, rig.Hands[1].LocalPosition);
    }

    [Fact]
    public void Before_any_pick_up_the_hand_clip_plays_on_the_first_anchor()
    {
        var rig = new ItemsRig();
        rig.Inventory.PlayItemAnim("HandUse");
        Assert.True(rig.HandClips[0].IsPlayingClip("HandUse"));
        Assert.False(rig.HandClips[1].IsPlaying);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_two_records_for_one_id_the_first_decides_the_anchor(bool duplicateFirst, int expectedAnchor)
    {
        var rig = new ItemsRig();
        // The shipped record for id 5 names anchor 0 and this one anchor 1. Placed in front it
        // wins and gives 1; appended it is passed over and the result stays 0.
        var duplicate = new Database { name = "other bottle", id = 5, handPosID = 1 };
        if (duplicateFirst) rig.Database.Items.Insert(0, duplicate); else rig.Database.Items.Add(duplicate);

        var bottle = rig.PickUp("ItemBottle");

        Assert.Equal(expectedAnchor, rig.Inventory.CurrentHandPos);
        Assert.Same(rig.Hands[expectedAnchor], bottle.Transform.Parent);
    }

    [Fact]
    public void An_item_without_a_record_is_held_in_the_first_anchor_and_logged()
    {
        using var expected = ErrorLogGuard.Expect("has no record");
        var rig = new ItemsRig();
        var errors = new List<string>();
        rig.Rt.Log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        var bottle = rig.Item("ItemBottle");
        // No record in the database has id 42, so the lookup on pick-up finds nothing; the item is
        // still taken, keeps its id and falls back to anchor 0.
        bottle.GetRequiredComponent<Item>().itemID = 42;
        rig.Run(40);
        rig.Use(bottle);

        Assert.Equal(42, rig.Inventory.CurrentItemID);
        Assert.Same(rig.Hands[0], bottle.Transform.Parent);
        Assert.Contains(errors, e => e.Contains("42") && e.Contains("no record"));
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("remove")]
    [InlineData("pickup")]
    public void A_held_item_destroyed_elsewhere_leaves_the_hands_empty(string next)
    {
        var rig = new ItemsRig();
        var key = rig.PickUp("ItemPadlockKey");
        // The item is destroyed through the runtime, not the inventory; whichever operation comes
        // next has to cope with a held item that no longer exists.
        rig.Rt.Destroy(key);
        rig.Run(1);

        if (next == "drop") rig.Inventory.DropItem();
        else if (next == "remove") rig.Inventory.RemoveItem();
        else
        {
            // The next pick-up skips the drop of the lost item and takes the new one.
            var plate = rig.PickUp("ItemPlate");
            Assert.Equal(6, rig.Inventory.CurrentItemID);
            Assert.True(plate.IsAlive);
            return;
        }

        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        Assert.Null(rig.Inventory.CurrentItem);
        Assert.False(rig.DropImage.Enabled);
    }

    [Theory]
    [InlineData("ItemBottle", "collision_glass")]
    [InlineData("ItemPlate", "collision_plate")]
    public void A_noise_maker_dropped_from_the_hand_lands_loud_enough_to_be_heard(string prefab, string sound)
    {
        var rig = new ItemsRig();
        rig.PickUp(prefab);
        // PickUp lets the item fall from y 0.2 and settle, which may already make this sound, so
        // the drop has to add to the count.
        int before = rig.Rt.Audio.Played.Count(s => s.Clip == sound);
        rig.Inventory.DropItem();
        rig.Run(90);
        Assert.True(rig.Rt.Audio.Played.Count(s => s.Clip == sound) > before, $"no {sound} after the drop");
    }
}
