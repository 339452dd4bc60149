/*
 * Checks the shipped content that picking up depends on, rather than the act itself. One test
 * loads a scene with the real player and compares the layers, tag and references of its ray,
 * inventory, anchors and held-item camera. The others instantiate item prefabs in an ItemsRig and
 * run SceneValidator over its objects: once on intact prefabs, where it must find nothing
 * relevant, and once per deliberate fault, where it must report it.
 */
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Player;

/// <summary>The shipped player prefab's hands and ray, the item prefabs, and the scene rule for their configuration.</summary>
public class ItemsContentTests
{
    [Fact]
    public void The_player_prefab_wires_the_ray_the_hands_and_the_database()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("PlayerYard");
        var inv = rt.ActiveScene.Objects.Select(o => o.GetComponent<Inventory>()).First(i => i != null)!;
        var player = inv.GetRequiredComponent<PlayerController>();
        var ray = player.cameraTransform.SceneObject.GetRequiredComponent<Interact>();

        Assert.Same(inv, ray.inventory);
        Assert.Contains(ray.interactTag, rt.Project.Tags);
        Assert.Equal(rt.Project.LayerIndex("HeldItem"), inv.itemCameraLayerID);
        Assert.Equal(rt.Project.LayerIndex("Item"), inv.itemLayerID);
        Assert.NotNull(inv.database);
        Assert.All(inv.handsPos, h =>
        {
            Assert.True(h.IsChildOf(player.cameraTransform));
            Assert.True(h.SceneObject.GetRequiredComponent<Hushwood.Engine.Animation.ClipPlayer>().HasClip("HandCut"));
        });
        // The held-item camera draws exactly the layer the hand gives an item.
        var held = player.cameraTransform.SceneObject.GetComponentsInChildren<Hushwood.Engine.Rendering.Camera>()
            .Single(c => c.cullingMask.Contains(inv.itemCameraLayerID));
        // Single has already required exactly one camera for the held layer; that camera must skip
        // the Item layer, so an item that is dropped is no longer drawn by it.
        Assert.False(held.cullingMask.Contains(inv.itemLayerID));
    }

    [Theory]
    [InlineData("ItemFrontDoorKey", 1)]
    [InlineData("ItemStoreRoomKey", 2)]
    [InlineData("ItemPadlockKey", 3)]
    [InlineData("ItemBoltCutters", 4)]
    [InlineData("ItemBottle", 5)]
    [InlineData("ItemPlate", 6)]
    public void Every_item_prefab_is_a_complete_pick_up_with_a_record(string prefab, int id)
    {
        // No frame is run after the prefab is instantiated, so the body has not moved and the
        // values read are those it starts with.
        var rig = new ItemsRig();
        var item = rig.Item(prefab);
        Assert.Equal(id, item.GetRequiredComponent<Item>().itemID);
        Assert.Equal("Interactable", item.Tag);
        Assert.Equal(rig.ItemLayer, item.Layer);
        Assert.NotNull(item.GetRequiredComponent<Item>().pickupSound);
        Assert.False(item.GetRequiredComponent<Rigidbody>().isKinematic);
        // Drawn from pieces of its own shape, all on the item's layer (the hand moves them together);
        // only the item's own object collides, so the ray and the physics see one body.
        var pieces = item.SelfAndDescendants().Where(o => o.GetComponent<Hushwood.Engine.Rendering.MeshRenderer>() != null).ToList();
        Assert.True(pieces.Count >= 4, $"{prefab} is drawn from {pieces.Count} pieces");
        Assert.All(pieces, o => Assert.Equal(rig.ItemLayer, o.Layer));
        // Assert.Single requires exactly one collider in the whole tree, and Assert.Same that it
        // is on the root.
        Assert.Same(item, Assert.Single(item.SelfAndDescendants(), o => o.GetComponent<Hushwood.Engine.Physics.Collider>() != null));
        // The fixture has no enemy for the noise makers to call; everything else must be in order.
        Assert.DoesNotContain(SceneValidator.Validate("items", rig.Rt.ActiveScene.AllObjects.ToList()), m => !m.Contains("\"Enemy\""));
    }

    /// <summary>
    /// Each row spoils one thing in the fixture. A single message must then contain both where, the
    /// field or object concerned, and expected, a part of the complaint.
    /// </summary>
    [Theory]
    [InlineData("no record", "itemID", "no record")]
    [InlineData("anchor out of range", "Items", "hand anchor 5")]
    [InlineData("no body", "ItemBottle", "Rigidbody")]
    [InlineData("no id", "itemID", "-1")]
    [InlineData("unknown tag", "interactTag", "not one of the project's tags")]
    [InlineData("ray sees the hand", "interactLayers", "where the held item is")]
    public void The_scene_check_reports_what_would_break_a_pick_up(string fault, string where, string expected)
    {
        var rig = new ItemsRig();
        var bottle = rig.Item("ItemBottle");
        switch (fault)
        {
            case "no record": bottle.GetRequiredComponent<Item>().itemID = 42; break;
            // The rig has two anchors, 0 and 1, so 5 points past the end.
            case "anchor out of range": rig.Database.Items[0].handPosID = 5; break;
            // The extra frame lets the destruction of the component take effect before the check
            // looks.
            case "no body": rig.Rt.Destroy(bottle.GetRequiredComponent<Rigidbody>()); rig.Run(1); break;
            // The inventory reports -1 for empty hands, so an item with this id could not be told
            // from holding nothing.
            case "no id": bottle.GetRequiredComponent<Item>().itemID = -1; break;
            // Only the case of the first letter differs from the tag the rig uses, so the check
            // has to compare tags case-sensitively.
            case "unknown tag": rig.Ray.interactTag = "interactable"; break;
            // The full mask includes the HeldItem layer, which the rig's own mask leaves out.
            case "ray sees the hand": rig.Ray.interactLayers = LayerMask.Everything; break;
        }
        var messages = SceneValidator.Validate("items", rig.Rt.ActiveScene.AllObjects.ToList());
        Assert.Contains(messages, m => m.Contains(where) && m.Contains(expected));
    }
}
