/*
 * Checks how simulated bodies, triggers and the fixed step behave in a running scene, and which
 * events reach components. Each test builds its own world in a PhysicsFixture, places boxes or a
 * mover, runs a set number of frames or seconds, then reads transforms and what the
 * PhysicsHookRecorder components collected. Recorders have to be attached before the run, since
 * they are the tests' record of events. The expected numbers come from free fall at 9.81 m/s² and
 * from steps of 1/60 s.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Engine.Tests.Physics;

public class BodyAndEventTests
{
    [Fact]
    public void AFallingBoxLandsAndReportsACollisionAtTheFreeFallSpeed()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var floorHooks = floor.SceneObject.AddComponent<PhysicsHookRecorder>();
        const float drop = 2f;
        // The half height of 0.25 is added to the drop, so the box's underside, not its centre,
        // falls the full 2 m.
        var box = f.DynamicBox("crate", new Vector3(0, 0.25f + drop, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var hooks = box.SceneObject.AddComponent<PhysicsHookRecorder>();
        f.Rt.RunSeconds(2f);

        Assert.InRange(box.Transform.Position.Y, 0.23f, 0.26f);
        var c = Assert.Single(hooks.Collisions);
        Assert.Same(floor, c.Collider);
        // The speed after a 2 m fall is sqrt(2 × 9.81 × 2), about 6.26 m/s; the 10 % margin leaves
        // room for stepped integration.
        float freeFall = MathF.Sqrt(2f * 9.81f * drop);
        Assert.InRange(c.RelativeVelocity.Length(), freeFall * 0.9f, freeFall * 1.1f);
        // Relative velocity is the other collider's motion as seen from the listener: the floor at
        // rest minus a box moving down gives a positive Y. The floor's own report is compared by
        // length alone.
        Assert.True(c.RelativeVelocity.Y > 0f, "the floor rises toward the falling box");
        var back = Assert.Single(floorHooks.Collisions);
        Assert.Same(box.GetComponent<BoxCollider>(), back.Collider);
        Assert.Equal(c.RelativeVelocity.Length(), back.RelativeVelocity.Length(), 3);
    }

    [Fact]
    public void ADropFromTenCentimetresIsASoftCollision()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // The centre sits half a box (0.1) plus the 0.1 drop above the floor, which gives an
        // impact of about 1.4 m/s, under the limit of 2.
        var box = f.DynamicBox("lock", new Vector3(0, 0.1f + 0.1f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var hooks = box.SceneObject.AddComponent<PhysicsHookRecorder>();
        f.Rt.RunSeconds(1f);
        var c = Assert.Single(hooks.Collisions);
        Assert.True(c.RelativeVelocity.Length() < 2f, $"relative speed {c.RelativeVelocity.Length()}");
    }

    [Fact]
    public void KinematicFlagSwitchesBetweenFollowingTheTransformAndFalling()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var item = f.DynamicBox("item", new Vector3(0, 2f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        item.isKinematic = true;
        // Half a second of gravity would lower the item by more than a metre, so an unchanged
        // height proves that a kinematic body ignores it.
        f.Rt.RunFrames(30);
        Assert.Equal(2f, item.Transform.Position.Y, 4);

        // Carried: the body follows its transform.
        item.Transform.Position = new Vector3(1f, 1.5f, 0);
        f.Rt.RunFrames(2);
        // The ray asks the physics world rather than the transform: it must meet the item's top
        // face, 0.15 above its centre, at the new place.
        Assert.True(f.Physics.Raycast(new Vector3(1f, 5f, 0), -Vector3.UnitY, out var hit, 10f, LayerMask.Everything));
        Assert.Same(item.Transform, hit.Transform);
        Assert.Equal(1.5f + 0.15f, hit.Point.Y, 2);

        // Dropped: simulated from where it was held.
        item.isKinematic = false;
        f.Rt.RunSeconds(1.5f);
        Assert.InRange(item.Transform.Position.Y, 0.13f, 0.16f);
        Assert.InRange(item.Transform.Position.X, 0.95f, 1.05f);

        // Picked up again mid-scene: stops simulating at once.
        item.isKinematic = true;
        item.Transform.Position = new Vector3(0, 3f, 0);
        f.Rt.RunFrames(30);
        Assert.Equal(3f, item.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData("let go, then a velocity", 2f)]
    [InlineData("a velocity, then let go", 2f)]
    [InlineData("let go, then an impulse", 2f)]
    [InlineData("let go without a push", 0f)]
    public void ABodyLetGo_KeepsAVelocityGivenInThatFrame_WhenItBecomesSimulated(string order, float expected)
    {
        using var f = new PhysicsFixture();
        var item = f.DynamicBox("pan", new Vector3(0, 3f, 0), new Vector3(0.3f, 0.06f, 0.3f));
        item.isKinematic = true;
        f.Rt.RunFrames(10);

        var push = new Vector3(2f, 0f, 0f);
        // The strings must match the InlineData rows exactly. One that matches no case leaves the
        // pan kinematic, and the check that it falls then fails.
        switch (order)
        {
            case "let go, then a velocity": item.isKinematic = false; item.Velocity = push; break;
            case "a velocity, then let go": item.Velocity = push; item.isKinematic = false; break;
            // An impulse is mass times change of velocity, so scaling by the mass gives the same 2
            // m/s as the other rows, whatever the pan weighs.
            case "let go, then an impulse": item.isKinematic = false; item.AddImpulse(push * item.mass); break;
            case "let go without a push": item.isKinematic = false; break;
        }
        f.Rt.RunFrames(1);
        Assert.Equal(expected, item.Velocity.X, 1);
        f.Rt.RunSeconds(0.4f);
        // At 2 m/s for 0.4 s the pan travels about 0.8 m; one decimal of precision absorbs the
        // extra frame run before.
        Assert.Equal(expected * 0.4f, item.Transform.Position.X, 1);
        Assert.True(item.Transform.Position.Y < 2.5f, "it falls");
    }

    [Fact]
    public void LayerMatrixKeepsIgnoredLayersApart()
    {
        using var f = new PhysicsFixture();
        int held = f.Rt.Project.LayerIndex("HeldItem");
        Assert.False(f.Physics.LayersCollide(held, 0));
        f.Floor();
        var item = f.DynamicBox("held", new Vector3(0, 1f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        item.SceneObject.Layer = held;
        f.Rt.RunSeconds(1f);
        // Had the floor held it, the item would rest at 0.15; one second of free fall takes it far
        // below -0.5.
        Assert.True(item.Transform.Position.Y < -0.5f, "a held item falls through the Default floor");
    }

    [Fact]
    public void TriggerFiresOncePerEntryForAMover()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("zone", new Vector3(0, 1f, 3f), new Vector3(2, 2, 1));
        zone.isTrigger = true;
        var hooks = zone.SceneObject.AddComponent<PhysicsHookRecorder>();
        var m = f.Mover(new Vector3(0, 0.91f, 0));

        // The zone spans z 2.5..3.5, and 120 frames at 3 m/s cover 6 m, so the mover enters and
        // leaves it within this one walk.
        f.Walk(m, new Vector3(0, 0, 3f), 120); // walk through it and out the far side
        Assert.Single(hooks.Triggers);
        Assert.Same(m, hooks.Triggers[0]);
        Assert.Equal("Player", hooks.Triggers[0].SceneObject.Tag);
        Assert.True(m.Transform.Position.Z > 4f, "a trigger does not stop the mover");

        f.Walk(m, Vector3.Zero, 30);
        Assert.Single(hooks.Triggers);
        f.Walk(m, new Vector3(0, 0, -3f), 120); // back through: a new entry
        Assert.Equal(2, hooks.Triggers.Count);
    }

    [Fact]
    public void TriggerFiresOnceForABodyThatFallsIntoIt_AndNeverForStaticColliders()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
        zone.isTrigger = true;
        var hooks = zone.SceneObject.AddComponent<PhysicsHookRecorder>();
        // This box overlaps the zone from the start and the crate comes to rest inside it, so a
        // single entry shows both that static colliders are not reported and that staying inside
        // does not repeat the event.
        f.Box("static inside", new Vector3(1, 0.5f, 1), new Vector3(0.2f, 0.2f, 0.2f));
        var box = f.DynamicBox("crate", new Vector3(0, 3f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        f.Rt.RunSeconds(2f);
        var other = Assert.Single(hooks.Triggers);
        Assert.Same(box.GetComponent<BoxCollider>(), other);
        // The ray passes down through the zone, clear of both boxes; it may hit the floor, but
        // must not report the trigger.
        Assert.False(f.Physics.Raycast(new Vector3(-1, 5, -1), -Vector3.UnitY, out var hit, 10f, LayerMask.Everything) && hit.Collider == zone);
    }

    [Fact]
    public void HooksGoOnlyToEnabledComponents()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var box = f.DynamicBox("crate", new Vector3(0, 1f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var on = box.SceneObject.AddComponent<PhysicsHookRecorder>();
        // Both recorders sit on the same box and so face the same landing; the Enabled flag is the
        // one difference between them.
        var off = box.SceneObject.AddComponent<PhysicsHookRecorder>();
        off.Enabled = false;
        f.Rt.RunSeconds(1f);
        Assert.Single(on.Collisions);
        Assert.Empty(off.Collisions);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAtMostFourAFrame()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        long before = f.Physics.StepCount;
        f.Rt.RunFrames(60);
        Assert.Equal(60, f.Physics.StepCount - before);
        f.Rt.Time.TimeScale = 0f;
        f.Rt.RunFrames(10);
        Assert.Equal(60, f.Physics.StepCount - before);
        f.Rt.Time.TimeScale = 1f;
        f.Rt.RunFrames(1, 0.1f); // 6 steps owed, 4 run
        Assert.Equal(64, f.Physics.StepCount - before);
        // Each frame owes two steps, so 30 frames add 60 and the count goes from 64 to 124. Had
        // the two steps left over from the long frame been carried on, it would reach 126.
        f.Rt.RunFrames(30, 1f / 30f);
        Assert.Equal(124, f.Physics.StepCount - before);
    }

    [Fact]
    public void AScriptedRunReplaysExactly()
    {
        static string Run()
        {
            using var f = new PhysicsFixture();
            f.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                // Each crate starts 0.45 above the last, clear of its 0.4 height, but shifted
                // sideways by less than its width, so the crates fall onto one another and the
                // result depends on many contacts.
                var b = f.DynamicBox($"crate{i}", new Vector3(i * 0.13f, 0.5f + i * 0.45f, i * 0.07f), new Vector3(0.4f, 0.4f, 0.4f));
                b.AngularVelocity = new Vector3(0.3f * i, 0.1f, 0);
                bodies.Add(b);
            }
            var m = f.Mover(new Vector3(-3, 0.91f, 0));
            f.Walk(m, new Vector3(2f, 0, 0.2f), 240);
            // The "R" format writes floats so that they read back unchanged, which makes the
            // string comparison an exact one, without tolerance.
            return string.Join(";", bodies.Select(b => b.Transform.Position.ToString("R", null))) + m.Transform.Position.ToString("R", null);
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AMoverPushesARestingBoxAsideWithoutACollisionEvent()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var box = f.DynamicBox("crate", new Vector3(0, 0.2f, 2f), new Vector3(0.4f, 0.4f, 0.4f), mass: 0.5f);
        var hooks = box.SceneObject.AddComponent<PhysicsHookRecorder>();
        var m = f.Mover(new Vector3(0, 0.91f, 0));
        // The box has to be asleep before the push, so the test also covers waking it. Clearing
        // the list then drops whatever settling on the floor recorded.
        f.Rt.RunSeconds(3f);
        Assert.True(box.IsSleeping);
        hooks.Collisions.Clear();
        f.Walk(m, new Vector3(0, 0, 2f), 90);
        Assert.True(box.Transform.Position.Z > 2.2f, $"box still at z={box.Transform.Position.Z}");
        // Contacts with the floor may still be reported while the box slides; only an event that
        // names the mover is ruled out.
        Assert.DoesNotContain(hooks.Collisions, c => c.Collider == m);
    }
}
