using System.Numerics;
using System.Xml.Linq;

namespace Hushwood.Game;

/// <summary>
/// One kind of saveable object: what its "instance" element holds, written and read side by side, so a
/// kind is added or changed in one place. docs/saving.md lists the same attributes and a test holds the
/// two together.
/// </summary>
public abstract class SavedKind
{
    public abstract SaveObjectType Type { get; }

    /// <summary>The component the kind reads and writes, on the object itself; null for none.</summary>
    public abstract Type? Needs { get; }

    /// <summary>The attributes of the kind's element beside "id", in the order written.</summary>
    public abstract IReadOnlyList<string> Attributes { get; }

    /// <summary>Adds the object's state to its element; <paramref name="component"/> is the one <see cref="Needs"/> names.</summary>
    internal abstract void Write(ObjectSaveID saveable, object? component, XElement element);

    /// <summary>Reads every attribute first and applies them only when all are usable; returns what was wrong, if anything.</summary>
    internal abstract string? Read(ObjectSaveID saveable, object? component, SaveInstanceReader reader);

    // Before All: the kinds read them as they are made.
    protected static readonly string[] PositionNames = { "x", "y", "z" };
    protected static readonly string[] RotationNames = { "rx", "ry", "rz" };

    public static readonly IReadOnlyList<SavedKind> All = new SavedKind[]
    {
        new SavedItem(), new SavedDoor(), new SavedSwitchable(), new SavedPuzzleTile(), new SavedLock(), new SavedTrigger(),
    };

    /// <summary>The kind of <paramref name="type"/>; null for a number outside the known ones.</summary>
    public static SavedKind? Of(SaveObjectType type) => All.FirstOrDefault(k => k.Type == type);

    protected static void WritePosition(XElement e, Vector3 p) =>
        e.Add(new XAttribute("x", SaveValues.Float(p.X)), new XAttribute("y", SaveValues.Float(p.Y)), new XAttribute("z", SaveValues.Float(p.Z)));

    protected static void WriteRotation(XElement e, Engine.Transform t)
    {
        var r = t.EulerAngles;
        e.Add(new XAttribute("rx", SaveValues.Float(r.X)), new XAttribute("ry", SaveValues.Float(r.Y)), new XAttribute("rz", SaveValues.Float(r.Z)));
    }
}
