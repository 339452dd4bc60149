namespace Hushwood.Engine.Services;

/// <summary>Error codes of the local ad networks.</summary>
public static class AdErrorCodes
{
    /// <summary>The request went through but no ad was available (the fill rate said no).</summary>
    public const int NoFill = 204;
    /// <summary>The simulated network failed the request (the failure rate said so).</summary>
    public const int NetworkError = -1009;
    /// <summary>Asked before the network was initialised, or for an empty ad-unit id.</summary>
    public const int NotReady = -1;
    /// <summary>A ready ad failed while being put on screen.</summary>
    public const int DisplayFailed = -23;
}
