using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Engine.Tests.Input;

/// <summary>A keyboard and mouse whose state the test sets between frames.</summary>
public sealed class FakeInputDevice : IInputDevice
{
    public HashSet<Key> Down { get; } = new();
    public Vector2 NextMouseDelta { get; set; }

    public void Poll() { }
    public bool IsKeyDown(Key key) => Down.Contains(key);
    public Vector2 MouseDelta => NextMouseDelta;
    public Vector2 MousePosition => Vector2.Zero;
    public bool IsMouseButtonDown(MouseButton button) => false;
    public bool HasGamepad => false;
    public float GetGamepadAxis(GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(GamepadButton button) => false;
    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
    public Vector2 ScreenSize => new(1280, 720);
}
