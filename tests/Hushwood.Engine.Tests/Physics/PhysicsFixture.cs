/*
 * Builds small physics scenes in code on a real Runtime with a fixed seed and no log file. A test
 * makes one fixture, adds boxes, bodies or movers through the builder methods, advances time
 * through Rt or Walk, and then queries Physics, which is the runtime's own world. Builders return
 * the component rather than its object, so a test can go on to change its fields.
 * PhysicsHookRecorder is added to an object when a test needs to see which trigger or collision
 * hooks reached it.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Physics;

/// <summary>A headless runtime and a few builders for physics scenes made in code.</summary>
public sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// The Guid gives each fixture its own folder, so tests running side by side don't share data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushwood-physics-" + Guid.NewGuid().ToString("N"));

    public PhysicsFixture()
    {
        Directory.CreateDirectory(_dir);
        Rt = ErrorLogGuard.Attach(new Runtime(new RuntimeOptions { DataDirectory = _dir, LogToFile = false, Seed = 1 }));
    }

    public Runtime Rt { get; }
    public PhysicsWorld Physics => Rt.Physics;

    /// <summary>
    /// The position is in world space without a parent and local to the parent with one, but a
    /// rotation is set in world space either way.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = Rt.CreateObject(name, parent);
        o.Layer = layer;
        if (parent == null) o.Transform.Position = position; else o.Transform.LocalPosition = position;
        if (rotation is { } q) o.Transform.Rotation = q;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    /// <summary>A 40 m floor whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// The position is the middle of the capsule, not its feet: a mover of height 1.8 standing on y
    /// = 0 has y near 0.9.
    /// </summary>
    public CharacterMover Mover(Vector3 position, float height = 1.8f, float radius = 0.3f)
    {
        var o = Rt.CreateObject("player");
        o.Tag = "Player";
        o.Transform.Position = position;
        var m = o.AddComponent<CharacterMover>();
        m.height = height;
        m.radius = radius;
        return m;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var box = Box(name, position, size);
        var rb = box.SceneObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>Simple-moves the mover by <paramref name="velocity"/> for <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Walk(CharacterMover m, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The frame runs before the move, so the last SimpleMove has no frame after it. At 3
            // m/s, 90 frames ask for 4.5 m.
            Rt.Frame(1f / 60f);
            m.SimpleMove(velocity);
        }
    }

    public void Dispose()
    {
        // A folder that is locked or already gone must not fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Records the trigger and collision hooks an object receives.</summary>
public sealed class PhysicsHookRecorder : Component
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Collisions = new();
    protected internal override void OnTriggerEntered(Collider other) => Triggers.Add(other);
    protected internal override void OnCollisionBegan(Collision collision) => Collisions.Add(collision);
}
