namespace Hushwood.Engine.Animation;

/// <summary>
/// A state of an animator graph: one clip, or a blend of clips by one float parameter (weights run
/// linearly between neighbouring thresholds). <see cref="Loop"/> null follows the clip's own wrap mode.
/// </summary>
public sealed record AnimatorState(string Name, IReadOnlyList<BlendMotion> Motions, int BlendParameter, float Speed, bool? Loop);
