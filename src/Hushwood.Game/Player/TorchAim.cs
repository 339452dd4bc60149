using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>
/// Keeps the torch's beam on the aim. The torch is held beside and below the eye, so a beam pointing
/// straight ahead lights a patch off the centre dot, and how far off depends on how near the wall is:
/// an item aimed at on a cabinet lay beside the light. Each frame the torch turns, in its parent's
/// (the eye's) space, to the point where the view's centre meets the first surface. The distance to that
/// point eases towards each new one, so sweeping the view across a doorway makes the beam lag and swing a
/// little instead of jumping.
/// </summary>
public class TorchAim : Component
{
    /// <summary>What the beam is aimed onto (the player's own body is not among them).</summary>
    public LayerMask aimLayers = LayerMask.DefaultRaycastLayers;
    /// <summary>Nearer than this the beam stops turning in (it would cross the view in front of the face).</summary>
    public float nearest = 0.35f;
    /// <summary>With nothing nearer, the beam meets the aim this far out.</summary>
    public float farthest = 14f;
    /// <summary>How fast the distance follows the aim, per second (its time constant's reciprocal).</summary>
    public float followRate = 12f;

    private float distance = -1f;

    /// <summary>How far ahead of the eye the beam crosses the aim now.</summary>
    public float AimDistance => distance;

    protected override void OnUpdate() => Aim(Time.DeltaTime);

    public void Aim(float dt)
    {
        var eye = Transform.Parent;
        if (eye == null) return;
        float want = farthest;
        if (Runtime.Physics.Raycast(eye.Position, eye.Forward, out var hit, farthest, aimLayers))
            want = MathF.Max(hit.Distance, nearest);
        distance = distance < 0f || !(dt > 0f) ? want : distance + (want - distance) * (1f - MathF.Exp(-followRate * dt));
        var local = new Vector3(0f, 0f, distance) - Transform.LocalPosition;
        if (local.Z > 1e-3f) Transform.LocalRotation = MathX.LookRotation(local);
    }
}
