namespace Hushwood.Engine.Animation;

/// <summary>One clip of a blended state and the parameter value at which it has full weight.</summary>
public sealed record BlendMotion(string Clip, float Threshold);
