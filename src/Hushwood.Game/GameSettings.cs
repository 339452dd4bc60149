using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// The player's choices that game components read (the desktop settings file and command line set them).
/// All on by default except the screenshot key, as headless runs and tests expect.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The view bobs while walking.</summary>
    public bool HeadBob { get; set; } = true;
    /// <summary>The view shakes on hits and catches.</summary>
    public bool CameraShake { get; set; } = true;
    /// <summary>The screenshot key (A) is switched on; off by default because A also walks left.</summary>
    public bool Screenshots { get; set; }

    /// <summary>The settings the runtime was set up with (defaults if it was set up without any).</summary>
    public static GameSettings Of(Runtime runtime) => runtime.Features.GetOrAdd(() => new GameSettings());
}
