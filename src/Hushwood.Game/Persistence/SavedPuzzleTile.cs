using System.Xml.Linq;

namespace Hushwood.Game;

/// <summary>A tile of the sliding puzzle: its world position and the slot it stands in.</summary>
public sealed class SavedPuzzleTile : SavedKind
{
    public override SaveObjectType Type => SaveObjectType.puzzle;
    public override Type? Needs => typeof(PuzzleBlock);
    public override IReadOnlyList<string> Attributes { get; } = PositionNames.Append("puzzleID").ToArray();

    internal override void Write(ObjectSaveID saveable, object? component, XElement element)
    {
        WritePosition(element, saveable.Transform.Position);
        element.Add(new XAttribute("puzzleID", SaveValues.Int(((PuzzleBlock)component!).ID)));
    }

    internal override string? Read(ObjectSaveID saveable, object? component, SaveInstanceReader r)
    {
        var block = (PuzzleBlock)component!;
        var p = r.Position();
        // Slots are numbered 0 up to the number of tiles (the gap has a slot too).
        int slots = block.puzzle != null ? block.puzzle.blocks.Length : int.MaxValue;
        int id = r.Int("puzzleID", 0, slots);
        if (!r.Ok) return r.Problem;
        ExactPlacement.SetPosition(saveable.Transform, p);
        block.ID = id;
        return null;
    }
}
