using System.Numerics;

namespace Hushwood.Engine.Input;

/// <summary>One finger (or the mouse standing in for one) on the screen, in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// The devices the input layer reads: sampled once at the start of each frame by <see cref="Poll"/>.
/// The desktop host implements it over raylib; headless runs use <see cref="NullInputDevice"/> and a script.
/// </summary>
public interface IInputDevice
{
    void Poll();
    bool IsKeyDown(Key key);
    /// <summary>Pixels the mouse moved since the last poll (+Y down the screen).</summary>
    Vector2 MouseDelta { get; }
    /// <summary>Mouse position in window pixels, origin top left.</summary>
    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(MouseButton button);
    bool HasGamepad { get; }
    /// <summary>-1..1; +Y is down on a stick, as gamepads report it.</summary>
    float GetGamepadAxis(GamepadAxis axis);
    bool IsGamepadButtonDown(GamepadButton button);
    /// <summary>Fingers on a touch screen; empty on a desktop without one.</summary>
    IReadOnlyList<TouchPoint> Touches { get; }
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }
}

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
