/*
 * Gives the input system a pointer whose position and left button hold whatever the test last set,
 * while keys, other buttons, gamepad and touch stay idle.
 */
using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Engine.Tests.UI;

/// <summary>A mouse the test moves and presses between frames.</summary>
internal sealed class MouseDevice : IInputDevice
{
    public Vector2 Position { get; set; }
    public bool Left { get; set; }

    public void Poll() { }
    public bool IsKeyDown(Key key) => false;
    /// <summary>
    /// Stays zero even when Position changes, so code that reads motion sees a still mouse.
    /// </summary>
    public Vector2 MouseDelta => Vector2.Zero;
    public Vector2 MousePosition => Position;
    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && Left;
    public bool HasGamepad => false;
    public float GetGamepadAxis(GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(GamepadButton button) => false;
    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
    /// <summary>
    /// Matches the fixture's default window.
    /// </summary>
    public Vector2 ScreenSize => new(1280, 720);
}
