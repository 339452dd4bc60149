using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Game.Tests.Support;

/// <summary>A mouse and a touch screen that tests move by hand; read by the input layer at each frame's start.</summary>
internal sealed class JoystickPointerDevice : IInputDevice
{
    private Vector2 _lastPolled;

    public Vector2 Mouse { get; set; }
    public bool LeftButton { get; set; }
    public List<TouchPoint> Fingers { get; } = new();

    public void Poll()
    {
        MouseDelta = Mouse - _lastPolled;
        _lastPolled = Mouse;
    }

    public bool IsKeyDown(Key key) => false;
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MousePosition => Mouse;
    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && LeftButton;
    public bool HasGamepad => false;
    public float GetGamepadAxis(GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(GamepadButton button) => false;
    public IReadOnlyList<TouchPoint> Touches => Fingers.ToArray();
    public Vector2 ScreenSize => new(1280, 720);
}
