/*
 * Saves a lock's placement and open flag, using the position and rotation helpers inherited from
 * SavedKind. Read parses all seven attributes before it moves the transform, sets isOpen and calls
 * LoadState, in that order.
 */
using System.Xml.Linq;

namespace Hushwood.Game;

/// <summary>A lock object on a door: its world position and rotation (an open one has fallen off), and whether it is open.</summary>
public sealed class SavedLock : SavedKind
{
    public override SaveObjectType Type => SaveObjectType.locks;
    public override Type? Needs => typeof(Lock);
    public override IReadOnlyList<string> Attributes { get; } = PositionNames.Concat(RotationNames).Append("lockState").ToArray();

    internal override void Write(ObjectSaveID saveable, object? component, XElement element)
    {
        WritePosition(element, saveable.Transform.Position);
        WriteRotation(element, saveable.Transform);
        element.Add(new XAttribute("lockState", SaveValues.Bool(((Lock)component!).isOpen)));
    }

    internal override string? Read(ObjectSaveID saveable, object? component, SaveInstanceReader r)
    {
        var lck = (Lock)component!;
        var p = r.Position();
        var rot = r.Rotation();
        bool open = r.Bool("lockState");
        // One check covers every read above, since the reader keeps its first problem and later
        // reads return defaults. Returning here leaves the lock untouched.
        if (!r.Ok) return r.Problem;
        ExactPlacement.SetPosition(saveable.Transform, p);
        saveable.Transform.EulerAngles = rot;
        lck.isOpen = open;
        lck.LoadState();
        return null;
    }
}
