using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

// Queries. They run on the main thread between steps; the filters read the current query's settings
// from fields, so the delegates are made once and no call allocates.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.SweepCastFilterPre _moverPre;
    private readonly DynamicTree.SweepCastFilterPost _moverPost;
    private readonly DynamicTree.RayCastFilterPre _moverRayPre;
    private int _queryMask;
    private CharacterMover? _moverSelf;
    private JVector _moverDirection;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.DefaultRaycastLayers);

    /// <summary>
    /// The nearest solid collider on <paramref name="layerMask"/> along the ray, within
    /// <paramref name="maxDistance"/>. Trigger volumes are never hit, nor a shape the ray starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        if (_world == null || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        EnsureStructure();
        _queryMask = layerMask.Value;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        // A mask that takes every layer the world holds has nothing to filter: the test per shape is left out.
        int layers = TreeLayers();
        var pre = (_queryMask & layers) == layers ? null : _rayPre;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, pre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        var c = ((IColliderShape)proxy!).Owner;
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, c, ReportObject(c).Transform);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, LayerMask.DefaultRaycastLayers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the nearest solid collider
    /// it would touch. Colliders that the sphere already overlaps at the start are not hit (the caster's own
    /// capsule, the floor under a probe that starts at the feet). Distance is how far the centre travels.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        if (_world == null || !(maxDistance > 0f) || !(radius > 0f) || !IsFinite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        EnsureStructure();
        _queryMask = layerMask.Value;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!_world.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB,
                out var normal, out float lambda))
            return false;
        var c = ((IColliderShape)proxy!).Owner;
        var n = -normal.ToV();
        if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
        hit = new RaycastHit(pointB.ToV(), n, lambda, c, ReportObject(c).Transform);
        return true;
    }

    /// <summary>The solid colliders on <paramref name="layerMask"/> that overlap the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, LayerMask layerMask)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, layerMask, list);
        return list;
    }

    /// <summary>
    /// The solid colliders on <paramref name="layerMask"/> that overlap the sphere, into the caller's own list
    /// (cleared first), so a query asked every frame makes no garbage. Returns how many.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, LayerMask layerMask, List<Collider> into)
    {
        into.Clear();
        return OverlapSphere(center, radius, layerMask, into);
    }

    private int OverlapSphere(Vector3 center, float radius, LayerMask layerMask, List<Collider>? into)
    {
        if (_world == null || !(radius > 0f)) return 0;
        EnsureStructure();
        var sphere = new SupportPrimitives.Sphere(radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        int found = 0;
        var identity = JQuaternion.Identity;
        foreach (var p in _candidates)
        {
            if (p is not IColliderShape { Owner: var owner } || !layerMask.Contains(owner.SceneObject.Layer)) continue;
            if (into != null && into.Contains(owner)) continue;
            var shape = (RigidBodyShape)p;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position)) continue;
            found++;
            if (into == null) return found;
            into.Add(owner);
        }
        return found;
    }

    private bool _treeLayersKnown;
    private int _treeLayers, _treeLayersAt;

    /// <summary>The layers of every shape in the tree, one bit each, kept until a shape comes or goes or a layer changes.</summary>
    private int TreeLayers()
    {
        if (_treeLayersKnown && _treeLayersAt == _rt.LayerChanges) return _treeLayers;
        int layers = 0;
        foreach (var s in _shapesById.Values) layers |= 1 << (s.Owner.SceneObject.Layer & 31);
        _treeLayers = layers;
        _treeLayersAt = _rt.LayerChanges;
        _treeLayersKnown = true;
        return layers;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && (_queryMask & (1 << (s.Owner.SceneObject.Layer & 31))) != 0;

    // A ray that starts inside a shape reports it at distance 0 with no normal: that is the caster itself.
    // An instance method: a delegate over a static one goes through a shuffle thunk at every call, and this
    // one is called for every shape a ray meets.
    private bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    private bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && (_queryMask & (1 << (s.Owner.SceneObject.Layer & 31))) != 0;

    private static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    // ---- the character mover's sweeps -----------------------------------------------------------

    /// <summary>
    /// Sweeps an upright capsule (centre <paramref name="position"/>) against what stops a character mover:
    /// static and kinematic solids on layers that collide with the mover's, never itself or simulated bodies.
    /// Only surfaces the capsule moves into count. <paramref name="normal"/> faces the mover.
    /// </summary>
    internal bool MoverCast(CharacterMover self, Vector3 position, float radius, float halfLength, Vector3 direction,
        float distance, out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        hitDistance = distance;
        normal = default;
        point = default;
        if (_world == null || !(distance > 0f)) return false;
        EnsureStructure();
        _moverSelf = self;
        _moverDirection = direction.ToJ();
        var q = JQuaternion.Identity;
        var p = position.ToJ();
        var d = _moverDirection;
        bool hit = _world.DynamicTree.SweepCastCapsule(radius, halfLength, q, p, d, distance, _moverPre, _moverPost,
            out _, out _, out var pointB, out var n, out float lambda);
        _moverSelf = null;
        if (!hit) return false;
        hitDistance = lambda;
        normal = -n.ToV();
        if (normal.LengthSquared() > 0f) normal = Vector3.Normalize(normal);
        // The touching point on the obstacle (which stands still during the sweep).
        point = pointB.ToV();
        return true;
    }

    /// <summary>A short ray against what stops a character mover; the true surface normal under a contact.</summary>
    internal bool MoverRay(CharacterMover self, Vector3 origin, Vector3 direction, float distance, out Vector3 normal)
    {
        normal = default;
        if (_world == null) return false;
        _moverSelf = self;
        bool hit = _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), distance, _moverRayPre, _rayPost, out _, out var n, out _);
        _moverSelf = null;
        if (!hit) return false;
        normal = n.ToV();
        return true;
    }

    /// <summary>Pushes an upright capsule out of the solids it overlaps (something moved into it, or it grew).</summary>
    internal Vector3 MoverDepenetrate(CharacterMover self, Vector3 position, float radius, float halfLength, float margin)
    {
        if (_world == null) return position;
        EnsureStructure();
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        const int passes = 4;
        for (int pass = 0; pass < passes; pass++)
        {
            var p = position.ToJ();
            var ext = new JVector(radius + margin, halfLength + radius + margin, radius + margin);
            var box = new JBoundingBox(p - ext, p + ext);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            bool moved = false;
            _moverSelf = self;
            foreach (var proxy in _candidates)
            {
                if (!MoverPre(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                var body = shape.RigidBody;
                p = position.ToJ();
                if (!NarrowPhase.Collision(capsule, shape, identity, body.Orientation, p, body.Position,
                        out _, out _, out var n, out float penetration)) continue;
                if (!(penetration > 0f) || n.LengthSquared() < 1e-12f) continue;
                position -= Vector3.Normalize(n.ToV()) * (penetration + margin);
                moved = true;
            }
            _moverSelf = null;
            if (!moved) break;
        }
        return position;
    }

    /// <summary>Whether the upright capsule (centre <paramref name="position"/>), grown by <paramref name="margin"/>, overlaps <paramref name="other"/>.</summary>
    internal bool MoverOverlaps(Vector3 position, float radius, float halfLength, float margin, Collider other)
    {
        if (_world == null || !other.Registered || other.Shapes.Count == 0) return false;
        EnsureStructure();
        var capsule = new SupportPrimitives.Capsule(radius + margin, halfLength);
        var p = position.ToJ();
        foreach (var shape in other.Shapes)
        {
            var body = shape.RigidBody;
            if (NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, body.Orientation, p, body.Position,
                    out _, out _, out _, out float penetration) && penetration > 0f)
                return true;
        }
        return false;
    }

    private bool MoverPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s || s.Owner == _moverSelf) return false;
        if (((RigidBodyShape)proxy).RigidBody.MotionType == MotionType.Dynamic) return false;
        if (_moverSelf!.PassesThrough(s.Owner)) return false;
        return LayersCollide(_moverSelf!.SceneObject.Layer, s.Owner.SceneObject.Layer);
    }

    private bool MoverPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f && JVector.Dot(r.Normal, _moverDirection) > 1e-4f;
}
