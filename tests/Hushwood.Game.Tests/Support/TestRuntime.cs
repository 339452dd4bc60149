using Hushwood.Engine;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Game.Tests.Support;

/// <summary>A headless runtime over the repository's content with a throw-away data folder; scene files may name the game's components.</summary>
public static class TestRuntime
{
    public static Runtime Create(int seed = 1, string? dataDir = null)
    {
        dataDir ??= Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        var options = new RuntimeOptions { DataDirectory = dataDir, Seed = seed, LogToFile = false, Headless = true };
        return ErrorLogGuard.Attach(new Runtime(GameSetup.Register(options)));
    }
}
