using System.Text.Json.Nodes;

namespace Hushwood.Engine.Services;

/// <summary>
/// How the local ad networks behave: the delay of a load, how often one fails or comes back empty,
/// how often a ready ad fails on screen, and how long an interstitial stays before it can be closed.
/// Read from the "network" object of the ads settings in project.json; tests set the properties.
/// </summary>
public sealed class AdNetworkSimulation
{
    /// <summary>Seconds (real time) from a load request to its answer; also the initialisation delay.</summary>
    public float LoadDelay { get; set; } = 1.5f;
    /// <summary>Share of successful requests that return an ad (0..1).</summary>
    public float FillRate { get; set; } = 0.9f;
    /// <summary>Share of requests that fail outright (0..1).</summary>
    public float FailureRate { get; set; } = 0.05f;
    /// <summary>Share of shows of a ready ad that fail (0..1).</summary>
    public float DisplayFailureRate { get; set; } = 0.02f;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float CloseDelay { get; set; } = 3f;
    /// <summary>Ad-unit ids of the first network that never fill, to try the order of units and the fallback.</summary>
    public HashSet<string> EmptyUnits { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether loads can be filled at all. Off when the player switched ads off, and off in headless
    /// runs unless a test turns it on: an ad over the screen would take the pointer and the menu keys
    /// of a scripted run.
    /// </summary>
    public bool Serving { get; set; }

    public static AdNetworkSimulation FromSettings(JsonObject? ads, RuntimeOptions options, Log log)
    {
        var s = new AdNetworkSimulation { Serving = options.AdsEnabled && !options.Headless };
        if (ads?["network"] is not JsonObject n) return s;
        s.LoadDelay = Read(n, "loadDelay", s.LoadDelay, 0f, 60f, log);
        s.FillRate = Read(n, "fillRate", s.FillRate, 0f, 1f, log);
        s.FailureRate = Read(n, "failureRate", s.FailureRate, 0f, 1f, log);
        s.DisplayFailureRate = Read(n, "displayFailureRate", s.DisplayFailureRate, 0f, 1f, log);
        s.CloseDelay = Read(n, "closeDelay", s.CloseDelay, 0f, 60f, log);
        return s;
    }

    private static float Read(JsonObject n, string name, float fallback, float min, float max, Log log)
    {
        var node = n[name];
        if (node == null) return fallback;
        float v;
        try { v = node.GetValue<float>(); }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            log.Warning($"project.json ads.network.{name} is not a number; using {fallback}.");
            return fallback;
        }
        if (float.IsNaN(v) || v < min || v > max)
        {
            log.Warning($"project.json ads.network.{name} = {v} is outside {min}..{max}; using {fallback}.");
            return fallback;
        }
        return v;
    }
}
