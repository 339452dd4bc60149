using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>
/// A noisy object (a bottle, a plate, a pan): every hit harder than 2 m/s plays its sound and calls the
/// enemy through the <see cref="EnemyCall"/> beside it. Needs a simulated rigid body for the hits to be
/// reported; the player's own capsule never reports one.
/// </summary>
public class CollideEvent : Component
{
    // Relative speed at the contact, m/s; a gentle drop or a slide stays quiet.
    public const float NoisySpeed = 2f;

    [Required] public AudioClip collideSound = null!;

    private EnemyCall? enemyCall;

    protected override void OnCreate()
    {
        enemyCall = GetComponent<EnemyCall>();
        if (enemyCall == null) Log.Warning($"{this}: no EnemyCall on the same object; its noise calls nobody");
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        // No cooldown: each bounce over the threshold is a new noise.
        if (!(collision.RelativeVelocity.Length() > NoisySpeed)) return;
        if (collideSound != null) Runtime.Audio.PlayClipAtPoint(collideSound, Transform.Position);
        if (enemyCall.Exists()) enemyCall!.CallEnemy();
    }
}
