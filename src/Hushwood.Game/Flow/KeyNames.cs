using Hushwood.Engine.Input;

namespace Hushwood.Game;

/// <summary>
/// How a prompt names the key of a button: the first key of its live binding, or the pad's button while the
/// gamepad is in use (what is in the player's hands: <see cref="InputSystem.PadInUse"/>), as the HUD's own key labels do.
/// </summary>
public static class KeyNames
{
    public static string Of(InputSystem input, string button)
    {
        if (input.GetButtonBinding(button) is not { } b) return button;
        return input.PadInUse && b.Gamepad.Count > 0 ? InputNames.Of(b.Gamepad[0])
            : b.Keys.Count > 0 ? InputNames.Of(b.Keys[0])
            : b.Mouse.Count > 0 ? InputNames.Of(b.Mouse[0])
            : b.Gamepad.Count > 0 ? InputNames.Of(b.Gamepad[0])
            : button;
    }
}
