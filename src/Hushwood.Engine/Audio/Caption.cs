namespace Hushwood.Engine.Audio;

/// <summary>A line the HUD shows for a sound the player may not see; it stands until <see cref="Until"/> (unscaled seconds).</summary>
public sealed record Caption(string Text, double Until, string Clip);
