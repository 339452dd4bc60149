namespace Hushwood.Engine.Input;

/// <summary>
/// Something the player may rebind: a button by its name, or one side of an axis (<see cref="AxisSide"/>
/// +1 for its positive keys, -1 for its negative ones). Axes are driven by a stick on the gamepad, which
/// is not rebound; <see cref="GamepadText"/> says which.
/// </summary>
public sealed record RebindableAction(string Label, string Name, int AxisSide = 0, string? GamepadText = null)
{
    public bool IsAxis => AxisSide != 0;
}
