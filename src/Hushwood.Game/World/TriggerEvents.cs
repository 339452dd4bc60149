using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>
/// A one-shot trigger volume: the player's first entry runs <see cref="interactEvent"/>. The fired flag is
/// saved; a continued game that restores it fired runs <see cref="OnSaveEvent"/> instead (to put the
/// world into its after-the-event state), and the first list never runs again.
/// </summary>
public class TriggerEvents : Component
{
    public EventList interactEvent = new();
    /// <summary>The trigger has fired. Runtime state, saved; the scene leaves it false.</summary>
    public bool activated;
    public EventList OnSaveEvent = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (activated || other.SceneObject.Tag != GameSetup.PlayerTag) return;
        interactEvent.Invoke(Log);
        // After the list: a call in it that reads the flag still sees the trigger armed.
        activated = true;
    }

    /// <summary>Called by the save manager after it has written the restored <see cref="activated"/>.</summary>
    public void LoadState()
    {
        if (activated) OnSaveEvent.Invoke(Log);
    }
}
