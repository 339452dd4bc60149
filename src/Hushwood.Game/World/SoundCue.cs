using Hushwood.Engine;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A sound for event lists to play at this object (a scare from a trigger volume).</summary>
public class SoundCue : Component
{
    [Required] public AudioClip sound = null!;
    public float volume = 1f;

    public void Play()
    {
        if (sound != null) Runtime.Audio.PlayClipAtPoint(sound, Transform.Position, volume);
    }
}
