/*
 * Lists the inputs behind one named button; InputSystem counts it held when any is down.
 */
using System.Text.Json.Serialization;

namespace Hushwood.Engine.Input;

public sealed class ButtonBinding
{
    public string Name { get; set; } = "";
    public List<Key> Keys { get; set; } = new();
    public List<MouseButton> Mouse { get; set; } = new();
    public List<GamepadButton> Gamepad { get; set; } = new();
}
