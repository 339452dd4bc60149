/*
 * Runs the scene validator over objects built in code and looks for the physics messages by object
 * name, pairing each faulty object with a sound one that must stay unreported.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Tests.Physics;

public class PhysicsSceneRuleTests
{
    [Fact]
    public void ReportsABodyWithoutColliderAndAMoverWiderThanItIsTall()
    {
        using var f = new PhysicsFixture();
        var bare = f.Rt.CreateObject("bare");
        bare.AddComponent<Rigidbody>();
        var carried = f.Rt.CreateObject("carried");
        carried.AddComponent<Rigidbody>();
        // A collider on a child counts for the body above it.
        f.Box("child", Vector3.Zero, Vector3.One, parent: carried.Transform);
        // The capsule would be 1.0 wide but only 0.8 tall.
        var squat = f.Mover(Vector3.Zero, height: 0.8f, radius: 0.5f);
        var fine = f.Mover(new Vector3(5, 0, 0), height: 1.8f, radius: 0.3f);
        // The fixture names every mover "player", so without a new name the two could not be told
        // apart in the messages.
        fine.SceneObject.Name = "fine";

        var messages = SceneValidator.Validate(f.Rt.ActiveScene);
        Assert.Contains(messages, m => m.Contains("'bare'") && m.Contains("no collider"));
        Assert.DoesNotContain(messages, m => m.Contains("'carried'"));
        Assert.Contains(messages, m => m.Contains("'player'") && m.Contains("CharacterMover.radius"));
        Assert.DoesNotContain(messages, m => m.Contains("'fine'"));
    }
}
