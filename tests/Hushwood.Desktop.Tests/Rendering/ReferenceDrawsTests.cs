using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The renderer submits its meshes with its own lean calls (a program bound once a run, a uniform set
/// only when it changes, merged meshes sharing the pass's matrices) and lays the depth pre-pass down
/// from its own meshes; none of it may change a pixel. The same scripted walk is drawn both ways and
/// the last frames compared: the figure on the stairs in the torch's cone, with its shadow, the
/// merged rooms and the single pieces.
/// </summary>
public class ReferenceDrawsTests
{
    [DisplayFact]
    public void TheRenderersOwnDrawsMatchRaylibsPixelForPixel()
    {
        // Side by side: each run has a display of its own, so neither window takes the other's focus.
        var both = new[] { Task.Run(() => StairsWalkShots.Shot()), Task.Run(() => StairsWalkShots.Shot("--reference-draws")) };
        Task.WaitAll(both);
        var (a, b) = (both[0].Result, both[1].Result);

        var (differ, _, lit, pixels) = StairsWalkShots.Compare(a, b);
        // A black frame would match too: the torch must have lit a good part of the view.
        Assert.True(lit > pixels / 50, $"only {lit} lit pixels: the walk did not draw the house");
        Assert.True(differ == 0, $"{differ} of {pixels} pixels differ ({a} against {b})");
    }
}
