namespace Hushwood.Engine.Audio;

/// <summary>
/// A line the HUD shows for a sound the player may not see; it stands until <see cref="Until"/> (unscaled
/// seconds). <see cref="Of"/> is the sound's description without its place, by which the same sound
/// heard again replaces its line (with where it is now) instead of stacking a second.
/// </summary>
public sealed record Caption(string Text, double Until, string Clip)
{
    public string Of { get; init; } = Text;
}
