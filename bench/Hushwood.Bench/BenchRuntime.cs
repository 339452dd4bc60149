using Hushwood.Engine;

namespace Hushwood.Bench;

/// <summary>A headless runtime with a throw-away data folder and no log file, the same for every benchmark.</summary>
internal static class BenchRuntime
{
    public static Runtime Create(int seed = 1) => new(new RuntimeOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N")),
        LogToFile = false,
        Seed = seed,
    });
}
