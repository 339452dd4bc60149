using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// A custom reaction to the interaction button: the interaction ray runs <see cref="interactEvent"/> instead of
/// any other handling of the object (hiding places and puzzle tiles are reached this way).
/// </summary>
public class InteractCallEvent : Component
{
    public EventList interactEvent = new();

    /// <summary>Runs the event list; also callable by name from scene data.</summary>
    public void InteractCall() => interactEvent.Invoke(Log);
}
