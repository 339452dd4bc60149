using Hushwood.Houses;

namespace Hushwood.Game.Tests.House.Generated;

/// <summary>The checks a house passes before it is offered, on a proven seed and on seeds that fail one.</summary>
public class GeneratedHouseCheckTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(22)]
    public void A_proven_house_passes_every_check_and_the_bot_wins_it(int seed)
    {
        var r = GeneratedHouseChecks.Check(seed);
        Assert.True(r.Pass, GeneratedHouseChecks.Line(r));
    }

    // Each fails one check: the patrol stands stuck and never reaches most way points.
    [Fact]
    public void A_house_whose_patrol_misses_way_points_is_not_offered_and_the_next_is()
    {
        var r = GeneratedHouseChecks.Check(21, full: false);
        Assert.True(r.RulesPass && r.SolverPass && r.StandPass, GeneratedHouseChecks.Line(r));
        Assert.False(r.PatrolPass, GeneratedHouseChecks.Line(r));
        Assert.False(r.Pass);
        var (offered, tried) = GeneratedHouseChecks.FirstSound(21, tries: 3);
        Assert.Equal(22, offered);
        Assert.Equal(new[] { 21, 22 }, tried.Select(t => t.Seed));
    }
}
