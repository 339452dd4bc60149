using System.Numerics;

namespace Hushwood.Desktop.Platform;

/// <summary>
/// Keeps movement that is not the player's hand out of the look. raylib measures the mouse delta from
/// the previous position it knew: on the first poll that is the window's corner, after the window
/// gets focus back it is where the pointer left, and when the cursor locks it is the jump to the
/// window's centre. Each of those would turn the view by a large, arbitrary amount.
/// </summary>
public sealed class MouseDeltaFilter
{
    private bool _polled, _wasFocused, _discardNext;

    /// <summary>The next delta is a jump (the cursor was just locked); it is thrown away.</summary>
    public void DiscardNext() => _discardNext = true;

    /// <summary>The movement to report for this poll, given raylib's delta and whether the window has focus now.</summary>
    public Vector2 Filter(Vector2 raw, bool focused)
    {
        bool jump = !_polled || _discardNext || (focused && !_wasFocused);
        _polled = true;
        _wasFocused = focused;
        _discardNext = false;
        return jump ? Vector2.Zero : raw;
    }
}
