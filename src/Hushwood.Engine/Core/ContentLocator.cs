using System.Reflection;
using Hushwood.Engine.Input;

namespace Hushwood.Engine;

/// <summary>Finds the content folder beside the program, or in the repository when run from a build folder.</summary>
public static class ContentLocator
{
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("HUSHWOOD_CONTENT");
        if (!string.IsNullOrEmpty(env) && File.Exists(Path.Combine(env, "project.json"))) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
