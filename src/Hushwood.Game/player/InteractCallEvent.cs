using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A custom reaction to the interaction button.</summary>
public class InteractCallEvent : Component
{
    public EventList interactEvent = new();

    public void InteractCall()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
