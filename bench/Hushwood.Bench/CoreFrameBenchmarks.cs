using BenchmarkDotNet.Attributes;
using Hushwood.Engine;

namespace Hushwood.Bench;

/// <summary>
/// One frame of a scene with 10,000 updating components (goal: at most 0.3 ms, and nothing allocated
/// in a steady frame, since collection pauses are hitches a player sees).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CoreFrameBenchmarks
{
    private Runtime _rt = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Create();
        // Ten components on each of a thousand objects, some of them nested, like a furnished level.
        Transform? parent = null;
        for (int i = 0; i < Components / 10; i++)
        {
            var o = _rt.CreateObject($"o{i}", i % 4 == 0 ? null : parent);
            if (i % 4 == 0) parent = o.Transform;
            for (int k = 0; k < 10; k++) o.AddComponent<CoreBenchSpinner>();
        }
        // Past the start pass, so the measured frames are steady ones.
        _rt.RunFrames(3);
    }

    [Benchmark]
    public void Frame() => _rt.Frame(1f / 60f);
}
