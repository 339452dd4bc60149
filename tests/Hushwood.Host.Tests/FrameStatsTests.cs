/*
 * Checks how frame times are boiled down to percentiles, and how launch options switch that
 * measuring on and set its warm-up.
 */
using Hushwood.Host.Settings;

namespace Hushwood.Host.Tests;

public class FrameStatsTests
{
    [Theory]
    // Nearest rank: the smallest sample with at least that share of the samples at or below it.
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(0.999, 100)]
    [InlineData(0.0, 1)]
    public void PercentilesOfAHundredFrames(double q, double expected)
    {
        // Each sample equals its rank, so the result shows which rank was picked: 0.999 of 100 is
        // 99.9, rounded up to 100, while 0.0 still gives the first sample.
        var sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        Assert.Equal(expected, FrameStats.Percentile(sorted, q));
    }

    [Fact]
    public void AutostartTurnsOnTheStatistics_AndTheWarmUpIsAnOption()
    {
        var plain = LaunchOptions.Parse(Array.Empty<string>());
        Assert.Equal((false, false, FrameStats.DefaultWarmUp), (plain.FrameStats, plain.AutoStart, plain.WarmUpFrames));
        var auto = LaunchOptions.Parse(new[] { "--autostart", "--warmup", "30" });
        // No option here asks for statistics by name; --autostart alone brings them along.
        Assert.Equal((true, true, 30), (auto.FrameStats, auto.AutoStart, auto.WarmUpFrames));
        Assert.Throws<CommandLineException>(() => LaunchOptions.Parse(new[] { "--warmup", "-1" }));
    }
}
