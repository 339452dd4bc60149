using System.Numerics;

namespace Hushwood.Engine.Physics;

/// <summary>
/// An upright capsule that walks: not a rigid body, it moves only when told to, sweeping against static and
/// kinematic solids, sliding along walls, stepping up ledges up to <see cref="stepOffset"/> and refusing
/// slopes steeper than <see cref="slopeLimit"/>. <see cref="height"/>, <see cref="Collider.center"/> (from the
/// object's position) and <see cref="radius"/> may change every frame. Ray casts hit it like any collider, it
/// pushes simulated bodies aside and it fires trigger volumes.
/// </summary>
public sealed class CharacterMover : Collider
{
    public float height = 2f;
    public float radius = 0.5f;
    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>The gap kept between the capsule and what it touches, so that sweeps never start inside a wall.</summary>
    public float skinWidth = 0.01f;

    /// <summary>The downward speed a grounded simple move keeps, so the capsule stays pressed to the floor.</summary>
    public const float GroundedFallSpeed = -1f;
    public const float MaxFallSpeed = 50f;
    private const int MaxSlideIterations = 4;
    private const float MinMove = 1e-5f;

    private float _verticalSpeed;

    /// <summary>The last move touched walkable ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The actual displacement of the last move ÷ frame time, vertical part included.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The last move hit something above.</summary>
    public bool HitCeiling { get; private set; }

    /// <summary>The last move was stopped or turned by something at the side.</summary>
    public bool HitSides { get; private set; }

    /// <summary>
    /// Moves by <paramref name="velocity"/> × frame time. Its vertical part is ignored: the mover keeps its
    /// own vertical speed, adding gravity while in the air and pressing down lightly while grounded.
    /// </summary>
    public void SimpleMove(Vector3 velocity)
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) { Velocity = Vector3.Zero; return; }
        if (IsGrounded) _verticalSpeed = GroundedFallSpeed;
        else _verticalSpeed = MathF.Max(_verticalSpeed + Runtime.Physics.Gravity.Y * dt, -MaxFallSpeed);
        MoveBy(new Vector3(velocity.X * dt, _verticalSpeed * dt, velocity.Z * dt), dt, snapToGround: true);
        if (HitCeiling && _verticalSpeed > 0f) _verticalSpeed = 0f;
        GuardWorldEdge();
    }

    private Vector3? _footing;

    /// <summary>Remembers the last place the mover stood; a fall out of the world puts it back there (or where it started).</summary>
    private void GuardWorldEdge()
    {
        if (IsGrounded) { _footing = Transform.Position; return; }
        _footing ??= _start;
        float floor = Runtime.Physics.OutOfWorldY;
        if (Transform.Position.Y >= floor) return;
        var back = _footing ?? Transform.Position with { Y = floor + PhysicsWorld.OutOfWorldMargin };
        Log.Warning($"'{Name}' fell out of the world (below y {floor:0.#}); it is put back at {back.X:0.##}, {back.Y:0.##}, {back.Z:0.##}.");
        Teleport(back);
    }

    private Vector3? _start;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        _start = Transform.Position;
    }

    /// <summary>Moves by <paramref name="motion"/> (world units, this frame) with collisions; no gravity is added.</summary>
    public void Move(Vector3 motion) => MoveBy(motion, Time.DeltaTime, snapToGround: false);

    /// <summary>Places the mover without sweeping (a respawn, a restore); forgets its fall.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _verticalSpeed = 0f;
        IsGrounded = false;
        Velocity = Vector3.Zero;
        SyncBody();
    }

    // Sized and given its comparer up front: a door swinging past the player allocates nothing as it starts.
    private readonly HashSet<Collider> _passThrough = new(8, ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Lets the mover walk through <paramref name="collider"/> as if it were not there, or stops doing so.
    /// Something that moves on its own schedule (a door leaf swinging) then neither shoves nor stops it.
    /// </summary>
    public void PassThrough(Collider collider, bool pass)
    {
        if (pass) _passThrough.Add(collider);
        else _passThrough.Remove(collider);
    }

    public bool PassesThrough(Collider collider) => _passThrough.Count != 0 && _passThrough.Contains(collider);

    /// <summary>Whether the capsule where it stands, grown by <paramref name="margin"/>, overlaps <paramref name="collider"/>.</summary>
    public bool Overlaps(Collider collider, float margin = 0f)
    {
        if (!Registered || Binding == null) return false;
        SyncIfChanged();
        return Runtime.Physics.MoverOverlaps(WorldCenter, EffectiveRadius, HalfLength, MathF.Max(margin, 0f), collider);
    }

    // ---- geometry -----------------------------------------------------------------------------

    // The mover's capsule is made and moved by the mover itself (see SyncBody), never by the binder.
    internal override ShapeKey Key => new(center, new Vector3(height, 0f, 0f), radius, 0);

    internal override void BuildShapes(in Matrix4x4 toBody, List<Jitter2.Collision.Shapes.RigidBodyShape> into) { }

    internal float EffectiveRadius => MathF.Max(MathF.Min(MathF.Abs(radius), MathF.Abs(height) / 2f), MinExtent);
    internal float CylinderLength => MathF.Max(MathF.Abs(height) - 2f * EffectiveRadius, 0f);
    private float HalfLength => CylinderLength / 2f;
    private float CosSlopeLimit => MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathF.PI / 180f);

    /// <summary>The capsule's centre in the world: the object's position plus the turned centre offset.</summary>
    internal Vector3 WorldCenter => Transform.Position + Vector3.Transform(center, Transform.Rotation);

    /// <summary>Puts the mover's body where the capsule is now, at its present size.</summary>
    internal void SyncBody()
    {
        if (Binding == null || Shapes.Count == 0) return;
        var shape = (CapsuleProxyShape)Shapes[0];
        float r = EffectiveRadius, len = CylinderLength;
        if (MathF.Abs(shape.Radius - r) > 1e-6f) shape.Radius = r;
        if (MathF.Abs(shape.Length - len) > 1e-6f) shape.Length = len;
        Binding.Body.Position = WorldCenter.ToJ();
        Binding.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        _syncedVersion = Transform.Version;
        _syncedCenter = center;
        _syncedHeight = height;
        _syncedRadius = radius;
        Runtime.Physics.RefreshProxies(Shapes);
    }

    private int _syncedVersion = -1;
    private Vector3 _syncedCenter;
    private float _syncedHeight, _syncedRadius;

    /// <summary>Before a step or a query: catch up with a transform or a size changed from outside.</summary>
    internal void SyncIfChanged()
    {
        if (Transform.Version != _syncedVersion || center != _syncedCenter || height != _syncedHeight || radius != _syncedRadius)
            SyncBody();
    }

    // The mover's collide-and-slide. The horizontal part goes first (with the step-up attempt), then the
    // vertical part, which is what finds the ground; keeping them apart stops a mover standing on a
    // slope from creeping down it and one walking into a steep slope from climbing it.
    private void MoveBy(Vector3 motion, float dt, bool snapToGround)
    {
        var world = Runtime.Physics;
        // A disabled or hidden mover is out of the world and stays put, as does a move that is not a number.
        if (!Registered || Binding == null || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Velocity = Vector3.Zero;
            return;
        }
        float r = EffectiveRadius, hl = HalfLength, skin = MathF.Max(skinWidth, 1e-4f);
        var start = WorldCenter;
        var pos = world.MoverDepenetrate(this, start, r, hl, skin * 0.5f);
        bool wasGrounded = IsGrounded;
        HitCeiling = false;
        HitSides = false;
        bool grounded = false;

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > MinMove * MinMove)
            pos = MoveHorizontally(world, pos, horizontal, wasGrounded, r, hl, skin);

        if (MathF.Abs(motion.Y) > MinMove)
            pos = Slide(world, pos, new Vector3(0f, motion.Y, 0f), vertical: true, r, hl, skin, ref grounded, out _);

        // Walking down a slope or a stair: keep to the ground instead of hopping off each step.
        if (snapToGround && wasGrounded && !grounded && motion.Y <= 0f && stepOffset > 0f)
        {
            if (world.MoverCast(this, pos, r, hl, -Vector3.UnitY, stepOffset + skin, out float d, out var n, out var at) &&
                IsWalkable(world, n, at))
            {
                pos.Y -= MathF.Max(d - skin, 0f);
                grounded = true;
            }
        }

        IsGrounded = grounded;
        var displacement = pos - start;
        Transform.Position += displacement;
        Velocity = dt > 0f ? displacement / dt : Vector3.Zero;
        SyncBody();
    }

    private Vector3 MoveHorizontally(PhysicsWorld world, Vector3 pos, Vector3 horizontal, bool wasGrounded, float r, float hl, float skin)
    {
        bool unusedGround = false;
        var flat = Slide(world, pos, horizontal, vertical: false, r, hl, skin, ref unusedGround, out bool blocked);
        if (!blocked || !wasGrounded || stepOffset <= 0f) return flat;

        // Step up: rise by the step height, move, settle back down onto walkable ground.
        float rise = stepOffset;
        if (world.MoverCast(this, pos, r, hl, Vector3.UnitY, stepOffset + skin, out float up, out _, out _))
            rise = MathF.Max(up - skin, 0f);
        if (rise <= MinMove) return flat;
        var raised = pos + new Vector3(0f, rise, 0f);
        var moved = Slide(world, raised, horizontal, vertical: false, r, hl, skin, ref unusedGround, out _);
        if (!world.MoverCast(this, moved, r, hl, -Vector3.UnitY, rise + skin, out float down, out var n, out var at) ||
            !IsWalkable(world, n, at))
            return flat;
        var stepped = moved - new Vector3(0f, MathF.Max(down - skin, 0f), 0f);
        float flatGain = Horizontal(flat - pos).Length();
        float stepGain = Horizontal(stepped - pos).Length();
        return stepGain > flatGain + 1e-4f ? stepped : flat;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Whether a contact below is ground to stand on. The capsule's rounded bottom meets a ledge's edge at a
    /// slant, so a slanted contact is judged by the surface under it: the top of a step is flat, a ramp is not.
    /// </summary>
    private bool IsWalkable(PhysicsWorld world, Vector3 normal, Vector3 contact)
    {
        float cosLimit = CosSlopeLimit;
        if (normal.Y >= cosLimit) return true;
        if (normal.Y <= 0.01f) return false;
        var inward = Horizontal(-normal);
        if (inward.LengthSquared() > 1e-8f) inward = Vector3.Normalize(inward) * EdgeProbeInset;
        var origin = contact + inward + new Vector3(0f, EdgeProbeHeight, 0f);
        return world.MoverRay(this, origin, -Vector3.UnitY, EdgeProbeHeight * 2f, out var surface) && surface.Y >= cosLimit;
    }

    private const float EdgeProbeInset = 0.02f;
    private const float EdgeProbeHeight = 0.05f;

    /// <summary>Sweeps along <paramref name="motion"/>, turning along each surface it meets (at most a few).</summary>
    private Vector3 Slide(PhysicsWorld world, Vector3 pos, Vector3 motion, bool vertical, float r, float hl, float skin,
        ref bool grounded, out bool blocked)
    {
        blocked = false;
        float cosLimit = CosSlopeLimit;
        Span<Vector3> planes = stackalloc Vector3[MaxSlideIterations];
        int planeCount = 0;
        for (int i = 0; i < MaxSlideIterations; i++)
        {
            float len = motion.Length();
            if (len < MinMove) break;
            var dir = motion / len;
            if (!world.MoverCast(this, pos, r, hl, dir, len + skin, out float dist, out var n, out var at))
            {
                pos += motion;
                break;
            }
            float travel = MathF.Max(dist - skin, 0f);
            pos += dir * travel;
            var remaining = dir * (len - travel);
            bool walkable = n.Y >= cosLimit || (vertical && dir.Y < 0f && IsWalkable(world, n, at));
            if (n.Y < -0.1f) HitCeiling = true;

            if (vertical)
            {
                if (dir.Y < 0f && walkable) { grounded = true; break; }
                if (dir.Y > 0f && n.Y < -0.1f) break;
            }
            else if (!walkable)
            {
                blocked = true;
                HitSides = true;
                // A surface too steep to walk is a wall to horizontal motion: no climbing up it.
                var side = new Vector3(n.X, 0f, n.Z);
                if (side.LengthSquared() > 1e-6f) n = Vector3.Normalize(side);
            }

            remaining -= n * MathF.Min(Vector3.Dot(remaining, n), 0f);
            for (int k = 0; k < planeCount; k++)
            {
                if (Vector3.Dot(remaining, planes[k]) >= -1e-6f) continue;
                // Caught between two surfaces: run along their crease, or stop in a corner.
                var crease = Vector3.Cross(planes[k], n);
                if (crease.LengthSquared() < 1e-8f) { remaining = Vector3.Zero; break; }
                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            planes[planeCount++] = n;
            // Never let a slide turn back against the original direction (that would be jitter in a corner).
            if (Vector3.Dot(remaining, dir) < 0f && !vertical) remaining = Vector3.Zero;
            motion = remaining;
        }
        return pos;
    }
}
