namespace Hushwood.Engine.Audio;

/// <summary>Where the ears are (on the player's camera). Without one, the first camera tagged MainCamera, else the world origin, listens.</summary>
public sealed class AudioListener : Component
{
}
