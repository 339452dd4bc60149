using System.Numerics;

namespace Hushwood.Engine.UI;

/// <summary>One pointer (the mouse or a finger) going down, moving or going up over a UI element.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen position in window pixels, origin top left.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Pixels moved since the last event of this pointer.</summary>
    public Vector2 Delta { get; init; }
    /// <summary>-1 for the mouse, the finger's id for touches.</summary>
    public int PointerId { get; init; }
    /// <summary>The position where this pointer went down.</summary>
    public Vector2 PressPosition { get; init; }
}
