using Hushwood.Engine;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>
/// Something the player can take away for good through an event list (a plank torn off a boarded
/// window). Its object is destroyed, so a saved game with a saveable id of kind switchable remembers it is gone.
/// </summary>
public class Removable : Component
{
    public AudioClip? removeSound;
    public float volume = 1f;

    public void Remove()
    {
        if (removeSound != null) Runtime.Audio.PlayClipAtPoint(removeSound, Transform.Position, volume);
        Destroy(SceneObject);
    }
}
