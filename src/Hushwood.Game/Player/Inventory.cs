using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Holds at most one item in a hand anchor in front of the view: takes an item into the hand, drops it back
/// into the world, destroys it when it is used up and plays the hand clips. Other components ask what is held
/// through <see cref="CurrentItemID"/> (-1 = empty hands).
/// </summary>
public class Inventory : Component
{
    public Transform[] handsPos = Array.Empty<Transform>();
    public ItemsDatabase database = null!;
    public int CurrentItemID = -1;
    /// <summary>Layer given to a held item: the one only the held-item camera draws.</summary>
    public int itemCameraLayerID;
    /// <summary>Layer given back to an item when it leaves the hand.</summary>
    public int itemLayerID;
    public Image? DropButton;

    private SceneObject? currentItem;
    private int currentHandPos;

    /// <summary>The held item object, or none.</summary>
    public SceneObject? CurrentItem => currentItem;

    /// <summary>Index of the hand anchor used by the most recent pick-up (kept after the item leaves the hand).</summary>
    public int CurrentHandPos => currentHandPos;

    protected override void OnCreate()
    {
        SetDropButton(false);
        CurrentItemID = -1;
    }

    public void AddItem(int id, SceneObject item)
    {
        if (currentItem.Exists()) DropItem();

        CurrentItemID = id;
        currentItem = item;
        var body = item.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;

        int index = FindItemIndex(id);
        if (index >= 0)
        {
            currentHandPos = database.Items[index].handPosID;
        }
        else
        {
            // Without a record the item still has to go somewhere visible; the first anchor is the usual hand.
            Log.Error($"Inventory on '{Name}': item id {id} ('{item.Name}') has no record in the items database; holding it in hand anchor 0");
            currentHandPos = 0;
        }

        var anchor = Anchor(currentHandPos);
        if (anchor != null)
        {
            item.Transform.SetParent(anchor);
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.Rotation = anchor.Rotation;
        }

        SetLayer(item, itemCameraLayerID);
        SetDropButton(true);
    }

    public void RemoveItem()
    {
        if (!currentItem.Exists())
        {
            ForgetLostItem();
            return;
        }
        Destroy(currentItem!);
        CurrentItemID = -1;
        SetDropButton(false);
        currentItem = null;
    }

    // An item drawn from several pieces moves them all, so no piece stays in the world camera and
    // pokes through a wall while the item is in the hand.
    private static void SetLayer(SceneObject item, int layer)
    {
        item.Layer = layer;
        foreach (var child in item.Transform.Children) SetLayer(child.SceneObject, layer);
    }

    // Virtual so that tests of the callers (the controller drops on "Drop" and on a catch) can count drops.
    public virtual void DropItem()
    {
        if (!currentItem.Exists())
        {
            ForgetLostItem();
            return;
        }
        var item = currentItem!;
        SetLayer(item, itemLayerID);
        CurrentItemID = -1;
        item.Transform.SetParent(null);
        var body = item.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
        if (item.GetComponent<Item>() is { } loose)
        {
            loose.LeaveHand();
            if (loose.dropSound is { } drop) Runtime.Audio.PlayClipAtPoint(drop, item.Transform.Position);
        }
        SetDropButton(false);
        currentItem = null;
    }

    public void PlayItemAnim(string clipName)
    {
        var anchor = Anchor(currentHandPos);
        if (anchor == null) return;
        var clips = anchor.SceneObject.GetComponent<ClipPlayer>();
        if (clips == null)
        {
            Log.Error($"Inventory on '{Name}': hand anchor {currentHandPos} ('{anchor.Name}') has no clip player for '{clipName}'");
            return;
        }
        clips.Play(clipName);
    }

    /// <summary>Index of the first record with this id in the database, or -1.</summary>
    public int FindItemIndex(int id)
    {
        if (database == null) return -1;
        var items = database.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null && items[i].id == id) return i;
        return -1;
    }

    private Transform? Anchor(int index)
    {
        if (index >= 0 && index < handsPos.Length && handsPos[index] != null) return handsPos[index];
        Log.Error($"Inventory on '{Name}': hand anchor {index} does not exist ({handsPos.Length} anchors)");
        return null;
    }

    /// <summary>
    /// Empties the hands if the held item was destroyed by something else: otherwise the player would still
    /// "hold" its id and could open the lock or door it belongs to with an item that no longer exists.
    /// </summary>
    public void ForgetLostItem()
    {
        // Only an item that was taken and is now gone: an id set from outside without an object is left alone.
        if (currentItem == null || currentItem.IsAlive) return;
        currentItem = null;
        CurrentItemID = -1;
        SetDropButton(false);
    }

    private void SetDropButton(bool on)
    {
        if (DropButton != null) DropButton.Enabled = on;
    }
}
