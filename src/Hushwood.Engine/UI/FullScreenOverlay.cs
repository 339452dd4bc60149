using System.Numerics;

namespace Hushwood.Engine.UI;

/// <summary>
/// Something that covers the whole screen above every canvas (the local ad network's interstitial):
/// shown through <see cref="UISystem.ShowOverlay"/>, drawn by the desktop host, and closed by its close
/// button, Esc, Enter, gamepad A or B (or any click while the cursor is locked) once <see cref="CloseDelay"/>
/// seconds of real time have passed; one pressed before then closes it as soon as that time is up. While it is up it takes every pointer and game time stands still.
/// </summary>
public sealed class FullScreenOverlay
{
    /// <summary>The close button, in canvas units of a 1280 × 720 canvas (+Y up), at the top right.</summary>
    public static readonly UIRect CloseButtonRect = new(new Vector2(1280 - 24 - 72, 720 - 24 - 72), new Vector2(72, 72));

    public FullScreenOverlay(string title, string body = "", float closeDelay = 3f)
    {
        Title = title;
        Body = body;
        CloseDelay = closeDelay;
    }

    public string Title { get; }
    public string Body { get; }
    /// <summary>Unscaled seconds before the close button appears.</summary>
    public float CloseDelay { get; }
    /// <summary>Unscaled time at which it was shown.</summary>
    public double ShownAt { get; internal set; }
    public bool IsOpen { get; internal set; }
    /// <summary>
    /// The player pressed a way out during the countdown: the press is kept, and the overlay closes the
    /// moment it may, instead of waiting for a second press the player does not know to make.
    /// </summary>
    public bool CloseRequested { get; internal set; }
    /// <summary>Raised once when the player closes it (or code calls <see cref="UISystem.CloseOverlay"/>).</summary>
    public event Action<FullScreenOverlay>? Closed;

    internal void RaiseClosed() => Closed?.Invoke(this);

    /// <summary>Seconds left before it can be closed (0 once it can).</summary>
    public float SecondsUntilClosable(double now) => (float)Math.Max(0.0, ShownAt + CloseDelay - now);
}
