using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Game.Tests.Services;

/// <summary>A keyboard whose keys a test holds and lets go; read at each frame's start.</summary>
internal sealed class KeyboardDevice : IInputDevice
{
    public HashSet<Key> Held { get; } = new();

    public void Poll() { }
    public bool IsKeyDown(Key key) => Held.Contains(key);
    public Vector2 MouseDelta => Vector2.Zero;
    public Vector2 MousePosition => Vector2.Zero;
    public bool IsMouseButtonDown(MouseButton button) => false;
    public bool HasGamepad => false;
    public float GetGamepadAxis(GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(GamepadButton button) => false;
    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
    public Vector2 ScreenSize => new(1280, 720);
}
