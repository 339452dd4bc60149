using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// Marks an item that cannot be taken until a puzzle is solved (the front-door key in the drawer that the
/// study's puzzle opens), so the hint sends the player to the puzzle instead of to the item.
/// </summary>
public class HintBehind : Component
{
    [Required] public Puzzle puzzle = null!;
    /// <summary>Where the item waits, as the hint says it: "the desk drawer".</summary>
    public string place = "";
}
