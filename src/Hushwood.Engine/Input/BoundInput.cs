/*
 * Wraps one input from any device in a single value: each factory fills one slot and leaves the
 * other two empty, with Key.None meaning no key.
 */
namespace Hushwood.Engine.Input;

/// <summary>One key, mouse button or gamepad button that a binding can hold.</summary>
public readonly record struct BoundInput
{
    private BoundInput(Key key, MouseButton? mouse, GamepadButton? pad) { Key = key; Mouse = mouse; Pad = pad; }

    public Key Key { get; }
    public MouseButton? Mouse { get; }
    public GamepadButton? Pad { get; }

    public static BoundInput Of(Key key) => new(key, null, null);
    public static BoundInput Of(MouseButton button) => new(Key.None, button, null);
    public static BoundInput Of(GamepadButton button) => new(Key.None, null, button);

    /// <summary>
    /// Mouse buttons and keys share one device, so only the pad slot decides.
    /// </summary>
    public BindingDevice Device => Pad != null ? BindingDevice.Gamepad : BindingDevice.KeyboardMouse;

    public override string ToString() => InputNames.Of(this);
}
