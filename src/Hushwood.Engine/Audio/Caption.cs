namespace Hushwood.Engine.Audio;

/// <summary>
/// A line the HUD shows for a sound the player may not see; it stands until <see cref="Until"/> (unscaled
/// seconds). <see cref="Of"/> is the sound's description without its place, by which the same sound
/// heard again replaces its line (with where it is now) instead of stacking a second. The side in
/// <see cref="Text"/> follows the listener's view while the line stands: a step heard behind reads
/// "ahead" once the player has turned to face it.
/// </summary>
public sealed record Caption(string Text, double Until, string Clip)
{
    // Moved on in place as the same sound is heard again (footsteps, a loud loop): a new record each time was garbage.
    public string Text { get; internal set; } = Text;
    public string Clip { get; internal set; } = Clip;
    public double Until { get; internal set; } = Until;

    public string Of { get; internal set; } = Text;

    /// <summary>Where the sound was last heard from (null: a sound without a place); the side is worked out from the view as it is now.</summary>
    public System.Numerics.Vector3? At { get; internal set; }
}
