/*
 * Loads one scene from JSON text and checks that its colliders, body and mover work in the physics
 * world as if built in code. The text goes through SceneFileLoader and the scene manager, is
 * validated, and then runs long enough for the crate to settle before rays are cast and the player
 * walks.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Tests.Physics;

public class PhysicsSceneFileTests
{
    private const string Scene = """
    { "objects": [
      { "id": "ground", "components": [ { "type": "MeshCollider", "fields": {
          "vertices": [[-10, 0, -10], [10, 0, -10], [10, 0, 10], [-10, 0, 10]], "triangles": [0, 2, 1, 0, 3, 2] } } ] },
      { "id": "zone", "position": [0, 1, 4], "components": [
          { "type": "BoxCollider", "fields": { "isTrigger": true, "size": [3, 2, 1] } } ] },
      { "id": "crate", "position": [3, 2, 0], "components": [
          { "type": "Rigidbody", "fields": { "mass": 2, "isKinematic": false, "useGravity": true } } ],
        "children": [ { "id": "crate.shell", "components": [
          { "type": "CapsuleCollider", "fields": { "radius": 0.2, "height": 0.8, "direction": 0, "center": [0, 0.1, 0] } } ] } ] },
      { "id": "ball", "position": [-3, 0.5, 0], "components": [ { "type": "SphereCollider", "fields": { "radius": 0.5 } } ] },
      { "id": "player", "tag": "Player", "position": [0, 0.95, 0], "components": [
          { "type": "CharacterMover", "fields": { "height": 1.8, "radius": 0.3, "stepOffset": 0.3, "slopeLimit": 45, "center": [0, 0, 0] } } ] }
    ] }
    """;

    [Fact]
    public void ASceneFileSetsUpEveryKindOfCollider()
    {
        using var f = new PhysicsFixture();
        var doc = SceneFileLoader.ParseSceneText(f.Rt.Content, f.Rt.Project, "P", "scenes/P.json", Scene);
        var scene = f.Rt.Scenes.LoadDocument(doc);
        // The crate's body has its only collider on a child, and that must pass validation too.
        Assert.Empty(SceneValidator.Validate(scene));
        var crate = scene.FindById("crate")!;
        var mover = scene.FindById("player")!.GetComponent<CharacterMover>()!;

        // The crate starts at y = 2 and needs this time to fall and come to rest.
        f.Rt.RunSeconds(1.5f);
        // The crate's capsule lies along x with its centre 0.1 up: it rests 0.1 lower than its radius.
        Assert.InRange(crate.Transform.Position.Y, 0.08f, 0.11f);
        Assert.True(f.Physics.Raycast(new Vector3(-3, 5, 0.1f), -Vector3.UnitY, out var hit, 10f, LayerMask.Everything));
        Assert.Equal("ball", hit.Collider.SceneObject.Name);
        // The capsule is 0.8 long and centred on x = 3, so it reaches x = 3.4. A ray at 3.35 hits
        // only if the capsule really lies along x, and the hit names the body's object, not the
        // child.
        Assert.True(f.Physics.Raycast(new Vector3(3.35f, 5, 0), -Vector3.UnitY, out hit, 10f, LayerMask.Everything));
        Assert.Same(crate.Transform, hit.Transform);

        var zoneHooks = scene.FindById("zone")!.AddComponent<PhysicsHookRecorder>();
        // The walk covers up to 4.5 m along z, and the zone spans z = 3.5 to 4.5. The mover spends
        // many frames inside, yet the hook must fire once.
        f.Walk(mover, new Vector3(0, 0, 3f), 90);
        Assert.True(mover.IsGrounded);
        Assert.Same(mover, Assert.Single(zoneHooks.Triggers));
    }
}
