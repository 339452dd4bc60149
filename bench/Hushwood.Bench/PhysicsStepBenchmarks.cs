using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Bench;

/// <summary>
/// One frame's physics step (one fixed step) of the 500-box level with 30 items resting or tumbling on
/// the floor, two trigger volumes and a swinging door leaf: what the house costs per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBenchmarks
{
    private Runtime _rt = null!;
    private Transform _door = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _rt = PhysicsLevel.BuildWithFloor();
        for (int i = 0; i < 30; i++)
        {
            var item = _rt.CreateObject("item");
            item.Transform.Position = new Vector3(-28.8f + (i % 6) * 2.4f, 3f + i * 0.1f, -22.8f + (i / 6) * 2.4f);
            item.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.2f, 0.3f);
            item.AddComponent<Rigidbody>().mass = 0.5f;
        }
        for (int i = 0; i < 2; i++)
        {
            var zone = _rt.CreateObject("zone");
            zone.Transform.Position = new Vector3(-26.4f + i * 4.8f, 1f, -20.4f);
            var c = zone.AddComponent<BoxCollider>();
            c.size = new Vector3(2, 2, 2);
            c.isTrigger = true;
        }
        var door = _rt.CreateObject("door");
        door.Transform.Position = new Vector3(-27.6f, 1f, -21.6f);
        door.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 0.05f);
        _door = door.Transform;
        _rt.RunFrames(30);
    }

    [Benchmark]
    public void Step()
    {
        _angle += 1f;
        _door.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(_angle * 0.02f));
        _rt.Physics.Step(PhysicsWorld.FixedStep);
    }
}
