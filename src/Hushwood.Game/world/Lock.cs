using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A lock object on a door (padlock, chain), opened with an item.</summary>
public class Lock : Component
{
    public Door door = null!;
    public int needItem = -1;
    public bool removeAfterOpen;
    public bool isOpen;
    public bool playItemAnim;
    public string itemAnimation = "";

    public void UnlockLock()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void LoadState()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
