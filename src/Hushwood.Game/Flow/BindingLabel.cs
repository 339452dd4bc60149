using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// A HUD prompt's key, read from the live bindings: rebinding Interact to F makes the prompt say F at
/// once. While the gamepad is in use it names the pad's button instead, since that is what is in the hand.
/// </summary>
public class BindingLabel : Component
{
    /// <summary>The input button whose binding is shown ("Interact", "Crouch", ...).</summary>
    public string buttonName = "";

    private Text? _text;

    protected override void OnCreate() => _text = GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (_text == null || Input.GetButtonBinding(buttonName) is not { } b) return;
        string shown = Input.PadInUse && b.Gamepad.Count > 0 ? InputNames.Of(b.Gamepad[0])
            : b.Keys.Count > 0 ? InputNames.Of(b.Keys[0])
            : b.Mouse.Count > 0 ? InputNames.Of(b.Mouse[0])
            : "";
        if (_text.text != shown) _text.text = shown;
    }
}
