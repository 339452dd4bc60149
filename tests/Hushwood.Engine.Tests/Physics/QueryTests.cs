/*
 * Pins down what ray and sphere casts report: the nearest solid collider, its distance, point and
 * normal, and the transform and body it belongs to. Most scenes put boxes on the z axis and cast
 * from the origin, so an expected distance is the box's centre minus half its depth. Changes of
 * layer or enabled state are queried at once, with no frame between, while a moved, turned or
 * resized collider is queried after one frame has run.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void RayCastReportsTheNearestHitAndMasksLetObjectsThrough()
    {
        using var f = new PhysicsFixture();
        f.Box("near", new Vector3(0, 0, 5), new Vector3(2, 2, 1), layer: 9);
        f.Box("far", new Vector3(0, 0, 10), new Vector3(2, 2, 1));
        // It stands in front of both boxes, yet no cast below reports it, even with every layer in
        // the mask.
        f.Box("trigger", new Vector3(0, 0, 2), new Vector3(2, 2, 1)).isTrigger = true;

        // The direction has length 3, but the distance still comes back in metres: the near face
        // is at 5 - 0.5 = 4.5, not a third of that.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 100f, LayerMask.Everything));
        Assert.Equal("near", hit.Collider.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // Clearing bit 9 takes the near box out of the mask, so the ray goes on to the one behind
        // it.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, new LayerMask(~(1 << 9))));
        Assert.Equal("far", hit.Collider.SceneObject.Name);

        // The range of 4 ends short of the near face at 4.5, and the trigger within range does not
        // count as a hit.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f, LayerMask.Everything));
        Assert.False(f.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100f, LayerMask.Everything));

        // A mask of 1 holds layer 0 alone, so the near box on layer 9 is skipped.
        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 100f, new LayerMask(1)));
        Assert.Equal("far", hit.Collider.SceneObject.Name);
        // The distance is how far the sphere's centre travels: the far face is at 9.5, less the
        // radius of 0.5.
        Assert.Equal(9f, hit.Distance, 2);
    }

    [Fact]
    public void AnObjectThatChangesLayer_IsMaskedByItsNewLayer()
    {
        // No frame runs in this test, so a new layer has to count from the very next ray, both on
        // leaving the default layer and on coming back.
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        var onlyDefault = new LayerMask(1);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, onlyDefault));
        box.SceneObject.Layer = 11; // an item taken into the hand
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, onlyDefault));
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, new LayerMask(1 << 11)));
        box.SceneObject.Layer = 0;
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, onlyDefault));
    }

    [Fact]
    public void AColliderThatJoinsOnAMaskedLayer_IsMaskedFromTheNextRay()
    {
        using var f = new PhysicsFixture();
        f.Box("wall", new Vector3(0, 0, 6), Vector3.One);
        // Every layer the world holds is in the default mask here, so the ray takes the fast way.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.Collider.SceneObject.Name);
        // This box stands between the origin and the wall and joins after a ray has been cast, so
        // anything the world concluded about its layers from the first ray no longer holds.
        var hidden = f.Box("hidden", new Vector3(0, 0, 3), Vector3.One, layer: LayerMask.IgnoreRaycastLayer);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("wall", hit.Collider.SceneObject.Name);
        f.Rt.Destroy(hidden.SceneObject);
        f.Rt.Frame(1f / 60f);
        // With every layer in the mask, only the box's removal can let the ray reach the wall.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.Everything));
        Assert.Equal("wall", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void DefaultMaskIgnoresTheIgnoreRaycastLayer()
    {
        using var f = new PhysicsFixture();
        f.Box("hidden", new Vector3(0, 0, 3), Vector3.One, layer: LayerMask.IgnoreRaycastLayer);
        f.Box("wall", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.Collider.SceneObject.Name);
        // The same ray with the full mask finds the box, which shows that it was the mask that hid
        // it.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.Everything));
        Assert.Equal("hidden", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void HitTransformIsTheRigidBodysObjectForItsChildColliders()
    {
        using var f = new PhysicsFixture();
        var item = f.Rt.CreateObject("item");
        item.Transform.Position = new Vector3(0, 0, 5);
        var rb = item.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // The local offset puts the handle at z = 4.5, and half its depth of 0.4 brings the front
        // face to 4.3.
        var handle = f.Box("handle", new Vector3(0, 0, -0.5f), new Vector3(0.4f, 0.4f, 0.4f), parent: item.Transform);
        var wall = f.Box("wall", new Vector3(3, 0, 5), Vector3.One);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, LayerMask.Everything));
        Assert.Same(handle, hit.Collider);
        Assert.Same(item.Transform, hit.Transform);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(4.3f, hit.Distance, 3);

        Assert.True(f.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out hit, 100f, LayerMask.Everything));
        // Without a body, the hit's transform is that of the collider's own object.
        Assert.Same(wall.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RaysHitTheMoverButNotFromInsideIt()
    {
        using var f = new PhysicsFixture();
        var m = f.Mover(new Vector3(0, 1, 5));
        Assert.True(f.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 20f, LayerMask.Everything));
        Assert.Same(m, hit.Collider);
        Assert.Same(m.Transform, hit.Transform);
        // The capsule's radius of 0.3 is taken from its centre at z = 5.
        Assert.Equal(4.7f, hit.Distance, 3);
        // From the player's eyes: its own capsule is not in the way.
        Assert.False(f.Physics.Raycast(new Vector3(0, 1.6f, 5), Vector3.UnitZ, out _, 20f, LayerMask.Everything));
    }

    [Fact]
    public void StaticCollidersFollowTheirTransformAndLeaveWhenDisabled()
    {
        using var f = new PhysicsFixture();
        var door = f.Box("door", new Vector3(0, 0, 5), new Vector3(1, 2, 0.1f));
        f.Rt.RunFrames(1);
        door.Transform.Position = new Vector3(3, 0, 5);
        // A static collider takes up its transform's new pose during a frame, so the rays wait for
        // one.
        f.Rt.RunFrames(1);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f, LayerMask.Everything));
        Assert.True(f.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var hit, 20f, LayerMask.Everything));
        Assert.Same(door, hit.Collider);

        door.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        f.Rt.RunFrames(1);
        Assert.True(f.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out hit, 20f, LayerMask.Everything));
        // The quarter turn points the door's width of 1 along z, so its near edge is at 5 - 0.5.
        // Unturned, the hit would be at 4.95.
        Assert.Equal(4.5f, hit.Distance, 3);

        // Resized at run time: rebuilt before the next step.
        door.size = new Vector3(3, 2, 0.1f);
        f.Rt.RunFrames(1);
        Assert.True(f.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out hit, 20f, LayerMask.Everything));
        // Half of the new width of 3 now reaches towards the ray: 5 - 1.5.
        Assert.Equal(3.5f, hit.Distance, 3);

        // Disabling needs no frame: the very next ray must already pass.
        door.Enabled = false;
        Assert.False(f.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out _, 20f, LayerMask.Everything));
        door.Enabled = true;
        // The component is enabled again first, so only the inactive object can keep the collider
        // out.
        door.SceneObject.SetActive(false);
        Assert.False(f.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out _, 20f, LayerMask.Everything));
    }

    [Fact]
    public void TriangleMeshCollidersStopRaysAndMovers()
    {
        using var f = new PhysicsFixture();
        var ground = f.Rt.CreateObject("ground").AddComponent<MeshCollider>();
        // Two triangles share the square's diagonal, and both are wound so that the cross product
        // of their edges points up, towards the ray and the mover.
        ground.SetMesh([new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], [0, 2, 1, 0, 3, 2]);
        Assert.True(f.Physics.Raycast(new Vector3(1, 5, 3), -Vector3.UnitY, out var hit, 10f, LayerMask.Everything));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        var m = f.Mover(new Vector3(0, 2f, 0));
        f.Walk(m, new Vector3(1, 0, 0), 90);
        Assert.True(m.IsGrounded);
        // Half the height of 1.8 is 0.9, and the rest of the range leaves room for a small gap
        // above the ground.
        Assert.InRange(m.Transform.Position.Y, 0.9f, 0.92f);
    }
}
