using System.Globalization;
using Hushwood.Engine;
using Hushwood.Engine.Input;

namespace Hushwood.Game;

/// <summary>The screenshot key: each press of A saves the screen as the next "Screenshot{n}.png".</summary>
public class Binance : Component
{
    /// <summary>Resolution factor of the saved image.</summary>
    public int superSize = 2;

    private int screenshotIndex;

    // A also walks left: the key only works when the player switched screenshots on.
    protected override void OnCreate()
    {
        if (!GameSettings.Of(Runtime).Screenshots) Enabled = false;
    }

    protected override void OnUpdate()
    {
        // The raw key, so no virtual button (and no touch control) can take a picture.
        if (!Input.GetKeyDown(Key.A)) return;
        var name = string.Format(CultureInfo.InvariantCulture, "Screenshot{0}.png", screenshotIndex);
        Runtime.System.CaptureScreen(name, superSize);
        screenshotIndex++;
    }
}
