using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

// Delivery: the trigger entries and collision begins a step found, handed to the components' hooks after it.
public sealed partial class PhysicsWorld
{
    private void DeliverEvents()
    {
        if (_pendingTriggers.Count > 0)
        {
            var list = _pendingTriggers.ToArray();
            _pendingTriggers.Clear();
            foreach (var (trigger, other) in list)
                Deliver(trigger.SceneObject, comp => comp.OnTriggerEntered(other), "trigger entry");
        }
        if (_pendingCollisions.Count > 0)
        {
            var list = _pendingCollisions.ToArray();
            _pendingCollisions.Clear();
            // In the order the shapes were made, not the order Jitter2 found the contacts in (see OnBeginCollide).
            Array.Sort(list, CompareKeys);
            foreach (var e in list)
            {
                var forA = new Collision { Collider = e.B, Point = e.Point, RelativeVelocity = e.VelocityB - e.VelocityA };
                var forB = new Collision { Collider = e.A, Point = e.Point, RelativeVelocity = e.VelocityA - e.VelocityB };
                Deliver(ReportObject(e.A), comp => comp.OnCollisionBegan(forA), "collision");
                Deliver(ReportObject(e.B), comp => comp.OnCollisionBegan(forB), "collision");
            }
        }
    }

    /// <summary>Where a collider's events and hits are reported: its rigid body's object, or its own.</summary>
    internal static SceneObject ReportObject(Collider c) => c.Binding?.Owner?.SceneObject ?? c.SceneObject;

    private void Deliver(SceneObject target, Action<Component> hook, string what)
    {
        if (!target.IsAlive) return;
        foreach (var comp in target.Components.ToArray())
        {
            if (!comp.Created || !comp.IsActiveAndEnabled) continue;
            try { hook(comp); }
            catch (Exception e) { _rt.Log.Exception(e, $"{what} of {comp}"); }
        }
    }
}
