/*
 * Turns a bound key, mouse button or pad button into its display text. Key and pad names are built
 * once by the NameOf switches into arrays indexed by enum value, while mouse names are literals
 * and need no table. A value beyond an array goes through NameOf again, so it still gets text.
 */
namespace Hushwood.Engine.Input;

/// <summary>What keys and buttons are called on screen (the HUD's prompts and the bindings page).</summary>
public static class InputNames
{
    /// <summary>
    /// The key comes last because pad and mouse inputs carry Key.None, which would give an empty
    /// name.
    /// </summary>
    public static string Of(BoundInput input) =>
        input.Pad is { } p ? Of(p) : input.Mouse is { } m ? Of(m) : Of(input.Key);

    // The HUD's prompts ask every frame; an enum's own name would be a new string each time.
    private static readonly string[] KeyNames = Enum.GetValues<Key>().Select(NameOf).ToArray();
    /// <summary>
    /// Enum.GetValues sorts by value, so index and value agree only while the enum runs from zero
    /// without gaps.
    /// </summary>
    private static readonly string[] PadNames = Enum.GetValues<GamepadButton>().Select(NameOf).ToArray();

    public static string Of(Key key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : NameOf(key);

    /// <summary>
    /// Digits are named by their distance from Alpha0, so a distance of 7 gives "7".
    /// </summary>
    private static string NameOf(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.None => "",
        _ => key.ToString(),
    };

    public static string Of(MouseButton button) => button switch
    {
        MouseButton.Left => "Left mouse",
        MouseButton.Right => "Right mouse",
        _ => "Middle mouse",
    };

    /// <summary>
    /// The unsigned cast lets one comparison reject negatives too: -1 becomes 4294967295, past the
    /// 14 names, and NameOf returns "-1".
    /// </summary>
    public static string Of(GamepadButton button) => (uint)button < (uint)PadNames.Length ? PadNames[(int)button] : NameOf(button);

    private static string NameOf(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "Left stick press",
        GamepadButton.RightStick => "Right stick press",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };
}
