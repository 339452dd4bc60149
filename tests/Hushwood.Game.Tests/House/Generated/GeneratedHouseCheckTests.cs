using Hushwood.Houses;

namespace Hushwood.Game.Tests.House.Generated;

/// <summary>The checks a house passes before it is offered, on a proven seed and on seeds that fail one.</summary>
public class GeneratedHouseCheckTests
{
    [Theory]
    [InlineData(15, 4)]   // woken in the bedroom; the locked store room is on the way out: its key is taken too
    [InlineData(2, 3)]    // woken in the living room; the store room is not on the way: its key is left where it lies
    public void A_proven_house_passes_every_check_and_the_bot_wins_it_and_the_panel_counts_what_it_took(int seed, int taken)
    {
        var r = GeneratedHouseChecks.Check(seed);
        Assert.True(r.Pass, GeneratedHouseChecks.Line(r));
        Assert.Equal(taken, r.Held.Count);
        Assert.Contains($"Items found  {taken} of 6", r.WinFigures.Split('\n'));
    }

    [Theory]
    [InlineData(13, "patrol")]    // one way point is never drawn in the ten minutes
    [InlineData(5, "hiding")]     // the chest upstairs is 5.1 m from its corridor doorway
    public void A_house_that_fails_a_check_is_not_offered_and_the_next_is(int seed, string check)
    {
        var r = GeneratedHouseChecks.Check(seed, full: false);
        Assert.True(r.RulesPass && r.SolverPass && r.StandPass, GeneratedHouseChecks.Line(r));
        Assert.False(r.Pass);
        Assert.Equal(check, r.PatrolPass ? "hiding" : "patrol");
        Assert.StartsWith(check, r.Failures());
        var (offered, tried) = GeneratedHouseChecks.FirstSound(seed, tries: 3);
        Assert.Equal(seed + 1, offered);
        Assert.Equal(new[] { seed, seed + 1 }, tried.Select(t => t.Seed));
    }
}
