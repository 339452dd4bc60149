namespace Hushwood.Engine.Animation;

/// <summary>A named input of an animator graph and the value it starts with (bools and triggers as 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default);
