using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// An on-screen button of the level HUD that stands in for a key: its click (the button's event list
/// calls <see cref="Press"/>) makes the named input button go down in the next frame, so the player
/// and the interaction ray read touch and keyboard through the same name.
/// </summary>
public class VirtualButtonPress : Component
{
    public string buttonName = "";

    public void Press()
    {
        if (buttonName.Length > 0) Input.PressVirtualButton(buttonName);
    }
}
