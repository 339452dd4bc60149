using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// Marks a saveable object: its id is the only key between the save file and the level, so it must be
/// unique among the level's saveable objects; the kind decides which values are written and restored.
/// </summary>
public class ObjectSaveID : Component
{
    public int objectID;
    public SaveObjectType objectType = SaveObjectType.door;

    private SaveGameManager? saveManager;

    protected override void OnCreate()
    {
        saveManager = Runtime.FindObjectOfType<SaveGameManager>(includeInactive: true);
        if (saveManager == null)
        {
            Log.Warning($"Saveable object '{Name}' (id {objectID}) found no SaveGameManager in the scene; it will not be saved.");
            return;
        }
        saveManager.Register(this);
    }

    protected override void OnDestroy()
    {
        saveManager?.Unregister(this);
    }

    /// <summary>Destroyed, and to be swept out of its manager's list once the destroys under way are done.</summary>
    internal bool leaving;

    /// <summary>The "instance" element describing this object now; none for a kind outside the known ones.</summary>
    public XElement? GetElement()
    {
        if (!Enum.IsDefined(objectType)) return null;
        var e = new XElement("instance", new XAttribute("id", SaveValues.Int(objectID)));
        switch (objectType)
        {
            case SaveObjectType.item:
                // Where the hand holds it may be past a wall the player faces, and a continued game starts
                // with empty hands: the place written for an item in the hand is on the floor in front of
                // the player, short of the walls, where it is found again.
                e.Add(PositionAttributes(HeldBy() is { } hands ? SafeFloorSpot(hands) : Transform.Position));
                AddRotation(e);
                break;
            case SaveObjectType.door:
                if (Needs<Door>() is { } door)
                {
                    e.Add(new XAttribute("locked", SaveValues.Bool(door.locked)),
                        new XAttribute("state", SaveValues.Int(door.state)),
                        new XAttribute("locks", SaveValues.Int(door.locksCount)));
                }
                break;
            case SaveObjectType.switchable:
                break;
            case SaveObjectType.puzzle:
                if (Needs<PuzzleBlock>() is { } block)
                {
                    AddPosition(e);
                    e.Add(new XAttribute("puzzleID", SaveValues.Int(block.ID)));
                }
                break;
            case SaveObjectType.locks:
                if (Needs<Lock>() is { } lck)
                {
                    AddPosition(e);
                    AddRotation(e);
                    e.Add(new XAttribute("lockState", SaveValues.Bool(lck.isOpen)));
                }
                break;
            case SaveObjectType.triggerEvent:
                if (Needs<TriggerEvents>() is { } trigger)
                    e.Add(new XAttribute("state", SaveValues.Bool(trigger.activated)));
                break;
        }
        return e;
    }

    // A kind without its component still writes its id, so the object is kept on a continue rather
    // than destroyed for a configuration mistake; the load then skips it with a warning.
    private T? Needs<T>() where T : class
    {
        var c = GetComponent<T>();
        if (c == null)
            Log.Warning($"Saveable object '{Name}' (id {objectID}) is of kind {objectType} but has no {typeof(T).Name}; only its id is saved.");
        return c;
    }

    /// <summary>How far in front of the player a held item is put down, at most.</summary>
    public const float PutDownReach = 0.5f;

    private Inventory? HeldBy()
    {
        foreach (var hands in Runtime.FindObjectsOfType<Inventory>())
            if (hands.CurrentItem == SceneObject) return hands;
        return null;
    }

    /// <summary>
    /// In front of the player towards the hand, short of any wall, resting on the floor below. The rays run
    /// below the player's middle (the origin), so a banister or a bed's end stops them as a wall does, and
    /// start inside the player's own capsule, which they do not hit; they look past the item itself.
    /// </summary>
    private Vector3 SafeFloorSpot(Inventory hands)
    {
        var physics = Runtime.Physics;
        var mask = new LayerMask(LayerMask.DefaultRaycastLayers.Value & ~(1 << hands.itemCameraLayerID) & ~(1 << SceneObject.Layer));
        var body = hands.Transform.Position;
        var from = body - new Vector3(0f, 0.3f, 0f);
        var toward = Transform.Position - body;
        toward.Y = 0f;
        var spot = from;
        if (toward.LengthSquared() > 1e-6f)
        {
            var dir = Vector3.Normalize(toward);
            float reach = MathF.Min(PutDownReach, toward.Length());
            if (physics.Raycast(from, dir, out var wall, reach + 0.15f, mask)) reach = MathF.Max(0f, MathF.Min(reach, wall.Distance - 0.15f));
            spot = from + dir * reach;
        }
        if (physics.Raycast(spot, -Vector3.UnitY, out var floor, 3f, mask)) spot.Y = floor.Point.Y + 0.05f;
        return spot;
    }

    private void AddPosition(XElement e) => e.Add(PositionAttributes(Transform.Position));

    private static XAttribute[] PositionAttributes(Vector3 p) =>
        new[] { new XAttribute("x", SaveValues.Float(p.X)), new XAttribute("y", SaveValues.Float(p.Y)), new XAttribute("z", SaveValues.Float(p.Z)) };

    private void AddRotation(XElement e)
    {
        var r = Transform.EulerAngles;
        e.Add(new XAttribute("rx", SaveValues.Float(r.X)), new XAttribute("ry", SaveValues.Float(r.Y)),
            new XAttribute("rz", SaveValues.Float(r.Z)));
    }
}
