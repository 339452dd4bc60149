/*
 * Answers the engine's input queries from a single reused snapshot, so what a subclass's Poll
 * leaves there stands until the snapshot next changes.
 */
using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Host.Replay;

/// <summary>A device that answers every question from one frame's <see cref="DeviceSnapshot"/>, which its poll fills.</summary>
public abstract class SnapshotInputDevice : IInputDevice
{
    /// <summary>
    /// The reference is fixed, so Poll must overwrite the contents; leftovers would read as still
    /// held.
    /// </summary>
    private protected readonly DeviceSnapshot _now = new();

    public abstract void Poll();

    public bool IsKeyDown(Key key) => _now.IsKeyDown(key);
    public Vector2 MouseDelta => _now.Delta;
    public Vector2 MousePosition => _now.Pointer;
    public bool IsMouseButtonDown(MouseButton button) => _now.Mouse.Contains((int)button);
    public bool HasGamepad => _now.HasPad;
    /// <summary>
    /// Whatever fills PadAxes must use IndexOf's order.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis) => _now.PadAxes[DeviceSnapshot.IndexOf(axis)];
    public bool IsGamepadButtonDown(GamepadButton button) => _now.Pad.Contains((int)button);
    public IReadOnlyList<TouchPoint> Touches => _now.Touches;
    public virtual Vector2 ScreenSize => _now.Screen;
}
