using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// One rebinding's wait for its key or button on the options screen: armed once the press that chose the
/// binding is let go, ended by the first usable press, by Esc (or Back on a pad) or after <see cref="Timeout"/>.
/// </summary>
internal sealed class KeyCapture
{
    /// <summary>Seconds a rebinding waits for its key before it gives up, the binding unchanged.</summary>
    public const float Timeout = 8f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    public readonly RebindableAction Action;
    public readonly BindingDevice Device;
    /// <summary>The binding's button, selected again when the wait is over.</summary>
    public readonly Button Button;
    private readonly double _startedAt;
    private bool _armed;

    /// <summary>The wait has ended; the screen keeps the menus' input away until the key taken is released.</summary>
    public bool Done;

    public KeyCapture(RebindableAction action, BindingDevice device, Button button, double startedAt)
    {
        Action = action;
        Device = device;
        Button = button;
        _startedAt = startedAt;
    }

    /// <summary>What a frame of the wait came to: a line to show, whether it ended the wait, whether a binding changed.</summary>
    public readonly record struct Outcome(string? Message, bool Ended, bool Changed);

    /// <summary>One frame of the wait, <paramref name="now"/> in unscaled seconds.</summary>
    public Outcome Step(InputSystem input, double now, BindingEditor editor)
    {
        if (!_armed)
        {
            // The press that chose the binding (Enter, A, a click) is not what it is bound to.
            if (!AnythingHeld(input)) _armed = true;
            return default;
        }
        if (input.GetKeyDown(Key.Escape) || (Device == BindingDevice.Gamepad && input.GetGamepadButtonDown(GamepadButton.Back)))
            return new("Rebinding cancelled.", true, false);
        if (now - _startedAt > Timeout)
            return new("Nothing was pressed; the binding is unchanged.", true, false);
        if (FirstPressed(input) is not { } pressed) return default;
        if (!editor.Accepts(Action, pressed))
            return new(Action.IsAxis && pressed.Mouse != null
                ? $"{Action.Label} needs a key, not a mouse button."
                : $"{InputNames.Of(pressed)} is kept for the menus and cannot be bound.", false, false);
        var outcome = editor.Rebind(Action, pressed);
        string text = $"{Action.Label}: {InputNames.Of(pressed)}.";
        if (outcome.TakenFrom is { } other)
            text = $"{InputNames.Of(pressed)} was used by {other.Label}; " +
                   (outcome.GivenBack is { } g ? $"{other.Label} now uses {InputNames.Of(g)}." : $"{other.Label} now has no {(pressed.Device == BindingDevice.Gamepad ? "button" : "key")}.");
        return new(text, true, outcome.Changed);
    }

    private BoundInput? FirstPressed(InputSystem input)
    {
        if (Device == BindingDevice.Gamepad)
        {
            foreach (var b in AllPadButtons) if (input.GetGamepadButtonDown(b)) return BoundInput.Of(b);
            return null;
        }
        foreach (var k in AllKeys) if (k != Key.None && input.GetKeyDown(k)) return BoundInput.Of(k);
        foreach (var m in AllMouseButtons) if (input.GetMouseButtonDown(m)) return BoundInput.Of(m);
        return null;
    }

    public static bool AnythingHeld(InputSystem input)
    {
        foreach (var k in AllKeys) if (k != Key.None && input.GetKey(k)) return true;
        foreach (var m in AllMouseButtons) if (input.GetMouseButton(m)) return true;
        foreach (var b in AllPadButtons) if (input.GetGamepadButton(b)) return true;
        return false;
    }
}
