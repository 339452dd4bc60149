/*
 * Gives tests a ready Runtime and the paths it needs; Create attaches ErrorLogGuard once the
 * constructor has returned, so error lines logged during construction do not throw.
 */
using Hushwood.Engine.Audio;

namespace Hushwood.Engine.Tests.Support;

/// <summary>A headless runtime over tests/Hushwood.Engine.Tests/TestContent with a throw-away data folder.</summary>
public static class EngineTestRuntime
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "TestContent");

    /// <summary>
    /// Only a unique path is built here; a test that puts files there before starting a runtime
    /// must create the directory itself.
    /// </summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "hushwood-engine-tests", Guid.NewGuid().ToString("N"));

    public static Runtime Create(string? dataDir = null, int seed = 1)
    {
        var options = new RuntimeOptions
        {
            ContentRoot = ContentRoot, DataDirectory = dataDir ?? NewDataDir(), Seed = seed, LogToFile = false, Headless = true,
        };
        options.ComponentAssemblies.Add(typeof(EngineTestRuntime).Assembly);
        var rt = ErrorLogGuard.Attach(new Runtime(options));
        rt.Audio.RegisterClip(new AudioClip("Beep", 0.25f));
        return rt;
    }
}
