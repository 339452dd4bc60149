using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Engine.Navigation;

namespace Hushwood.Bench;

/// <summary>
/// Path queries on a 12 × 16 m two-floor house of nine rooms joined by doorways and a staircase
/// (goal: at most 100 µs a query, the enemy re-plans every frame while it chases), and, for scale,
/// building the mesh when a scene loads.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavigationBenchmarks
{
    private Runtime _rt = null!;
    private readonly List<Vector3> _corners = new();

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Create();
        BuildHouse(_rt);
        // Build the mesh outside the measurement.
        _rt.Navigation.CalculatePath(new Vector3(1, 0, 1), new Vector3(2, 3, 15), _corners);
        if (_corners.Count < 3 || MathF.Abs(_corners[^1].Y - 3f) > 0.01f)
            throw new InvalidOperationException("the bench house has no path up the stairs");
    }

    /// <summary>From the front room on the ground floor to the far bedroom upstairs: the longest walk in the house.</summary>
    [Benchmark]
    public bool PathAcrossBothFloors() => _rt.Navigation.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 3, 15), _corners);

    [Benchmark]
    public bool PathWithinGroundFloor() => _rt.Navigation.CalculatePath(new Vector3(1, 0, 1), new Vector3(11, 0, 15), _corners);

    [Benchmark]
    public bool NearestPointWithinOneMetre() => _rt.Navigation.SamplePosition(new Vector3(6.2f, 0.4f, 7.9f), out _, 1f);

    [Benchmark]
    public int BuildMesh() => NavMeshBuilder.Build(Boxes(), 0.3f).NodeCount;

    private readonly List<NavBox> _boxes = new();

    private List<NavBox> Boxes()
    {
        if (_boxes.Count == 0) foreach (var a in _rt.FindObjectsOfType<NavMeshArea>()) _boxes.Add(a.ToBox());
        return _boxes;
    }

    /// <summary>
    /// Ground floor: three front rooms (walls at x 4 and 8) and two back rooms (wall at x 6), the
    /// front/back wall at z 8; doorways 1.2 m wide. Stairs along +Z at x 10.6..11.8 from z 9 to 14.
    /// Upper floor over the back half: three rooms (walls at x 4 and 8, the landing beside the stairs).
    /// </summary>
    public static void BuildHouse(Runtime rt)
    {
        const float w = 0.1f; // half a wall
        // ground, front rooms
        Area(rt, 0, 4 - w, 0, 8 - w, 0);
        Area(rt, 4 + w, 8 - w, 0, 8 - w, 0);
        Area(rt, 8 + w, 12, 0, 8 - w, 0);
        Area(rt, 4 - 2 * w, 4 + 2 * w, 3, 4.2f, 0);   // door front 1-2
        Area(rt, 8 - 2 * w, 8 + 2 * w, 5, 6.2f, 0);   // door front 2-3
        // ground, back rooms
        Area(rt, 0, 6 - w, 8 + w, 16, 0);
        Area(rt, 6 + w, 12, 8 + w, 16, 0);
        Area(rt, 6 - 2 * w, 6 + 2 * w, 12, 13.2f, 0); // door back 1-2
        Area(rt, 1, 2.2f, 8 - 2 * w, 8 + 2 * w, 0);   // door front 1 - back 1
        Area(rt, 9, 10.2f, 8 - 2 * w, 8 + 2 * w, 0);  // door front 3 - back 2
        // stairs and the cupboard under them
        var stairs = Area(rt, 10.6f, 11.8f, 9, 14, 1.5f);
        stairs.rise = 3f;
        var cupboard = Area(rt, 10.6f, 11.8f, 10, 14, 0.1f);
        cupboard.obstacle = true;
        cupboard.size.Y = 0.2f;
        // upper floor
        Area(rt, 0, 4 - w, 8, 16, 3);
        Area(rt, 4 + w, 8 - w, 8, 16, 3);
        Area(rt, 8 + w, 10.6f, 8, 16, 3);
        Area(rt, 10.6f, 12, 14, 16, 3);               // landing
        Area(rt, 4 - 2 * w, 4 + 2 * w, 10, 11.2f, 3); // door upper 1-2
        Area(rt, 8 - 2 * w, 8 + 2 * w, 14, 15.2f, 3); // door upper 2-3
    }

    private static NavMeshArea Area(Runtime rt, float x0, float x1, float z0, float z1, float y)
    {
        var o = rt.CreateObject("area");
        o.Transform.Position = new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2);
        var a = o.AddComponent<NavMeshArea>();
        a.size = new Vector3(x1 - x0, 0f, z1 - z0);
        return a;
    }
}
