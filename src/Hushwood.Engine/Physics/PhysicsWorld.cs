using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

/// <summary>
/// The physical world of the running scene, on Jitter2. Colliders, rigid bodies and character movers join
/// it while enabled. <see cref="Step"/> runs at frame step 3: fixed steps of <see cref="FixedStep"/> of
/// scaled time, at most <see cref="MaxStepsPerFrame"/> a frame; each step first moves kinematic bodies and
/// static colliders to their transforms, then simulates, writes simulated bodies back into their
/// transforms and finally delivers the trigger entries and collision begins it found.
/// Queries see the poses of the last step (plus character movers, which move at once).
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float FixedStep = 1f / 60f;
    public const int MaxStepsPerFrame = 4;
    /// <summary>Moves of a kinematic body longer than this in one step are teleports, not pushes.</summary>
    private const float KinematicTeleportDistance = 2f;
    /// <summary>Above this speed a body's step is long enough to pass through a door leaf.</summary>
    private const float CcdSpeed = 4f;

    private readonly Runtime _rt;
    private readonly bool[] _layerMatrix = new bool[32 * 32];
    private World? _world;
    private double _accumulator;
    private Vector3 _gravity = new(0, -9.81f, 0);

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<CharacterMover> _movers = new();
    private readonly List<TriggerVolume> _triggers = new();
    private readonly HashSet<Collider> _unbound = new();
    private readonly Dictionary<ulong, IColliderShape> _shapesById = new();

    // Contact bookkeeping: Jitter2 raises begin/end per shape pair on both bodies; the game hears one
    // "collision began" per pair of bodies, when the first of their shape pairs starts touching.
    private readonly Dictionary<Arbiter, ArbiterEntry> _arbiters = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(ulong, ulong), int> _touchingPairs = new();
    private readonly Dictionary<(ulong, ulong), long> _partedPairs = new();
    private const int RejoinSteps = 3;
    private readonly List<PendingCollision> _pendingCollisions = new();
    private readonly List<(Collider Trigger, Collider Other)> _pendingTriggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;

    private readonly record struct ArbiterEntry(ArbiterKey Key, (ulong, ulong) Pair);

    private readonly record struct PendingCollision(Collider A, Collider B, Vector3 Point, Vector3 VelocityA, Vector3 VelocityB);

    internal PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                _layerMatrix[a * 32 + b] = rt.Project.LayersCollide(a, b);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        _moverPre = MoverPre;
        _moverPost = MoverPost;
        _moverRayPre = MoverPre;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether colliders on these two layers touch (the project's layer collision matrix).</summary>
    public bool LayersCollide(int a, int b) => _layerMatrix[(a & 31) * 32 + (b & 31)];

    /// <summary>Fixed steps run so far (tests and the debug overlay read it).</summary>
    public long StepCount { get; private set; }

    /// <summary>The Jitter2 world, made when the first physics component joins (runtimes without physics never pay for it).</summary>
    internal World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = new LayerCollisionFilter(_layerMatrix),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        return w;
    }

    // ---- joining and leaving -------------------------------------------------------------------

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
        if (c.Shapes.Count > 0) pb.Body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _shapesById[s.ShapeId] = (IColliderShape)s;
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
    }

    // ---- the fixed step ------------------------------------------------------------------------

    /// <summary>Frame step 3: runs the fixed steps that the scaled frame time owes.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || _world == null) return;
        _accumulator += dt;
        int steps = 0;
        while (_accumulator >= FixedStep - 1e-6 && steps < MaxStepsPerFrame)
        {
            FixedUpdate();
            _accumulator -= FixedStep;
            steps++;
        }
        // A frame that owes more than the cap drops the rest instead of catching up (no spiral of death).
        if (_accumulator >= FixedStep) _accumulator = 0;
    }

    private void FixedUpdate()
    {
        EnsureStructure();
        FollowTransforms();
        foreach (var r in _rigidbodies)
        {
            var b = r.Body!;
            b.PreStepVelocity = b.Body.Velocity.ToV();
            b.PreStepAngularVelocity = b.Body.AngularVelocity.ToV();
        }
        World.Step(FixedStep, false);
        StepCount++;
        WriteTransforms();
        GuardWorldEdge();
        PruneArbiters();
        UpdateTriggers();
        DeliverEvents();
    }

    private void FollowTransforms()
    {
        foreach (var r in _rigidbodies)
        {
            var pb = r.Body!;
            var body = pb.Body;
            if (pb.Kinematic != r.isKinematic)
            {
                pb.Kinematic = r.isKinematic;
                body.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.SetActivationState(true);
                pb.SeenVersion = -1;
            }
            if (body.AffectedByGravity != r.useGravity) { body.AffectedByGravity = r.useGravity; body.SetActivationState(true); }
            if (pb.Mass != r.mass) ApplyMass(pb);

            var t = pb.Transform;
            if (pb.Kinematic)
            {
                pb.HasTarget = false;
                var target = t.Position;
                var targetRot = t.Rotation;
                var pos = body.Position.ToV();
                var rot = body.Orientation.ToQ();
                if (Vector3.DistanceSquared(pos, target) > KinematicTeleportDistance * KinematicTeleportDistance)
                {
                    body.Position = target.ToJ();
                    body.Orientation = targetRot.ToJ();
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    continue;
                }
                // Reach the transform by the end of the step with a velocity, so bodies it pushes get a push.
                body.Velocity = ((target - pos) / FixedStep).ToJ();
                body.AngularVelocity = AngularVelocityBetween(rot, targetRot, FixedStep).ToJ();
                pb.TargetPosition = target;
                pb.TargetRotation = targetRot;
                pb.HasTarget = true;
                // A resting kinematic body may have been put to sleep; a sleeping one would not move.
                if (!body.IsActive && (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f))
                    body.SetActivationState(true);
            }
            else
            {
                // Continuous detection for fast bodies only: it reports contacts a step early, which for a
                // slow body would be a bump that never happens.
                bool fast = body.Velocity.LengthSquared() > CcdSpeed * CcdSpeed;
                if (body.EnableCcd != fast) body.EnableCcd = fast;
            }
            if (!pb.Kinematic && t.Version != pb.SeenVersion)
            {
                // Someone placed the body (a restore, a drop): teleport, keep its velocity.
                body.Position = t.Position.ToJ();
                body.Orientation = t.Rotation.ToJ();
                body.SetActivationState(true);
                pb.SeenVersion = t.Version;
            }
        }

        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.isTrigger) { Unregister(c); Register(c); continue; }
            var pb = c.Binding;
            if (pb == null) continue;
            if (c.Key != c.BuiltKey) { Unbind(c); Bind(c); continue; }
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            c.SeenVersion = t.Version;
            if (pb.IsStaticCollider)
            {
                var toBody = t.LocalToWorld * InverseRigid(t.Position, t.Rotation);
                if (!Near(toBody, c.BuiltPose)) { Unbind(c); Bind(c); continue; }
                pb.Body.Position = t.Position.ToJ();
                pb.Body.Orientation = t.Rotation.ToJ();
                pb.SeenVersion = t.Version;
                RefreshProxies(c.Shapes);
                WakeAround(pb.Body);
            }
            else if (pb.Owner != null)
            {
                // A carried collider changes its shapes only when it moved against its body.
                var toBody = t.LocalToWorld * InverseRigid(pb.Transform.Position, pb.Transform.Rotation);
                if (!Near(toBody, c.BuiltPose)) { Unbind(c); Bind(c); }
            }
        }
    }

    private void WriteTransforms()
    {
        foreach (var r in _rigidbodies)
        {
            var pb = r.Body!;
            var body = pb.Body;
            if (pb.Kinematic)
            {
                if (pb.HasTarget && Vector3.DistanceSquared(body.Position.ToV(), pb.TargetPosition) > 1e-6f)
                {
                    body.Position = pb.TargetPosition.ToJ();
                    body.Orientation = pb.TargetRotation.ToJ();
                }
                pb.HasTarget = false;
                continue;
            }
            if (!body.IsActive && pb.SeenVersion == pb.Transform.Version) continue;
            pb.Transform.SetPositionAndRotation(body.Position.ToV(), Quaternion.Normalize(body.Orientation.ToQ()));
            pb.SeenVersion = pb.Transform.Version;
        }
    }

    /// <summary>
    /// Puts shapes' boxes in the broad phase at once. Jitter2 refreshes only active proxies during a step, so
    /// a static collider that was just made or moved would be invisible to queries until then.
    /// </summary>
    internal void RefreshProxies(List<RigidBodyShape> shapes)
    {
        if (_world == null) return;
        foreach (var s in shapes)
        {
            if (s.RigidBody == null) continue;
            s.UpdateWorldBoundingBox(0f);
            _world.DynamicTree.Update(s);
        }
    }

    private void WakeAround(RigidBody moved)
    {
        var box = moved.Shapes.Count > 0 ? moved.Shapes[0].WorldBoundingBox : default;
        for (int i = 1; i < moved.Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, moved.Shapes[i].WorldBoundingBox);
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, box);
        foreach (var p in _candidates)
            if (p is RigidBodyShape { RigidBody: { } b } && b.MotionType == MotionType.Dynamic && !b.IsActive) b.SetActivationState(true);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Inverse(from);
        if (d.W < 0) d = Quaternion.Negate(d);
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return v / s * (angle / dt);
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e &&
               MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e &&
               MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e &&
               MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    // ---- contacts --------------------------------------------------------------------------------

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
        if (n != 1) return;
        // Continuous detection may open a contact a step early and close it again before the real touch;
        // a pair that parted a moment ago is still the same collision.
        if (_partedPairs.TryGetValue(pair, out long parted) && StepCount - parted <= RejoinSteps) return;
        if (a.Body1.Tag is PhysicsBody { Mover: not null } || a.Body2.Tag is PhysicsBody { Mover: not null }) return;
        if (!_shapesById.TryGetValue(key.Key1, out var s1) || !_shapesById.TryGetValue(key.Key2, out var s2)) return;
        // The key's order is the shapes' order, which need not be the bodies' order.
        if (((RigidBodyShape)s1).RigidBody != a.Body1) (s1, s2) = (s2, s1);

        var point = a.Body1.Position.ToV();
        var c = FirstContact(ref cd);
        if (c is { } rel) point += rel;
        var v1 = VelocityAt(a.Body1, point);
        var v2 = VelocityAt(a.Body2, point);
        _pendingCollisions.Add(new PendingCollision(s1.Owner, s2.Owner, point, v1, v2));
    }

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

    // ---- trigger volumes ---------------------------------------------------------------------------

    private void UpdateTriggers()
    {
        if (_triggers.Count == 0) return;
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
                c.BuildShapes(t.LocalToWorld * InverseRigid(t.Position, t.Rotation), shapes);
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

    // ---- delivery ----------------------------------------------------------------------------------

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

    // ---- scene change ------------------------------------------------------------------------------

    /// <summary>On a scene change, after the old scene's objects are gone: start from an empty world.</summary>
    internal void Reset()
    {
        foreach (var c in _colliders.Concat(_movers).Concat(_triggers.Select(t => t.Collider)).ToArray())
        {
            c.Registered = false;
            c.Binding = null;
            c.Trigger = null;
            c.Shapes.Clear();
        }
        foreach (var r in _rigidbodies) r.Body = null;
        _colliders.Clear();
        _rigidbodies.Clear();
        _movers.Clear();
        _triggers.Clear();
        _unbound.Clear();
        _shapesById.Clear();
        _arbiters.Clear();
        _touchingPairs.Clear();
        _partedPairs.Clear();
        _pendingCollisions.Clear();
        _pendingTriggers.Clear();
        _accumulator = 0;
        _homes.Clear();
        StaticGeometryChanged();
        _world?.Dispose();
        _world = null;
    }
}
