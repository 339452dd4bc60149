using System.Numerics;

namespace Hushwood.Engine.UI;

/// <summary>An axis-aligned rectangle: in canvas units (+Y up) or in window pixels (+Y down), as the member says.</summary>
public readonly record struct UIRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}
