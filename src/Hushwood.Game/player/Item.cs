/*
 * Carries a pick-up's ID and optional sound, with no logic.
 */
using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A pick-up object.</summary>
public class Item : Component
{
    /// <summary>
    /// Defaults to -1, as do Inventory.CurrentItemID, Door.keyID and Lock.needItem.
    /// </summary>
    public int itemID = -1;
    public AudioClip? pickupSound;
}
