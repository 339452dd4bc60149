using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Bench;

/// <summary>
/// Ray casts into a level of 500 static boxes through our physics layer, against the same casts made
/// straight on a Jitter2 world holding the same boxes (goal: ours at most 1.3 times the raw cost).
/// Each invocation casts all <see cref="PhysicsLevel.Rays"/> rays of 30 m.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsRaycastBenchmarks
{
    private const float MaxDistance = 30f;
    private Runtime _rt = null!;
    private World _raw = null!;
    private (System.Numerics.Vector3 Origin, System.Numerics.Vector3 Direction)[] _rays = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Create();
        _raw = new World();
        foreach (var (center, size) in PhysicsLevel.Layout())
        {
            var o = _rt.CreateObject("box");
            o.Transform.Position = center;
            o.AddComponent<BoxCollider>().size = size;

            var body = _raw.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            body.Position = new JVector(center.X, center.Y, center.Z);
            body.MotionType = MotionType.Static;
        }
        _rt.RunFrames(2);
        _raw.Step(1f / 60f, false);
        // "Regrouped" raw: the raw tree reinserted as ours is after a level loads, to part the tree's gain from the call's cost.
        if (RegroupRaw) _raw.DynamicTree.Optimize(new Random(0x5EED).NextDouble, 1, 1f, false);
        _rays = PhysicsLevel.RaySet();
    }

    /// <summary>Regroups the raw world's tree as ours is regrouped, so that only the calls differ.</summary>
    public bool RegroupRaw { get; set; }

    [GlobalCleanup]
    public void Cleanup() => _raw.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = PhysicsLevel.Rays)]
    public float RawJitter()
    {
        float sum = 0f;
        var tree = _raw.DynamicTree;
        var post = RawPassesOverStart ? _passOverStart : null;
        foreach (var (o, d) in _rays)
        {
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), MaxDistance, null, post, out _, out _, out float lambda))
                sum += lambda;
        }
        return sum;
    }

    /// <summary>
    /// The raw casts pass over a box they start inside, as ours do (a ray from inside a crate goes on to the
    /// next one instead of stopping at once): the two sides then do the same work, and the ratio is the call's.
    /// </summary>
    public bool RawPassesOverStart { get; set; }

    private readonly DynamicTree.RayCastFilterPost _passOverStart = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>Raw calls on our world's tree: tells the cost of the tree we build from the cost of our call.</summary>
    public float RawOnOurTree()
    {
        float sum = 0f;
        var tree = _rt.Physics.World.DynamicTree;
        foreach (var (o, d) in _rays)
        {
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), MaxDistance, null, null, out _, out _, out float lambda))
                sum += lambda;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = PhysicsLevel.Rays)]
    public float Ours()
    {
        float sum = 0f;
        var physics = _rt.Physics;
        foreach (var (o, d) in _rays)
        {
            if (physics.Raycast(o, d, out var hit, MaxDistance, LayerMask.DefaultRaycastLayers))
                sum += hit.Distance;
        }
        return sum;
    }
}
