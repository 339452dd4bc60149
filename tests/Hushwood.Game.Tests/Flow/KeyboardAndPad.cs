/*
 * Gives a Runtime scripted key and button presses. Press adds the input to a set, runs a 1/60 s
 * frame in which it reads as down, then removes it and runs another, so that the next press counts
 * as new. The runtime passed in must already use this object as its input device, or the press
 * goes unseen.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;

namespace Hushwood.Game.Tests.Flow;

/// <summary>A keyboard and a gamepad that a test presses one key at a time, each press a frame down and a frame up.</summary>
internal sealed class KeyboardAndPad : IInputDevice
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<GamepadButton> _pad = new();

    public Vector2 Screen { get; set; } = new(1280, 720);
    public bool PadConnected { get; set; }

    public void Press(Runtime rt, Key key)
    {
        _keys.Add(key);
        rt.Frame(1f / 60f);
        _keys.Remove(key);
        rt.Frame(1f / 60f);
    }

    public void Press(Runtime rt, GamepadButton button)
    {
        _pad.Add(button);
        rt.Frame(1f / 60f);
        _pad.Remove(button);
        rt.Frame(1f / 60f);
    }

    public void Poll() { }
    public bool IsKeyDown(Key key) => _keys.Contains(key);
    public Vector2 MouseDelta => Vector2.Zero;
    /// <summary>
    /// Outside the window, so the pointer rests on no control.
    /// </summary>
    public Vector2 MousePosition => new(-100, -100);
    public bool IsMouseButtonDown(MouseButton button) => false;
    public bool HasGamepad => PadConnected;
    public float GetGamepadAxis(GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(GamepadButton button) => _pad.Contains(button);
    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
    public Vector2 ScreenSize => Screen;
}
