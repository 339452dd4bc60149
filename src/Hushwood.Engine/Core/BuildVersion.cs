using System.Reflection;

namespace Hushwood.Engine;

/// <summary>
/// The version the build was stamped with (<c>Version</c> in Directory.Build.props, plus the commit when
/// the SDK could read it). A constant of the build, not state, so it is safe to share across runtimes.
/// </summary>
public static class BuildVersion
{
    /// <summary>The full informational version, e.g. "0.2.0+1a2b3c4d…".</summary>
    public static string Informational { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>What a player is shown: "0.2.0", or "0.2.0 (1a2b3c4)" when the commit is known.</summary>
    public static string Display { get; } = Shorten(Informational);

    internal static string Shorten(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        string commit = informational[(plus + 1)..];
        if (commit.Length > 7) commit = commit[..7];
        return commit.Length == 0 ? informational[..plus] : $"{informational[..plus]} ({commit})";
    }
}
