using Hushwood.Engine;
using Hushwood.Host;
using Hushwood.Host.Settings;

namespace Hushwood.Bench;

/// <summary>
/// A runtime made the way the game starts one (<see cref="GameLaunch"/>: the game's setup, the player's
/// default settings, bindings and captions), in a throw-away data folder with no log file, the same for
/// every benchmark, so a benchmark measures the game a player runs and not a setup of its own.
/// </summary>
internal static class BenchRuntime
{
    /// <param name="devices">The window's devices and log targets, when the benchmark draws.</param>
    /// <param name="contentRoot">A content folder of the benchmark's own instead of the game's.</param>
    public static Runtime Create(int seed = 1, bool headless = false, Action<RuntimeOptions>? devices = null, string folder = "hushwood-bench",
        string? contentRoot = null)
    {
        var launch = new LaunchOptions
        {
            Headless = headless, DataDir = Path.Combine(Path.GetTempPath(), folder, Guid.NewGuid().ToString("N")), Seed = seed, ContentRoot = contentRoot,
        };
        return GameLaunch.CreateRuntime(launch, new DesktopSettings(), null, o =>
        {
            o.LogToFile = false;
            devices?.Invoke(o);
        });
    }
}
