using Hushwood.Engine;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A pick-up object. It also carries a rigid body, which the inventory switches between held and loose.</summary>
public class Item : Component
{
    public int itemID = -1;
    public string itemName = "";
    public AudioClip? pickupSound;
}
