using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Game;

namespace Hushwood.Bench;

/// <summary>
/// Destroying a scene's worth of saveable objects against as many plain ones (the baseline): the
/// saveables leave the save manager's list as they go, which must not cost more than constant time each.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class SaveableRemovalBenchmarks
{
    [Params(100_000)]
    public int Count;

    private Runtime _rt = null!;

    private void Build(bool saveable)
    {
        _rt = BenchRuntime.Create(headless: false);
        _rt.CreateObject("manager").AddComponent<SaveGameManager>();
        for (int i = 0; i < Count; i++)
        {
            var o = _rt.CreateObject("crate");
            if (saveable) o.AddComponent<ObjectSaveID>().objectID = i;
        }
    }

    [IterationSetup(Target = nameof(PlainObjects))]
    public void SetupPlain() => Build(saveable: false);

    [IterationSetup(Target = nameof(SaveableObjects))]
    public void SetupSaveable() => Build(saveable: true);

    [Benchmark(Baseline = true)]
    public void PlainObjects() => DestroyAll();

    [Benchmark]
    public void SaveableObjects() => DestroyAll();

    private void DestroyAll()
    {
        foreach (var o in _rt.ActiveScene.AllObjects.ToList())
            if (o.Name == "crate") _rt.Destroy(o);
        _rt.Frame(1f / 60f);
    }
}
