using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>
/// Holds a prop still (a kinematic rigid body on a shelf) until an event list knocks it off. Put it on
/// the prop itself, next to its <see cref="Rigidbody"/>.
/// </summary>
public class KnockOff : Component
{
    /// <summary>Velocity given to the prop when knocked, world m/s.</summary>
    public Vector3 push = new(0f, 0.5f, 2f);

    private Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    /// <summary>Lets go and pushes; the fall is what makes the noise.</summary>
    public void Knock()
    {
        if (!Release()) return;
        body!.Velocity = push;
    }

    /// <summary>Lets go without a push: for a restored game, where the prop should simply lie where it fell.</summary>
    public void Drop() => Release();

    private bool Release()
    {
        // Without the enemy the prop stays on its shelf: its fall is there to make the player think of it.
        if (!body.Exists() || !Scare.Allowed(Runtime)) return false;
        body!.isKinematic = false;
        return true;
    }
}
