using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Engine.Tests.Input;

/// <summary>A keyboard, a mouse and a gamepad whose state the test sets between frames.</summary>
public sealed class FakeInputDevice : IInputDevice
{
    public HashSet<Key> Down { get; } = new();
    public Vector2 NextMouseDelta { get; set; }

    public void Poll() { }
    public bool IsKeyDown(Key key) => Down.Contains(key);
    public Vector2 MouseDelta => NextMouseDelta;
    public Vector2 MousePosition => Vector2.Zero;
    public bool IsMouseButtonDown(MouseButton button) => false;
    public bool PadConnected { get; set; }
    /// <summary>The sticks as the device reports them (raylib's sign: a stick pushed up reads negative).</summary>
    public Dictionary<GamepadAxis, float> Sticks { get; } = new();

    public bool HasGamepad => PadConnected;
    public float GetGamepadAxis(GamepadAxis axis) => Sticks.GetValueOrDefault(axis);
    public bool IsGamepadButtonDown(GamepadButton button) => false;
    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
    public Vector2 ScreenSize => new(1280, 720);
}
