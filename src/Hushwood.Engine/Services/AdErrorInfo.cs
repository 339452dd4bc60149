namespace Hushwood.Engine.Services;

/// <summary>Why an ad could not be loaded or shown; the codes are listed on <see cref="AdErrorCodes"/>.</summary>
public sealed record AdErrorInfo(int Code, string Message);
