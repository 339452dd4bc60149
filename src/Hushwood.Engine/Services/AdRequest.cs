namespace Hushwood.Engine.Services;

/// <summary>One call into a local network, kept so tests and the debugger screen can see what the game asked for.</summary>
/// <param name="Operation">"load", "show", "banner show", "banner hide", "init".</param>
/// <param name="Accepted">False when the network ignored it (not ready, already loading, another ad on screen).</param>
public readonly record struct AdRequest(string Operation, AdFormat Format, string AdUnitId, double Time, bool Accepted);
