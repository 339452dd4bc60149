using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// The small dot in the middle of the view, shown only while the mouse looks around (cursor locked), so a
/// desktop player can see where the interaction ray points. With a free cursor or on touch the finger or
/// the pointer is the aim, and the dot would only sit on top of the menus; over a catch it goes too.
/// </summary>
public class AimDot : Component
{
    private Image? image;

    protected override void OnStart() => image = GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (image == null) return;
        // Nothing to aim at while a catch has the screen.
        bool shown = Runtime.System.CursorLocked && !Runtime.UI.MessagesHeld;
        if (image.Enabled != shown) image.Enabled = shown;
    }
}
