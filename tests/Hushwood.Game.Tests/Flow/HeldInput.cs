using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Game.Tests.Flow;

/// <summary>Keys, the left mouse button and gamepad buttons a test holds and lets go.</summary>
internal sealed class HeldInput : IInputDevice
{
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<GamepadButton> Pad = new();
    public bool Click;
    public void Poll() { }
    public bool IsKeyDown(Key key) => Keys.Contains(key);
    public Vector2 MouseDelta => Vector2.Zero;
    public Vector2 MousePosition => new(640, 360); // the middle of the window, far from the close button
    public bool IsMouseButtonDown(MouseButton button) => Click && button == MouseButton.Left;
    public bool HasGamepad => true;
    public float GetGamepadAxis(GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(GamepadButton button) => Pad.Contains(button);
    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
    public Vector2 ScreenSize => new(1280, 720);
}
