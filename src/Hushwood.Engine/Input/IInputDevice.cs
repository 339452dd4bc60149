using System.Numerics;

namespace Hushwood.Engine.Input;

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
