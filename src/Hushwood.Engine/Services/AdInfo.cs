namespace Hushwood.Engine.Services;

/// <summary>What the local ad networks report about an ad they showed or tried to show.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName);
