using Hushwood.Engine.Input;

namespace Hushwood.Game;

/// <summary>How a prompt names the key of a button: the first key of its current binding, as printed on a keyboard.</summary>
public static class KeyNames
{
    public static string Of(InputSystem input, string button)
    {
        var b = input.GetButtonBinding(button);
        if (b == null) return button;
        if (b.Keys.Count > 0) return Of(b.Keys[0]);
        if (b.Mouse.Count > 0) return b.Mouse[0] switch { MouseButton.Left => "Left click", MouseButton.Right => "Right click", _ => "Middle click" };
        if (b.Gamepad.Count > 0) return b.Gamepad[0].ToString();
        return button;
    }

    public static string Of(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftAlt or Key.RightAlt => "Alt",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
