namespace Hushwood.Engine.UI;

/// <summary>
/// A component beside a button that takes left and right while the button is selected by keyboard or
/// gamepad, as a slider does (an options screen's choice steps through its values).
/// </summary>
public interface IAdjustable
{
    void Adjust(int direction);
}
