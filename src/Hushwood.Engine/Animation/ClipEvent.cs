namespace Hushwood.Engine.Animation;

/// <summary>A call of a public operation, by name, on the components of the clip's owner when the playhead passes <see cref="Time"/>.</summary>
public sealed record ClipEvent(float Time, string Method, ClipEventArgument? Argument);
