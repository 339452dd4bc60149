using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

// Contacts: Jitter2's begin and end callbacks turned into one collision begin per touching pair.
public sealed partial class PhysicsWorld
{
    private static (ulong, ulong) PairOf(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // Runs inside World.Step, on this thread; only records, the hooks run after the step.
    private void OnBeginCollide(Arbiter a)
    {
        ref var cd = ref a.Handle.Data;
        var key = cd.Key;
        if (_arbiters.TryGetValue(a, out var known))
        {
            if (known.Key.Equals(key)) return; // the other body's copy of the same event
            Untouch(known.Pair); // a recycled arbiter whose end we never heard
        }
        var pair = PairOf(a.Body1, a.Body2);
        _arbiters[a] = new ArbiterEntry(key, pair);
        int n = _touchingPairs.GetValueOrDefault(pair) + 1;
        _touchingPairs[pair] = n;
        if (n != 1)
        {
            // Two shape pairs of the same bodies that meet in one step arrive in the order Jitter2's hash set
            // holds them, which changes from one process to the next: the one with the lower key speaks for both.
            for (int i = 0; i < _pendingCollisions.Count; i++)
            {
                if (_pendingCollisions[i].Pair != pair) continue;
                if (Before(key, _pendingCollisions[i].Key) && Pending(a, ref cd, key, pair) is { } earlier) _pendingCollisions[i] = earlier;
                break;
            }
            return;
        }
        // Continuous detection may open a contact a step early and close it again before the real touch;
        // a pair that parted a moment ago is still the same collision.
        if (_partedPairs.TryGetValue(pair, out long parted) && StepCount - parted <= RejoinSteps) return;
        if (a.Body1.Tag is PhysicsBody { Mover: not null } || a.Body2.Tag is PhysicsBody { Mover: not null }) return;
        if (Pending(a, ref cd, key, pair) is { } e) _pendingCollisions.Add(e);
    }

    private PendingCollision? Pending(Arbiter a, ref ContactData cd, ArbiterKey key, (ulong, ulong) pair)
    {
        if (!_shapesById.TryGetValue(key.Key1, out var s1) || !_shapesById.TryGetValue(key.Key2, out var s2)) return null;
        // The key's order is the shapes' order, which need not be the bodies' order.
        if (((RigidBodyShape)s1).RigidBody != a.Body1) (s1, s2) = (s2, s1);

        var point = a.Body1.Position.ToV();
        var c = FirstContact(ref cd);
        if (c is { } rel) point += rel;
        var v1 = VelocityAt(a.Body1, point);
        var v2 = VelocityAt(a.Body2, point);
        return new PendingCollision(s1.Owner, s2.Owner, point, v1, v2, pair, key);
    }

    /// <summary>
    /// Shape ids come from one counter for the whole process, so their values depend on what else made shapes,
    /// but within one world they rise in the order its shapes were made: an order every run of a scene shares.
    /// </summary>
    private static bool Before(ArbiterKey x, ArbiterKey y) => x.Key1 != y.Key1 ? x.Key1 < y.Key1 : x.Key2 < y.Key2;

    private static int CompareKeys(PendingCollision x, PendingCollision y) =>
        x.Key.Key1 != y.Key.Key1 ? x.Key.Key1.CompareTo(y.Key.Key1) : x.Key.Key2.CompareTo(y.Key.Key2);

    private static Vector3? FirstContact(ref ContactData cd)
    {
        uint m = cd.UsageMask;
        if ((m & ContactData.MaskContact0) != 0) return cd.Contact0.RelativePosition1.ToV();
        if ((m & ContactData.MaskContact1) != 0) return cd.Contact1.RelativePosition1.ToV();
        if ((m & ContactData.MaskContact2) != 0) return cd.Contact2.RelativePosition1.ToV();
        if ((m & ContactData.MaskContact3) != 0) return cd.Contact3.RelativePosition1.ToV();
        return null;
    }

    // The velocities from before the step: the solver (and continuous detection) may already have
    // worked on the bodies by the time Jitter2 reports the contact.
    private static Vector3 VelocityAt(RigidBody b, Vector3 point)
    {
        if (b.Tag is PhysicsBody { Owner: not null } pb)
            return pb.Kinematic
                ? b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), point - b.Position.ToV())
                : pb.PreStepVelocity + Vector3.Cross(pb.PreStepAngularVelocity, point - b.Position.ToV());
        return Vector3.Zero;
    }

    private void OnEndCollide(Arbiter a)
    {
        if (!_arbiters.Remove(a, out var known)) return;
        Untouch(known.Pair);
    }

    private void Untouch((ulong, ulong) pair)
    {
        if (!_touchingPairs.TryGetValue(pair, out int n)) return;
        if (n <= 1)
        {
            _touchingPairs.Remove(pair);
            _partedPairs[pair] = StepCount;
        }
        else _touchingPairs[pair] = n - 1;
    }

    /// <summary>
    /// Jitter2 drops arbiters without an end event when a body or shape is removed or teleported;
    /// forget those, or a recycled arbiter would hide the next collision of that pair.
    /// </summary>
    private void PruneArbiters()
    {
        if (_partedPairs.Count > 0 && StepCount % 60 == 0)
        {
            foreach (var (pair, parted) in _partedPairs.ToArray())
                if (StepCount - parted > RejoinSteps) _partedPairs.Remove(pair);
        }
        if (_arbiters.Count == 0) return;
        _scratchArbiters.Clear();
        foreach (var (a, e) in _arbiters)
            if (!World.GetArbiter(e.Key.Key1, e.Key.Key2, out var live) || !ReferenceEquals(live, a)) _scratchArbiters.Add(a);
        foreach (var a in _scratchArbiters) OnEndCollide(a);
    }

    private void ForgetArbiters(RigidBody body, List<RigidBodyShape>? shapes)
    {
        if (_arbiters.Count == 0) return;
        _scratchArbiters.Clear();
        foreach (var (a, e) in _arbiters)
        {
            bool involved;
            if (shapes == null) involved = a.Body1 == body || a.Body2 == body;
            else
            {
                involved = false;
                foreach (var s in shapes)
                    if (s.ShapeId == e.Key.Key1 || s.ShapeId == e.Key.Key2) { involved = true; break; }
            }
            if (involved) _scratchArbiters.Add(a);
        }
        foreach (var a in _scratchArbiters) OnEndCollide(a);
    }
}
