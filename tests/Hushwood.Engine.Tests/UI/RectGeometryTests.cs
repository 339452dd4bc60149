using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Tests.UI;

public class RectGeometryTests
{
    [Theory]
    // screen point (window pixels, +Y down) -> local point from the centred pivot (+Y up)
    [InlineData(640f, 360f, 0f, 0f)]
    [InlineData(740f, 360f, 100f, 0f)]   // right edge of a 200-wide pad
    [InlineData(640f, 310f, 0f, 50f)]    // up the screen is +Y locally
    [InlineData(0f, 720f, -640f, -360f)]
    public void ScreenToLocalIsMeasuredFromACentredPivot(float sx, float sy, float lx, float ly)
    {
        var ui = new UIFixture();
        var pad = ui.Rect("pad", new Vector2(200, 200), Vector2.Zero);
        Assert.True(pad.ScreenToLocal(new Vector2(sx, sy), out var local));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
    }

    [Fact]
    public void ACanvasScalesToALargerWindow_SoPixelsMapBackToTheSameCanvasPoint()
    {
        // Twice the reference size: every canvas unit is two pixels.
        var ui = new UIFixture(new Vector2(2560, 1440));
        var pad = ui.Rect("pad", new Vector2(200, 200), new Vector2(-400, -200));
        pad.anchorMin = pad.anchorMax = new Vector2(0.5f, 0.5f);
        var screenRect = pad.ScreenRect;
        Assert.Equal(new Vector2(400, 400), screenRect.Size);
        Assert.True(pad.ScreenToLocal(new Vector2(1280 - 800 + 200, 720 + 400), out var local));
        Assert.Equal(100f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
    }

    [Fact]
    public void StretchedAnchorsAndACornerPivotPlaceTheRectangle()
    {
        var ui = new UIFixture();
        // Bottom-right corner button: anchored to the corner, pivot at its own corner, 20 units in.
        var corner = ui.Rect("corner", new Vector2(120, 80), new Vector2(-20, 20), pivot: new Vector2(1, 0));
        corner.anchorMin = corner.anchorMax = new Vector2(1, 0);
        Assert.Equal(new UIRect(new Vector2(1280 - 20 - 120, 20), new Vector2(120, 80)), corner.CanvasRect);

        // A bar stretched over the top of it with 10 units of margin each side.
        var bar = ui.Rect("bar", new Vector2(-20, 40), Vector2.Zero, corner.Transform);
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        Assert.Equal(new Vector2(100, 40), bar.Size);
        Assert.Equal(new Vector2(1280 - 140 + 10, 100 - 20), bar.CanvasRect.Min);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountClamps(float set, float expected)
    {
        var ui = new UIFixture();
        var img = ui.Rect("bar", new Vector2(10, 10), Vector2.Zero).SceneObject.AddComponent<Image>();
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
        img.fillAmount = set; // the scene file's name goes through the same clamp
        Assert.Equal(expected, img.FillAmount);
    }
}
