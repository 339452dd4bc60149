using System.Numerics;
using Hushwood.Engine.UI;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.UI;

/// <summary>A headless runtime with one 1280 × 720 canvas and helpers to hang rectangles on it.</summary>
internal sealed class UIFixture
{
    public readonly Runtime Rt;
    public readonly Canvas Canvas;

    public UIFixture(Vector2? screen = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        Rt = ErrorLogGuard.Attach(new Runtime(new RuntimeOptions { DataDirectory = dir, Seed = 1, LogToFile = false }));
        Rt.UI.ScreenSizeOverride = screen ?? new Vector2(1280, 720);
        Canvas = Rt.CreateObject("canvas").AddComponent<Canvas>();
    }

    public RectTransform Rect(string name, Vector2 size, Vector2 anchoredPosition, Transform? parent = null, Vector2? pivot = null)
    {
        var o = Rt.CreateObject(name, parent ?? Canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        if (pivot is { } p) rt.pivot = p;
        return rt;
    }

    /// <summary>Canvas point (+Y up from the bottom-left corner) to window pixels (+Y down), for a 1280 × 720 window.</summary>
    public static Vector2 Screen(float x, float y) => new(x, 720 - y);
}
