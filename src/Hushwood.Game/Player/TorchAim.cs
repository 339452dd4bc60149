using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>
/// Keeps the torch's beam on the aim. The torch is held beside and below the eye, so a beam pointing
/// straight ahead lights a patch off the centre dot, and how far off depends on how near the wall is:
/// an item aimed at on a cabinet lay beside the light. Each frame the torch turns, in its parent's
/// (the eye's) space, to the point where the view's centre meets the first surface, at once: any easing of
/// that distance leaves the beam crossing the aim in front of or behind what the dot rests on, and a quick
/// turn from a near wall to the far end of a corridor threw the light a metre beside the dot.
/// </summary>
public class TorchAim : Component
{
    /// <summary>What the beam is aimed onto (the player's own body is not among them).</summary>
    public LayerMask aimLayers = LayerMask.DefaultRaycastLayers;
    /// <summary>Nearer than this the beam stops turning in (it would cross the view in front of the face).</summary>
    public float nearest = 0.35f;
    /// <summary>With nothing nearer, the beam meets the aim this far out.</summary>
    public float farthest = 14f;
    /// <summary>
    /// A near edge this close beside the aim (a door frame the dot sits on) takes the beam rather than the wall
    /// far behind it: the thin ray slips past the edge, and the beam, coming from the side, then lit the far
    /// wall beside the dot and left the frame under it dark. 0 leaves the aim to the ray.
    /// </summary>
    public float edgeRadius = 0.04f;

    private float distance = -1f;

    /// <summary>How far ahead of the eye the beam crosses the aim now.</summary>
    public float AimDistance => distance;

    protected override void OnUpdate() => Aim();

    public void Aim()
    {
        var eye = Transform.Parent;
        if (eye == null) return;
        float want = farthest;
        if (Runtime.Physics.Raycast(eye.Position, eye.Forward, out var hit, farthest, aimLayers))
            want = hit.Distance;
        // Four rays beside the centre one, as a thin sphere would touch what lies round the aim.
        if (edgeRadius > 0f)
        {
            Vector3 right = eye.Right * edgeRadius, up = eye.Up * edgeRadius;
            want = Nearer(eye.Position + right, eye.Forward, want);
            want = Nearer(eye.Position - right, eye.Forward, want);
            want = Nearer(eye.Position + up, eye.Forward, want);
            want = Nearer(eye.Position - up, eye.Forward, want);
        }
        distance = MathF.Max(want, nearest);
        var local = new Vector3(0f, 0f, distance) - Transform.LocalPosition;
        if (local.Z > 1e-3f) Transform.LocalRotation = MathX.LookRotation(local);
    }

    private float Nearer(Vector3 from, Vector3 forward, float than) =>
        Runtime.Physics.Raycast(from, forward, out var hit, than, aimLayers) ? MathF.Min(than, hit.Distance) : than;
}
