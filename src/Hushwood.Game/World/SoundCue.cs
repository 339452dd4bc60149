using Hushwood.Engine;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A sound for event lists to play at this object (a scare from a trigger volume).</summary>
public class SoundCue : Component
{
    [Required] public AudioClip sound = null!;
    public float volume = 1f;
    /// <summary>The sound stands for the enemy (a slam, a thud upstairs): kept silent in a game without it.</summary>
    public bool scare = true;

    public void Play()
    {
        if (scare && !Scare.Allowed(Runtime)) return;
        if (sound != null) Runtime.Audio.PlayClipAtPoint(sound, Transform.Position, volume);
    }
}
