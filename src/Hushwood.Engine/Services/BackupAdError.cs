namespace Hushwood.Engine.Services;

/// <summary>The second network's error record.</summary>
public sealed record BackupAdError(int Code, string Description);
