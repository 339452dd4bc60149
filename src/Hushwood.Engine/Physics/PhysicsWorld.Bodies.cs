using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

// Joining and leaving: colliders, rigid bodies and character movers become Jitter2 bodies and shapes while enabled.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.SeenVersion = -1;
        _ = World;
        if (c is CharacterMover m)
        {
            _movers.Add(m);
            AddMoverBody(m);
            return;
        }
        if (c.isTrigger)
        {
            c.BoundAsTrigger = true;
            if (!c.IsConvex)
            {
                _rt.Log.Warning($"{c}: a mesh cannot be a trigger volume; it is left out of the physics world.");
                return;
            }
            c.Trigger = new TriggerVolume(c);
            _triggers.Add(c.Trigger);
            return;
        }
        c.BoundAsTrigger = false;
        _colliders.Add(c);
        _unbound.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c is CharacterMover m)
        {
            _movers.Remove(m);
            if (m.Binding != null) RemoveBody(m.Binding);
            m.Binding = null;
            m.Shapes.Clear();
            return;
        }
        if (c.Trigger != null)
        {
            _triggers.Remove(c.Trigger);
            c.Trigger = null;
        }
        Unbind(c);
        _colliders.Remove(c);
        _unbound.Remove(c);
    }

    /// <summary>Drops and remakes a collider's shapes (its geometry changed).</summary>
    internal void Rebuild(Collider c)
    {
        if (!c.Registered || c.BoundAsTrigger) { if (c.Trigger != null) c.Trigger.SeenVersion = -1; return; }
        Unbind(c);
        _unbound.Add(c);
    }

    internal void Register(Rigidbody r)
    {
        if (r.Body != null) return;
        var t = r.Transform;
        var body = World.CreateRigidBody();
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        var pb = new PhysicsBody(body, t, r, null) { Kinematic = r.isKinematic, Mass = r.mass, SeenVersion = t.Version };
        body.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = r.useGravity;
        body.EnableCcd = false;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        if (!r.isKinematic)
        {
            body.Velocity = r.PendingVelocity.ToJ();
            body.AngularVelocity = r.PendingAngularVelocity.ToJ();
        }
        r.Body = pb;
        _rigidbodies.Add(r);
        // Colliders below may have been static, or carried by a rigid body further up: they move over.
        foreach (var c in r.SceneObject.GetComponentsInChildren<Collider>())
            if (c.Registered && !c.BoundAsTrigger && c is not CharacterMover) { Unbind(c); _unbound.Add(c); }
        ApplyMass(pb);
    }

    internal void Unregister(Rigidbody r)
    {
        var pb = r.Body;
        if (pb == null) return;
        if (!pb.Kinematic)
        {
            // Keep the motion, so a body that is switched off and on again carries on.
            r.Velocity = pb.Body.Velocity.ToV();
            r.AngularVelocity = pb.Body.AngularVelocity.ToV();
        }
        r.Body = null;
        _rigidbodies.Remove(r);
        foreach (var c in pb.Colliders.ToArray())
        {
            Unbind(c);
            if (c.Registered) _unbound.Add(c);
        }
        RemoveBody(pb);
    }

    private void AddMoverBody(CharacterMover m)
    {
        var body = World.CreateRigidBody();
        var pb = new PhysicsBody(body, m.Transform, null, m) { Kinematic = true };
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        m.Binding = pb;
        m.Shapes.Clear();
        var shape = new CapsuleProxyShape(m, m.EffectiveRadius, m.CylinderLength);
        m.Shapes.Add(shape);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        pb.Colliders.Add(m);
        _shapesById[shape.ShapeId] = shape;
        _treeLayersKnown = false;
        m.SyncBody();
    }

    /// <summary>Puts a registered collider's shapes onto the body that should carry it.</summary>
    private void Bind(Collider c)
    {
        var owner = c is MeshCollider ? null : FindOwner(c);
        PhysicsBody pb;
        Matrix4x4 toBody;
        var t = c.Transform;
        if (owner != null)
        {
            pb = owner.Body!;
            toBody = t.LocalToWorld * InverseRigid(pb.Transform.Position, pb.Transform.Rotation);
        }
        else
        {
            var body = World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            pb = new PhysicsBody(body, t, null, null) { SeenVersion = t.Version };
            toBody = t.LocalToWorld * InverseRigid(t.Position, t.Rotation);
            StaticGeometryChanged();
            _staticBodiesSinceRegroup++;
        }
        c.Binding = pb;
        c.BuiltPose = toBody;
        c.BuiltKey = c.Key;
        c.SeenVersion = t.Version;
        c.Shapes.Clear();
        try { c.BuildShapes(toBody, c.Shapes); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            _rt.Log.Error($"{c}: its shape could not be built ({e.Message}); it is left out.");
            c.Shapes.Clear();
        }
        if (c.Shapes.Count > 0 && !WithinWorld(pb.Body, c.Shapes))
        {
            _rt.Log.Error($"{c}: its shape reaches beyond {MaxShapeExtent:0} units (a size from a damaged or mistyped file); it is left out.");
            c.Shapes.Clear();
        }
        if (c.Shapes.Count > 0) pb.Body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _shapesById[s.ShapeId] = (IColliderShape)s;
        _treeLayersKnown = false;
        pb.Colliders.Add(c);
        if (owner != null) ApplyMass(pb);
        RefreshProxies(c.Shapes);
    }

    private void Unbind(Collider c)
    {
        var pb = c.Binding;
        if (pb == null) return;
        c.Binding = null;
        if (c.Shapes.Count > 0)
        {
            ForgetArbiters(pb.Body, c.Shapes);
            foreach (var s in c.Shapes) _shapesById.Remove(s.ShapeId);
            _treeLayersKnown = false;
                if (pb.Body.IsValid) pb.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            c.Shapes.Clear();
        }
        pb.Colliders.Remove(c);
        if (pb.IsStaticCollider && pb.Colliders.Count == 0) RemoveBody(pb);
        else if (pb.Owner != null) ApplyMass(pb);
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (!pb.Body.IsValid) return;
        ForgetArbiters(pb.Body, null);
        foreach (var c in pb.Colliders)
            foreach (var s in c.Shapes) _shapesById.Remove(s.ShapeId);
            _treeLayersKnown = false;
            pb.Body.BeginCollide -= _onBeginCollide;
        pb.Body.EndCollide -= _onEndCollide;
        _world?.Remove(pb.Body);
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<Rigidbody>();
            if (r is { Body: not null }) return r;
        }
        return null;
    }

    private static void ApplyMass(PhysicsBody pb)
    {
        var r = pb.Owner!;
        float mass = MathF.Max(r.mass, 1e-4f);
        pb.Mass = r.mass;
        try
        {
            if (pb.Body.Shapes.Count > 0) pb.Body.SetMassInertia(mass);
            else pb.Body.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            // Flat or degenerate shapes have no usable inertia; a unit tensor keeps the body simulable.
            pb.Body.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
        }
    }

    private static Matrix4x4 InverseRigid(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Binds colliders that joined or changed carrier since the last step or query.</summary>
    internal void EnsureStructure()
    {
        foreach (var m in _movers) m.SyncIfChanged();
        if (_unbound.Count == 0) return;
        foreach (var c in _unbound.ToArray())
        {
            if (!c.Registered || c.Binding != null) continue;
            // Code that adds a collider and then marks it a trigger is caught here, before its first use.
            if (c.isTrigger) { Unregister(c); Register(c); continue; }
            Bind(c);
        }
        _unbound.Clear();
        if (_staticBodiesSinceRegroup >= RegroupAfterStaticBodies) RegroupTree();
    }

    /// <summary>A level's walls and furniture, bound one by one, leave the tree in the order they came.</summary>
    private const int RegroupAfterStaticBodies = 32;
    private int _staticBodiesSinceRegroup;
    private Func<double>? _regroupRandom;

    /// <summary>
    /// Reinserts every proxy of the tree once, which groups neighbours far better than the order of loading
    /// did: every ray, sweep and broad phase of the level walks fewer boxes (rays in a field of 500 boxes:
    /// 0.82 of the time). The random order comes from a fixed seed, so a run's tree, and what its queries
    /// find, are the same every time.
    /// </summary>
    private void RegroupTree()
    {
        _staticBodiesSinceRegroup = 0;
        if (_world == null) return;
        _regroupRandom ??= new Random(0x5EED).NextDouble;
        _world.DynamicTree.Optimize(_regroupRandom, 1, 1f, false);
    }
}
