using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

// The fixed step: the stages of one step in order, each timed for the debug overlay.
public sealed partial class PhysicsWorld
{
    /// <summary>Frame step 3: runs the fixed steps that the scaled frame time owes.</summary>
    internal void Step(float dt)
    {
        _times = default;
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
        long t0 = Stopwatch.GetTimestamp();
        EnsureStructure();
        FollowTransforms();
        foreach (var r in _rigidbodies)
        {
            var b = r.Body!;
            b.PreStepVelocity = b.Body.Velocity.ToV();
            b.PreStepAngularVelocity = b.Body.AngularVelocity.ToV();
        }
        long t1 = Stopwatch.GetTimestamp();
        World.Step(FixedStep, false);
        StepCount++;
        long t2 = Stopwatch.GetTimestamp();
        WriteTransforms();
        GuardWorldEdge();
        PruneArbiters();
        long t3 = Stopwatch.GetTimestamp();
        UpdateTriggers();
        long t4 = Stopwatch.GetTimestamp();
        DeliverEvents();
        long t5 = Stopwatch.GetTimestamp();
        _times = new PhysicsStepTimes(_times.Steps + 1, _times.Follow + (t1 - t0), _times.Solve + (t2 - t1),
            _times.WriteBack + (t3 - t2), _times.Triggers + (t4 - t3), _times.Events + (t5 - t4));
    }

    private PhysicsStepTimes _times;

    /// <summary>What this frame's fixed steps cost, stage by stage (the debug overlay shows it).</summary>
    public PhysicsStepTimes FrameTimes => _times;

    /// <summary>One line for the debug overlay: steps this frame and the milliseconds of each stage.</summary>
    public void AppendDebugLines(List<string> lines)
    {
        var t = _times;
        lines.Add(string.Format(CultureInfo.InvariantCulture,
            "physics {0} steps, ms: follow {1:0.00} solve {2:0.00} write {3:0.00} triggers {4:0.00} events {5:0.00}",
            t.Steps, PhysicsStepTimes.Ms(t.Follow), PhysicsStepTimes.Ms(t.Solve), PhysicsStepTimes.Ms(t.WriteBack),
            PhysicsStepTimes.Ms(t.Triggers), PhysicsStepTimes.Ms(t.Events)));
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
                // Let go, it starts from rest unless it was given a velocity since the last step.
                bool launched = !r.isKinematic;
                body.Velocity = launched && r.VelocityGiven ? r.PendingVelocity.ToJ() : JVector.Zero;
                body.AngularVelocity = launched && r.AngularVelocityGiven ? r.PendingAngularVelocity.ToJ() : JVector.Zero;
                body.SetActivationState(true);
                pb.SeenVersion = -1;
            }
            r.VelocityGiven = r.AngularVelocityGiven = false;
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
}
