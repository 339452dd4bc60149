namespace Hushwood.Engine.Animation;

/// <summary>
/// A move between states (<see cref="From"/> -1 is "any state"). It fires when every condition holds
/// and, with an exit time, once the source state has run that fraction of its length; it consumes the
/// triggers its conditions test. <see cref="Duration"/> cross-fades in seconds.
/// </summary>
public sealed record AnimatorTransition(int From, int To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime, float Duration, bool CanTransitionToSelf);
