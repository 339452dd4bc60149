using System.Numerics;

namespace Hushwood.Engine.Navigation;

/// <summary>A shared edge from one node into another, oriented for walking across it: Left and Right as seen by the walker (x = world X, y = world Z).</summary>
internal struct NavLink
{
    public int Target;
    public Vector2 Left, Right;
    public readonly Vector2 Mid => (Left + Right) * 0.5f;
}
