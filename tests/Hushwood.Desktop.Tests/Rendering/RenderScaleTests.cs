using Hushwood.Desktop.Rendering;

namespace Hushwood.Desktop.Tests.Rendering;

public class RenderScaleTests
{
    private const float Budget = 1f / 60f;

    [Theory]
    // frame time as a share of the budget, frames, the scale after them
    [InlineData(2.0f, 23, 1f)]      // not enough frames seen yet to judge
    [InlineData(2.0f, 24, 0.85f)]   // over the budget: one step down
    [InlineData(2.0f, 24 * 20, 0.5f)] // and no lower than the automatic floor however long it lasts
    [InlineData(1.0f, 24 * 5, 1f)]  // held at the budget (vsync): stays
    [InlineData(0.3f, 24 * 5, 1f)]  // well under: stays at full
    public void TheAutomaticScaleFollowsTheMedianFrame(float share, int frames, float expected)
    {
        var s = new RenderScale { Budget = Budget };
        for (int i = 0; i < frames; i++) s.Record(Budget * share);
        Assert.Equal(expected, s.Current, 3);
    }

    [Fact]
    public void OneSlowFrameMovesNothing_AndFastFramesWinTheStepsBack()
    {
        var s = new RenderScale { Budget = Budget };
        for (int i = 0; i < 24 * 3; i++) s.Record(i % 24 == 0 ? Budget * 10f : Budget * 0.9f);
        Assert.Equal(1f, s.Current);

        for (int i = 0; i < 24 * 3; i++) s.Record(Budget * 3f);
        Assert.True(s.Current < 0.8f, $"still at {s.Current}");
        for (int i = 0; i < 24 * 10; i++) s.Record(Budget * 0.4f);
        Assert.Equal(1f, s.Current);
    }

    [Fact]
    public void AFixedScaleIsClampedAndNeverMoves()
    {
        var s = new RenderScale { Fixed = 0.1f };
        for (int i = 0; i < 200; i++) s.Record(1f);
        Assert.Equal((false, RenderScale.Min), (s.Automatic, s.Current));
        s.Fixed = null;
        Assert.Equal((true, 1f), (s.Automatic, s.Current));
    }
}
