using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>Holds at most one item in the hand anchor; drops it and has it used up.</summary>
public class Inventory : Component
{
    public int CurrentItemID = -1;

    public void AddItem(int id, SceneObject item)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void RemoveItem()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void PlayItemAnim(string clipName)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    // Virtual so that tests of the callers (the controller drops on "Drop" and on a catch) can count drops.
    public virtual void DropItem()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
