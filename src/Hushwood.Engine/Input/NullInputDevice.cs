/*
 * Answers each input query with a fixed neutral value, so code that reads an IInputDevice can run
 * without hardware. It keeps no state, so Poll has nothing to refresh and calls may come in any
 * order.
 */
using System.Numerics;

namespace Hushwood.Engine.Input;

/// <summary>No devices at all: every key up, no movement, a 1280 × 720 screen.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public void Poll() { }
    public bool IsKeyDown(Key key) => false;
    public Vector2 MouseDelta => Vector2.Zero;
    public Vector2 MousePosition => Vector2.Zero;
    public bool IsMouseButtonDown(MouseButton button) => false;
    public bool HasGamepad => false;
    public float GetGamepadAxis(GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(GamepadButton button) => false;
    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
    public Vector2 ScreenSize => new(1280, 720);
}
