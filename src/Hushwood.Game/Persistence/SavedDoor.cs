/*
 * Saves a door's lock flag, state and lock count as three attributes, and restores them in two
 * steps: Read parses all of them through the reader, then assigns the fields and calls LoadState.
 */
using System.Xml.Linq;

namespace Hushwood.Game;

/// <summary>A door: locked, which way it stands open, and how many lock objects still hold it.</summary>
public sealed class SavedDoor : SavedKind
{
    public override SaveObjectType Type => SaveObjectType.door;
    public override Type? Needs => typeof(Door);
    public override IReadOnlyList<string> Attributes { get; } = new[] { "locked", "state", "locks" };

    internal override void Write(ObjectSaveID saveable, object? component, XElement element)
    {
        var door = (Door)component!;
        element.Add(new XAttribute("locked", SaveValues.Bool(door.locked)),
            new XAttribute("state", SaveValues.Int(door.state)),
            new XAttribute("locks", SaveValues.Int(door.locksCount)));
    }

    internal override string? Read(ObjectSaveID saveable, object? component, SaveInstanceReader r)
    {
        var door = (Door)component!;
        bool locked = r.Bool("locked");
        int state = r.Int("state", 0, 2);
        // The ceiling is the count the door has when Read runs: with 2, a saved 3 is refused. Max
        // keeps the range valid for a negative count, giving 0 to 0.
        int locks = r.Int("locks", 0, Math.Max(0, door.locksCount));
        if (!r.Ok) return r.Problem;
        door.locked = locked;
        door.state = state;
        door.locksCount = locks;
        door.LoadState();
        return null;
    }
}
