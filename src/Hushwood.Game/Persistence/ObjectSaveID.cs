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
        var kind = SavedKind.Of(objectType);
        if (kind == null) return null;
        var e = new XElement("instance", new XAttribute("id", SaveValues.Int(objectID)));
        if (kind.Needs == null) kind.Write(this, null, e);
        else if (Needs(kind.Needs) is { } component) kind.Write(this, component, e);
        return e;
    }

    // A kind without its component still writes its id, so the object is kept on a continue rather
    // than destroyed for a configuration mistake; the load then skips it with a warning.
    private Component? Needs(Type type)
    {
        var c = SceneObject.GetComponent(type);
        if (c == null)
            Log.Warning($"Saveable object '{Name}' (id {objectID}) is of kind {objectType} but has no {type.Name}; only its id is saved.");
        return c;
    }
}
