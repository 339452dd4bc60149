using Xunit.Abstractions;

namespace Hushwood.Game.Tests.House;

/// <summary>A new player has time to learn the house: figures over many seeds, with the shipped content.</summary>
public class HouseFairnessTests
{
    private static readonly int[] Seeds = Enumerable.Range(1, 20).ToArray();
    private readonly ITestOutputHelper _out;

    public HouseFairnessTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void OverTwentySeeds_APlayerGetsTimeAfterTheIntroAndAfterEveryRespawn_AndIsSafeInTheNearestHidingPlace()
    {
        var writer = new StringWriter();
        HouseFairness.Report(Seeds, standSeconds: 60f, hideSeconds: 60f, writer);
        _out.WriteLine(writer.ToString());

        int caughtStandingInAMinute = 0;
        foreach (int seed in Seeds)
        {
            var still = HouseFairness.StandStill(seed, 60f);
            if (still.Lives[0].Caught) caughtStandingInAMinute++;
            Assert.True(still.FirstSpan >= 20f, $"seed {seed}: a player standing at the spawn was caught {still.FirstSpan:F1} s after the intro");
            foreach (var life in still.Lives.Skip(1).Where(l => l.Caught))
                Assert.True(life.Span >= 10f, $"seed {seed}: caught {life.Span:F1} s after the respawn at {life.FreedAt:F1} s");

            // Caught once on purpose, then standing still: every respawn gives its time.
            var respawned = HouseFairness.CaughtThenStill(seed, 60f);
            Assert.True(respawned.Lives[0].Caught, $"seed {seed}: the enemy never came down to the hall");
            Assert.True(respawned.Lives.Count > 1, $"seed {seed}: no respawn followed the catch");
            foreach (var life in respawned.Lives.Skip(1))
                Assert.True(!life.Caught || life.Span >= 10f, $"seed {seed}: caught {life.Span:F1} s after the respawn at {life.FreedAt:F1} s");

            var hide = HouseFairness.WalkToNearestHidingPlace(seed, 60f);
            Assert.False(hide.SeenOnTheWay, $"seed {seed}: seen on the way to the {hide.Place}");
            Assert.False(hide.CaughtWhileHidden, $"seed {seed}: caught in the {hide.Place} after {hide.HiddenFor:F1} s");
            Assert.True(hide.HiddenFor >= 59f);
        }
        // The start room is not safe for good: the patrol looks in, and some seeds meet it within the minute.
        Assert.True(caughtStandingInAMinute >= Seeds.Length / 5, $"only {caughtStandingInAMinute} of {Seeds.Length} seeds caught a player standing at the spawn within a minute");
    }
}
