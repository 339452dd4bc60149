using System.Numerics;

namespace Hushwood.Bench;

/// <summary>The box level the physics benchmarks cast into: 500 boxes on a 25 × 20 grid, and the rays.</summary>
public static class PhysicsLevel
{
    public const int Boxes = 500;
    public const int Rays = 256;

    /// <summary>Centre and full size of every box: walls, pillars and crates of mixed sizes.</summary>
    public static (Vector3 Center, Vector3 Size)[] Layout()
    {
        var rng = new Random(7);
        var boxes = new (Vector3, Vector3)[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            int x = i % 25, z = i / 25;
            var size = new Vector3(0.3f + (float)rng.NextDouble() * 1.5f, 0.5f + (float)rng.NextDouble() * 2.5f, 0.3f + (float)rng.NextDouble() * 1.5f);
            var center = new Vector3(x * 2.4f - 30f, size.Y / 2f, z * 2.4f - 24f);
            boxes[i] = (center, size);
        }
        return boxes;
    }

    /// <summary>A runtime with an 80 m floor and the 500 boxes as static colliders, for the mover and step benchmarks.</summary>
    public static Hushwood.Engine.Runtime BuildWithFloor()
    {
        var rt = BenchRuntime.Create();
        var floor = rt.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<Hushwood.Engine.Physics.BoxCollider>().size = new Vector3(80, 1, 80);
        foreach (var (center, size) in Layout())
        {
            var o = rt.CreateObject("box");
            o.Transform.Position = center;
            o.AddComponent<Hushwood.Engine.Physics.BoxCollider>().size = size;
        }
        return rt;
    }

    /// <summary>Eye-height rays in all directions, as sight lines and interaction rays are.</summary>
    public static (Vector3 Origin, Vector3 Direction)[] RaySet()
    {
        var rng = new Random(11);
        var rays = new (Vector3, Vector3)[Rays];
        for (int i = 0; i < Rays; i++)
        {
            var origin = new Vector3((float)rng.NextDouble() * 56f - 29f, 0.5f + (float)rng.NextDouble() * 1.4f, (float)rng.NextDouble() * 44f - 23f);
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            float pitch = ((float)rng.NextDouble() - 0.5f) * 0.4f;
            rays[i] = (origin, Vector3.Normalize(new Vector3(MathF.Sin(yaw), pitch, MathF.Cos(yaw))));
        }
        return rays;
    }
}
