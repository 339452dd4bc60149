using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>A pick-up object. It also carries a rigid body, which the inventory switches between held and loose.</summary>
public class Item : Component
{
    /// <summary>Below this contact speed (m/s) a landing or a roll makes no sound.</summary>
    public const float ImpactSpeed = 0.6f;
    /// <summary>The speed (m/s) at which an impact sounds at full volume (a drop from the hand lands at about 3).</summary>
    public const float FullImpactSpeed = 3f;
    /// <summary>Seconds between two impact sounds of one item, so a settling item does not rattle.</summary>
    public const float ImpactGap = 0.08f;

    public int itemID = -1;
    public string itemName = "";
    public AudioClip? pickupSound;
    /// <summary>Played where the item leaves the hand.</summary>
    public AudioClip? dropSound;
    /// <summary>Played where it lands or knocks into something, louder the harder it hits.</summary>
    public AudioClip? impactSound;

    /// <summary>
    /// Seconds from an item's start in which it knocks silently: the house's loose things are placed a
    /// hair above their shelves and settle in the level's first moments, where a clink of every key and
    /// a clank of the cutters said nothing to the player. A drop from the hand ends it at once.
    /// </summary>
    public const float SettleSeconds = 0.5f;

    private double lastImpact = double.NegativeInfinity;
    private double quietUntil;

    protected override void OnStart() => quietUntil = Time.Now + SettleSeconds;

    /// <summary>The inventory lets go of it: from now on every landing is heard.</summary>
    public void LeaveHand() => quietUntil = double.NegativeInfinity;

    protected override void OnCollisionBegan(Collision collision)
    {
        if (impactSound == null) return;
        float speed = collision.RelativeVelocity.Length();
        if (!(speed > ImpactSpeed)) return;
        // A noisy object's own loud sound (a shattering bottle) covers a hard hit; the knock is for the softer ones.
        if (speed > CollideEvent.NoisySpeed && GetComponent<CollideEvent>() is { collideSound: not null }) return;
        double now = Time.Now;
        if (now < quietUntil || now - lastImpact < ImpactGap) return;
        lastImpact = now;
        Runtime.Audio.PlayClipAtPoint(impactSound, Transform.Position, Math.Min(1f, speed / FullImpactSpeed));
    }
}
