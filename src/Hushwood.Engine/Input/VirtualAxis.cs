using System.Numerics;

namespace Hushwood.Engine.Input;

/// <summary>An axis value set by code (the touch joystick) rather than read from a device.</summary>
public sealed class VirtualAxis
{
    internal VirtualAxis(string name) { Name = name; }
    public string Name { get; }
    public float Value { get; private set; }
    public void Update(float value) => Value = float.IsNaN(value) ? 0f : Math.Clamp(value, -InputScript.MaxAxisValue, InputScript.MaxAxisValue);
}
