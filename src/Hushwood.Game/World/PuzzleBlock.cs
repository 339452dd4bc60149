using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>One tile of the sliding puzzle, or its gap. <see cref="ID"/> is the slot it lies in now and travels with the position.</summary>
public class PuzzleBlock : Component
{
    public Puzzle puzzle = null!;
    public int ID;

    /// <summary>Bound to the tile's interaction event list; there is no caller in code.</summary>
    public void PuzzleMoveBlock() => puzzle.MovePuzzle(this);
}
