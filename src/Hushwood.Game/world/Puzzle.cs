using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>The sliding puzzle board.</summary>
public class Puzzle : Component
{
    public EventList SolvedEvent = new();

    public void LoadState()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
