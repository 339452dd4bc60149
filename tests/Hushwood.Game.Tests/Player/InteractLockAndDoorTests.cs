/*
 * Checks what a simulated "Interact" press does to a lock or a door face, depending on the item in
 * the hand. Each test makes an ItemsRig, takes an item through the real pick-up where one is
 * needed, then puts the target 1 m ahead of the view at eye height and presses on it with rig.Use.
 * The press goes through the ray to the target, and the checks read the target, the inventory, the
 * hand clips and the played sounds.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Physics;

namespace Hushwood.Game.Tests.Player;

/// <summary>What the "Interact" button does to locks and door faces with what the hand holds.</summary>
public class InteractLockAndDoorTests
{
    /// <summary>
    /// The object stays inactive until its fields are filled, so activation already sees needItem
    /// and isOpen. The kinematic body keeps the lock hanging at y 1.5, and its tag and the Door
    /// layer bring it within what the rig's ray accepts.
    /// </summary>
    private static Lock MakeLock(ItemsRig rig, int needItem, bool removeAfterOpen, bool playItemAnim, string itemAnimation, bool open)
    {
        var o = rig.Box("padlock", new Vector3(0f, 1.5f, 1f), new Vector3(0.2f, 0.2f, 0.1f), tag: "Interactable", layer: "Door");
        o.SetActive(false);
        o.AddComponent<Rigidbody>().isKinematic = true;
        var l = o.AddComponent<Lock>();
        l.needItem = needItem;
        l.removeAfterOpen = removeAfterOpen;
        l.playItemAnim = playItemAnim;
        l.itemAnimation = itemAnimation;
        l.isOpen = open;
        o.SetActive(true);
        return l;
    }

    [Theory]
    // held item (prefab or none), lock's needItem, removeAfterOpen, hand clip (or none), lock already open
    //   → opened, id in the hand afterwards, anchor whose clip plays (-1 none)
    [InlineData("ItemBoltCutters", 4, false, "HandCut", false, true, 4, 1)]   // kept, clip on the two-hand anchor
    [InlineData("ItemPadlockKey", 3, true, "HandUse", false, true, -1, 0)]    // used up; the clip still plays where it was held
    [InlineData("ItemPadlockKey", 4, true, "HandUse", false, false, 3, -1)]   // wrong item
    [InlineData(null, 3, true, null, false, false, -1, -1)]                   // empty hands
    [InlineData(null, -1, true, null, false, true, -1, -1)]                   // a lock for empty hands; the removal does nothing
    [InlineData("ItemPadlockKey", 3, true, "HandUse", true, true, 3, -1)]     // already open: the key is not spent
    public void A_lock_opens_only_for_its_item_and_only_once(string? held, int needItem, bool remove, string? clip, bool alreadyOpen,
        bool opened, int heldAfter, int clipAnchor)
    {
        var rig = new ItemsRig();
        SceneObject? item = held == null ? null : rig.PickUp(held, z: 1f, x: -0.6f);
        var lck = MakeLock(rig, needItem, remove, clip != null, clip ?? "", alreadyOpen);
        rig.Use(lck.SceneObject);
        // A further frame lets the removal of a used-up item finish before IsAlive is read.
        rig.Run(1);

        Assert.Equal(opened, lck.isOpen);
        Assert.Equal(heldAfter, rig.Inventory.CurrentItemID);
        if (item != null) Assert.Equal(heldAfter != -1, item.IsAlive);
        // Each anchor is checked both ways; a clipAnchor of -1 equals no index, so every clip
        // player must then be silent.
        for (int a = 0; a < rig.HandClips.Length; a++)
            Assert.Equal(a == clipAnchor, rig.HandClips[a].IsPlaying);
    }

    private sealed record DoorRig(Door Door, DoorSiders Side);

    /// <summary>
    /// Builds the door as two objects: the door holds the state, while the face has the collider
    /// the ray hits and passes the press on through genDoor. The face is kept inactive until
    /// genDoor is set, and the door is activated before it.
    /// </summary>
    private static DoorRig MakeDoor(ItemsRig rig, bool locked, int keyID)
    {
        var doorObj = rig.Rt.CreateObject("door");
        doorObj.SetActive(false);
        var clips = doorObj.AddComponent<ClipPlayer>();
        var door = doorObj.AddComponent<Door>();
        door.animationDoor = clips;
        door.locked = locked;
        door.keyID = keyID;
        door.tryOpenSound = new AudioClip("TryOpen", 0.3f);
        var face = rig.Box("door.face", new Vector3(0f, 1.5f, 1f), new Vector3(1f, 2f, 0.05f), tag: "Interactable", layer: "Door");
        face.SetActive(false);
        var side = face.AddComponent<DoorSiders>();
        side.genDoor = door;
        doorObj.SetActive(true);
        face.SetActive(true);
        return new DoorRig(door, side);
    }

    [Fact]
    public void The_door_key_is_used_up_and_unlocks_without_opening()
    {
        var rig = new ItemsRig();
        var key = rig.PickUp("ItemStoreRoomKey", z: 1f, x: -0.6f);
        var d = MakeDoor(rig, locked: true, keyID: 2);
        rig.Use(d.Side.SceneObject);
        rig.Run(1);

        Assert.False(d.Door.locked);
        Assert.False(key.IsAlive);
        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        // Unlocking spends this press: state 0 means the door has not moved, and opening it takes
        // another.
        Assert.Equal(0, d.Door.state);
        Assert.DoesNotContain(rig.Rt.Audio.Played, s => s.Clip == "TryOpen");
    }

    [Theory]
    [InlineData("ItemFrontDoorKey")]
    [InlineData(null)]
    public void A_locked_door_tried_with_the_wrong_item_or_empty_hands_is_only_tried(string? held)
    {
        var rig = new ItemsRig();
        var item = held == null ? null : rig.PickUp(held, z: 1f, x: -0.6f);
        var d = MakeDoor(rig, locked: true, keyID: 2);
        rig.Use(d.Side.SceneObject);

        Assert.True(d.Door.locked);
        // Filtering by clip name leaves out the pick-up sound that the held-key case also plays.
        Assert.Single(rig.Rt.Audio.Played, s => s.Clip == "TryOpen");
        if (item != null)
        {
            Assert.True(item.IsAlive);
            Assert.Equal(1, rig.Inventory.CurrentItemID);
        }
    }

    [Fact]
    public void An_unlocked_door_is_worked_from_its_face_and_the_key_in_hand_is_kept()
    {
        var rig = new ItemsRig();
        rig.PickUp("ItemStoreRoomKey", z: 1f, x: -0.6f);
        var d = MakeDoor(rig, locked: false, keyID: 2);
        rig.Use(d.Side.SceneObject);

        Assert.NotEqual(0, d.Door.state);
        Assert.Equal(2, rig.Inventory.CurrentItemID);
    }

    [Fact]
    public void A_key_destroyed_in_the_hand_opens_nothing()
    {
        var rig = new ItemsRig();
        var key = rig.PickUp("ItemPadlockKey", z: 1f, x: -0.6f);
        // The key is destroyed without going through the inventory. The lock then asks for the
        // same id, 3, so it would open if the inventory still answered with the lost key's id
        // instead of -1.
        rig.Rt.Destroy(key);
        rig.Run(1);
        var lck = MakeLock(rig, needItem: 3, removeAfterOpen: true, playItemAnim: false, itemAnimation: "", open: false);
        rig.Use(lck.SceneObject);

        Assert.False(lck.isOpen);
        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        Assert.False(rig.DropImage.Enabled);
    }
}
