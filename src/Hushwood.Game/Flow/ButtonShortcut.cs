using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Lets a named input button (a key, a pad button) click an on-screen button of the HUD, for the ones that
/// have no other way in from a keyboard (the Hint button). Only while the button is shown and the game runs.
/// </summary>
public class ButtonShortcut : Component
{
    public string buttonName = "";

    private Button? button;

    protected override void OnCreate() => button = GetComponent<Button>();

    protected override void OnUpdate()
    {
        if (button == null || !button.interactable || Time.TimeScale <= 0f) return;
        if (buttonName.Length > 0 && Input.GetButtonDown(buttonName)) button.Click();
    }
}
