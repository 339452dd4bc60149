/*
 * Translates the engine's input queries into raylib calls. Poll takes a snapshot of the keys,
 * mouse movement and position, window size, gamepad presence and touch points, and the matching
 * members answer from that snapshot until the next Poll. Mouse buttons, gamepad axes and gamepad
 * buttons are not in it: those methods ask raylib at the moment of the call. Keys go through a
 * table built once from ToRaylib and indexed by the engine key's number, while buttons and axes
 * are translated by a switch on each call.
 */
using System.Numerics;
using Hushwood.Engine.Input;
using Raylib_cs;
using Key = Hushwood.Engine.Input.Key;
using MouseButton = Hushwood.Engine.Input.MouseButton;
using GamepadAxis = Hushwood.Engine.Input.GamepadAxis;
using GamepadButton = Hushwood.Engine.Input.GamepadButton;

namespace Hushwood.Desktop.Platform;

/// <summary>Keyboard, mouse, the first gamepad and touch through raylib, sampled once per frame by the input layer.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private const int Pad = 0;
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Shares its index with KeyMap, the number of the engine key, so the two must stay the same
    /// length.
    /// </summary>
    private readonly bool[] _keys = new bool[KeyMap.Length];
    private readonly List<TouchPoint> _touches = new();
    private Vector2 _mouseDelta, _mousePos, _screen;
    private readonly MouseDeltaFilter _deltaFilter = new();
    private bool _hasPad;

    /// <summary>The cursor was just locked: raylib reports the jump to the window's centre as movement, which must not turn the view.</summary>
    public void DiscardNextMouseDelta() => _deltaFilter.DiscardNext();

    /// <summary>
    /// Until the first call the snapshot holds defaults: no key down, no gamepad, no touches and a
    /// zero screen size.
    /// </summary>
    public void Poll()
    {
        // Slot 0 is skipped and so stays false; a key with no raylib counterpart maps to Null and
        // reads as up without raylib being asked.
        for (int i = 1; i < KeyMap.Length; i++) _keys[i] = KeyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[i]);
        _mouseDelta = _deltaFilter.Filter(Raylib.GetMouseDelta(), Raylib.IsWindowFocused());
        _mousePos = Raylib.GetMousePosition();
        _screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _hasPad = Raylib.IsGamepadAvailable(Pad);
        // The list is reused from poll to poll; without clearing it, lifted fingers would stay and
        // held ones would pile up.
        _touches.Clear();
        // On the desktop raylib reports the held mouse as touch 0 too; only real touch screens count.
        int n = Raylib.GetTouchPointCount();
        // A single point with the left button down is taken for the mouse and dropped; two or more
        // points are kept whatever the button does.
        if (n > 0 && !(n == 1 && Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left)))
            for (int i = 0; i < n; i++) _touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
    }

    /// <summary>
    /// A number past the end of the table reads as not pressed instead of throwing.
    /// </summary>
    public bool IsKeyDown(Key key) => (int)key < _keys.Length && _keys[(int)key];
    public Vector2 MouseDelta => _mouseDelta;
    public Vector2 MousePosition => _mousePos;

    /// <summary>
    /// Any value other than Right or Middle reads the left button.
    /// </summary>
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button switch
    {
        MouseButton.Right => Raylib_cs.MouseButton.Right,
        MouseButton.Middle => Raylib_cs.MouseButton.Middle,
        _ => Raylib_cs.MouseButton.Left,
    });

    public bool HasGamepad => _hasPad;

    public float GetGamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis switch
    {
        GamepadAxis.LeftX => Raylib_cs.GamepadAxis.LeftX,
        GamepadAxis.LeftY => Raylib_cs.GamepadAxis.LeftY,
        GamepadAxis.RightX => Raylib_cs.GamepadAxis.RightX,
        GamepadAxis.RightY => Raylib_cs.GamepadAxis.RightY,
        GamepadAxis.LeftTrigger => Raylib_cs.GamepadAxis.LeftTrigger,
        _ => Raylib_cs.GamepadAxis.RightTrigger,
    });

    /// <summary>
    /// raylib names the face buttons by position, so A is the lower one and Y the upper; its
    /// Trigger1 buttons are the bumpers. Whatever is not listed falls through to D-pad right.
    /// </summary>
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button switch
    {
        GamepadButton.A => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.B => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.X => Raylib_cs.GamepadButton.RightFaceLeft,
        GamepadButton.Y => Raylib_cs.GamepadButton.RightFaceUp,
        GamepadButton.LeftBumper => Raylib_cs.GamepadButton.LeftTrigger1,
        GamepadButton.RightBumper => Raylib_cs.GamepadButton.RightTrigger1,
        GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
        GamepadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
        GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        _ => Raylib_cs.GamepadButton.LeftFaceRight,
    });

    /// <summary>
    /// This is the very list Poll refills, so a caller that needs the points after the next Poll
    /// must copy them.
    /// </summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;
    public Vector2 ScreenSize => _screen;

    private static KeyboardKey[] BuildKeyMap()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the highest key number, not the count of keys: a highest value of 80 needs 81
        // slots. Numbers no key uses keep the default, Null.
        var map = new KeyboardKey[keys.Max(k => (int)k) + 1];
        foreach (var k in keys) map[(int)k] = ToRaylib(k);
        return map;
    }

    internal static KeyboardKey ToRaylib(Key k)
    {
        // Letters, digits and function keys are mapped by offset, Key.C being A + 2, so each of
        // these runs must stay consecutive and in order in the engine's enum.
        if (k >= Key.A && k <= Key.Z) return KeyboardKey.A + (k - Key.A);
        if (k >= Key.Alpha0 && k <= Key.Alpha9) return KeyboardKey.Zero + (k - Key.Alpha0);
        if (k >= Key.F1 && k <= Key.F12) return KeyboardKey.F1 + (k - Key.F1);
        return k switch
        {
            Key.Space => KeyboardKey.Space, Key.Escape => KeyboardKey.Escape, Key.Enter => KeyboardKey.Enter,
            Key.Tab => KeyboardKey.Tab, Key.Backspace => KeyboardKey.Backspace, Key.Delete => KeyboardKey.Delete,
            Key.Insert => KeyboardKey.Insert, Key.Home => KeyboardKey.Home, Key.End => KeyboardKey.End,
            Key.PageUp => KeyboardKey.PageUp, Key.PageDown => KeyboardKey.PageDown,
            Key.Up => KeyboardKey.Up, Key.Down => KeyboardKey.Down, Key.Left => KeyboardKey.Left, Key.Right => KeyboardKey.Right,
            Key.LeftShift => KeyboardKey.LeftShift, Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl, Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt, Key.RightAlt => KeyboardKey.RightAlt,
            Key.Minus => KeyboardKey.Minus, Key.Equals => KeyboardKey.Equal, Key.Comma => KeyboardKey.Comma,
            Key.Period => KeyboardKey.Period, Key.Slash => KeyboardKey.Slash, Key.Semicolon => KeyboardKey.Semicolon,
            Key.Apostrophe => KeyboardKey.Apostrophe, Key.LeftBracket => KeyboardKey.LeftBracket,
            Key.RightBracket => KeyboardKey.RightBracket, Key.Backslash => KeyboardKey.Backslash, Key.Grave => KeyboardKey.Grave,
            _ => KeyboardKey.Null,
        };
    }
}
