using System.Numerics;

namespace Hushwood.Engine.UI;

/// <summary>
/// The root of a screen overlay. Its children with rect transforms are laid out in canvas units,
/// a <see cref="referenceResolution"/> screen scaled to the window; canvases with a higher
/// <see cref="sortOrder"/> draw over, and take the pointer before, lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public int sortOrder;
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>0 scales by the width, 1 by the height, between them a blend (in log space), so wide and tall windows both fit.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Window pixels per canvas unit for a window of this size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / referenceResolution.X);
        float lh = MathF.Log2(screen.Y / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>The canvas's size in canvas units for a window of this size.</summary>
    public Vector2 SizeFor(Vector2 screen) => screen / ScaleFor(screen);
}
