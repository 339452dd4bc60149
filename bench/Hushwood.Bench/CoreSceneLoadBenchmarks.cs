/*
 * Measures a complete scene load from a file that Setup generates. SceneText writes the JSON,
 * Setup saves it beside a small project file and loads it once, and each benchmark call loads the
 * same scene again. That first load means every measured one replaces a scene of equal size.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Hushwood.Engine;

namespace Hushwood.Bench;

/// <summary>Loading a 1,000-object scene file: read, parse, build, replace the old scene, creation hooks (goal: at most 50 ms).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CoreSceneLoadBenchmarks
{
    private Runtime _rt = null!;

    [Params(1_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var root = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The layer list is positional: "Item", which every root names, stands at index 8.
        File.WriteAllText(Path.Combine(root, "project.json"), """{ "scenes": ["Bench"], "layers": ["Default", "", "IgnoreRaycast", "", "", "", "", "", "Item"] }""");
        File.WriteAllText(Path.Combine(root, "scenes", "Bench.json"), SceneText(Objects));
        // The scene names CoreBenchSpinner as text, so the assembly that holds it is registered
        // for the lookup.
        _rt = BenchRuntime.Create(contentRoot: root, devices: o => o.ComponentAssemblies.Add(typeof(CoreBenchSpinner).Assembly));
        _rt.Scenes.LoadImmediately("Bench");
    }

    /// <summary>Roots with a child each; every object has two components with numbers, vectors, enums and a reference.</summary>
    private static string SceneText(int objects)
    {
        var sb = new StringBuilder("{ \"name\": \"Bench\", \"objects\": [\n");
        var inv = CultureInfo.InvariantCulture;
        // Each pass writes a root and its child, so 1,000 objects take 500 passes and an odd count
        // loses one.
        for (int i = 0; i < objects / 2; i++)
        {
            if (i > 0) sb.Append(",\n");
            // Invariant formatting keeps 0.5 from becoming "0,5" under some cultures, which would
            // break the JSON.
            string Comp(string id, int n) =>
                string.Format(inv, "{{ \"type\": \"CoreBenchSpinner\", \"fields\": {{ \"speed\": {0}, \"axis\": [0, 1, 0], \"mode\": \"Spin\", \"follow\": {{ \"ref\": \"{1}\" }} }} }}", n * 0.5, id);
            // The first root has no predecessor and refers to itself, so every reference names an
            // id in the file.
            var prev = i == 0 ? "r0" : $"r{i - 1}";
            sb.Append(inv, $"{{ \"id\": \"r{i}\", \"tag\": \"Untagged\", \"layer\": \"Item\", \"position\": [{i % 40}, 0, {i / 40}], \"rotation\": [0, {i % 360}, 0], ");
            sb.Append($"\"components\": [ {Comp(prev, i)}, {Comp($"r{i}.c", i)} ], ");
            sb.Append(inv, $"\"children\": [ {{ \"id\": \"r{i}.c\", \"position\": [0, 1, 0], \"components\": [ {Comp($"r{i}", i)}, {Comp(prev, i)} ] }} ] }}");
        }
        return sb.Append("\n] }").ToString();
    }

    [Benchmark]
    public Scene LoadScene() => _rt.Scenes.LoadImmediately("Bench");
}
