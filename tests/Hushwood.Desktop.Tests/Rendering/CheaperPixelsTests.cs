using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The frame draws its pixels more cheaply than it did (one filtered tap for the torch's shadow, only
/// the nearest figure casting, a plain copy of the world at full size): the picture must stay the one
/// the dearer frame drew, but for a shadow's edge a texel wide. The same scripted walk both ways, the
/// figure on the stairs in the torch's cone with its shadow behind it.
/// </summary>
public class CheaperPixelsTests
{
    [DisplayFact]
    public void TheCheaperFrame_DrawsTheDearerFramesPicture_ButForAShadowsEdge()
    {
        var both = new[] { Task.Run(() => StairsWalkShots.Shot()), Task.Run(() => StairsWalkShots.Shot("--earlier-pixels")) };
        string a = both[0].Result, b = both[1].Result;

        var (differ, far, lit, pixels) = StairsWalkShots.Compare(a, b);
        Assert.True(lit > pixels / 50, $"only {lit} lit pixels: the walk did not draw the house");
        // The steps' edges in the torch's light are most of this view's shadow edges: 0.16% of its pixels change there
        // by more than 3%; with no shadows at all, 0.73% do.
        Assert.True(far * 400 <= pixels, $"{far} of {pixels} pixels differ by more than 3% ({differ} at all; {a} against {b})");
    }
}
