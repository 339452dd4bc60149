using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A trigger volume that fires its event list once for the player.</summary>
public class TriggerEvents : Component
{
    public bool activated;
    public EventList interactEvent = new();
    public EventList OnSaveEvent = new();

    public void LoadState()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
