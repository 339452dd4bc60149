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
                AddPosition(e);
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

    private void AddPosition(XElement e)
    {
        var p = Transform.Position;
        e.Add(new XAttribute("x", SaveValues.Float(p.X)), new XAttribute("y", SaveValues.Float(p.Y)),
            new XAttribute("z", SaveValues.Float(p.Z)));
    }

    private void AddRotation(XElement e)
    {
        var r = Transform.EulerAngles;
        e.Add(new XAttribute("rx", SaveValues.Float(r.X)), new XAttribute("ry", SaveValues.Float(r.Y)),
            new XAttribute("rz", SaveValues.Float(r.Z)));
    }
}
