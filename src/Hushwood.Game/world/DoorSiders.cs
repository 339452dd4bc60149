using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>One face of a door; interacting with it works the door.</summary>
public class DoorSiders : Component
{
    public Door genDoor = null!;

    public void InteractWithDoor()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
