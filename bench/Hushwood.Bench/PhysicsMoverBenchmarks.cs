using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Bench;

/// <summary>
/// One simple move of a character mover walking in circles through the 500-box level, on a floor,
/// bumping into and sliding along boxes (goal: at most 20 µs a move).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsMoverBenchmarks
{
    private Runtime _rt = null!;
    private CharacterMover _mover = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _rt = PhysicsLevel.BuildWithFloor();
        var player = _rt.CreateObject("player");
        player.Transform.Position = new Vector3(-28.8f, 0.91f, -22.8f);
        _mover = player.AddComponent<CharacterMover>();
        _mover.height = 1.8f;
        _mover.radius = 0.3f;
        _rt.RunFrames(2);
        for (int i = 0; i < 120; i++) Move();
    }

    [Benchmark]
    public void Move()
    {
        // A slow circle, so the mover keeps meeting boxes from new sides.
        _angle += 0.02f;
        _mover.SimpleMove(new Vector3(MathF.Sin(_angle), 0f, MathF.Cos(_angle)) * 3f);
    }
}
