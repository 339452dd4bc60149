/*
 * Queues a (trigger, other) pair in _pendingTriggers when a moving collider enters a trigger
 * volume. Each pass refreshes a stale shape and pose, takes box overlaps from the dynamic tree,
 * filters them and confirms the rest with an exact shape test. Inside keeps the previous pass's
 * result, so a collider that stays queues nothing more, while one that leaves and returns queues
 * again.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

// Trigger volumes: overlap tests on the broad phase, since Jitter2 has no sensors.
public sealed partial class PhysicsWorld
{
    private void UpdateTriggers()
    {
        if (_triggers.Count == 0) return;
        // Runs backwards so that removing entry i does not shift the entries still to visit.
        for (int i = _triggers.Count - 1; i >= 0; i--)
        {
            var tv = _triggers[i];
            var c = tv.Collider;
            if (!c.isTrigger) { Unregister(c); Register(c); continue; }
            var t = c.Transform;
            if (t.Version != tv.SeenVersion || tv.Shape == null || c.Key != c.BuiltKey)
            {
                tv.SeenVersion = t.Version;
                c.BuiltKey = c.Key;
                tv.Position = t.Position.ToJ();
                tv.Orientation = t.Rotation.ToJ();
                var shapes = new List<RigidBodyShape>(1);
                // Taking out position and rotation leaves the scale in the shape; the pose goes to
                // the tests separately.
                c.BuildShapes(t.LocalToWorld * InverseRigid(t.Position, t.Rotation), shapes);
                // Any count but one leaves Shape null: nothing counts as inside, and the next pass
                // tries the build again.
                tv.Shape = shapes.Count == 1 ? shapes[0] : null;
            }
            tv.Now.Clear();
            if (tv.Shape != null)
            {
                tv.Shape.CalculateBoundingBox(tv.Orientation, tv.Position, out var box);
                _candidates.Clear();
                World.DynamicTree.Query(_candidates, box);
                int layer = c.SceneObject.Layer;
                foreach (var p in _candidates)
                {
                    if (p is not IColliderShape { Owner: var other } || other == c) continue;
                    // Only what moves fires a trigger: colliders of rigid bodies and character movers.
                    if (other is not CharacterMover && other.Binding?.Owner == null) continue;
                    // A collider with several shapes can turn up repeatedly; one overlap is
                    // enough.
                    if (!LayersCollide(layer, other.SceneObject.Layer) || tv.Now.Contains(other)) continue;
                    var shape = (RigidBodyShape)p;
                    var body = shape.RigidBody;
                    if (NarrowPhase.Overlap(tv.Shape, shape, tv.Orientation, body.Orientation, tv.Position, body.Position))
                        tv.Now.Add(other);
                }
            }
            foreach (var other in tv.Now)
                if (!tv.Inside.Contains(other)) _pendingTriggers.Add((c, other));
            (tv.Inside, tv.Now) = (tv.Now, tv.Inside);
        }
    }
}
