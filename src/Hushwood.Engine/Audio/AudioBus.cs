namespace Hushwood.Engine.Audio;

/// <summary>The groups the mix is balanced by: each has its own volume under the master (the listener volume).</summary>
public enum AudioBus
{
    /// <summary>Steps, doors, items, the catch: everything that happens.</summary>
    Effects,
    /// <summary>The house's wind and creaks, the menu's air.</summary>
    Ambience,
    /// <summary>The danger drone, which swells while the enemy sees the player.</summary>
    Drone,
}
