using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A door leaf: opens and closes from either face, refuses while locked.</summary>
public class Door : Component
{
    public bool locked;
    public int keyID = -1;
    public int state;
    public int locksCount;

    public void UnlockDoor()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void LoadState()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
