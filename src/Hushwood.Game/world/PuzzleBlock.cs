using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>One tile of the sliding puzzle.</summary>
public class PuzzleBlock : Component
{
    public Puzzle puzzle = null!;
    public int ID;

    public void PuzzleMoveBlock()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
