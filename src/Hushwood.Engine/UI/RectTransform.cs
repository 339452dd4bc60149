using System.Numerics;

namespace Hushwood.Engine.UI;

/// <summary>
/// A UI element's rectangle inside its parent's rectangle (or the canvas), in canvas units with +Y up:
/// the anchors pick a point or a stretch of the parent, the size adds to the anchors' span, and the
/// anchored position moves the pivot away from the anchors' pivot point.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;

    /// <summary>The canvas this element belongs to: the nearest one on its own object or above; null outside any.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units, origin at the canvas's bottom-left corner, +Y up.</summary>
    public UIRect CanvasRect
    {
        get
        {
            var parent = ParentRect(out bool isCanvasRoot);
            if (isCanvasRoot) return parent;
            var aMin = parent.Min + parent.Size * anchorMin;
            var aMax = parent.Min + parent.Size * anchorMax;
            var size = aMax - aMin + sizeDelta;
            var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
            return new UIRect(pivotPoint - size * pivot, size);
        }
    }

    /// <summary>The point of the pivot in canvas units.</summary>
    public Vector2 PivotPosition
    {
        get { var r = CanvasRect; return r.Min + r.Size * pivot; }
    }

    /// <summary>The rectangle in window pixels, origin top left, +Y down.</summary>
    public UIRect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var (scale, screen) = ScaleAndScreen();
            return new UIRect(new Vector2(r.Min.X * scale, screen.Y - r.Max.Y * scale), r.Size * scale);
        }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size => CanvasRect.Size;

    /// <summary>Converts a screen point to this rectangle's local space (origin at the pivot, +Y up, canvas units); false when it cannot.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!SceneObject.IsAlive || float.IsNaN(screen.X) || float.IsNaN(screen.Y)) return false;
        var (scale, size) = ScaleAndScreen();
        if (scale <= 0f) return false;
        var canvasPoint = new Vector2(screen.X / scale, (size.Y - screen.Y) / scale);
        local = canvasPoint - PivotPosition;
        return true;
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    private (float Scale, Vector2 Screen) ScaleAndScreen()
    {
        var screen = Runtime.UI.ScreenSize;
        var canvas = Canvas;
        return (canvas?.ScaleFor(screen) ?? DefaultCanvasScale(screen), screen);
    }

    private static float DefaultCanvasScale(Vector2 screen) =>
        MathF.Sqrt(MathF.Max(screen.X, 1f) / 1280f * (MathF.Max(screen.Y, 1f) / 720f));

    private UIRect ParentRect(out bool isCanvasRoot)
    {
        isCanvasRoot = false;
        var screen = Runtime.UI.ScreenSize;
        var ownCanvas = SceneObject.GetComponent<Canvas>();
        if (ownCanvas != null) { isCanvasRoot = true; return new UIRect(Vector2.Zero, ownCanvas.SizeFor(screen)); }
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var rt = t.SceneObject.GetComponent<RectTransform>();
            if (rt != null) return rt.CanvasRect;
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) return new UIRect(Vector2.Zero, c.SizeFor(screen));
        }
        return new UIRect(Vector2.Zero, screen / DefaultCanvasScale(screen));
    }
}
