using System.Collections.Concurrent;
using Xunit.Abstractions;

namespace Hushwood.Game.Tests.House;

/// <summary>
/// A new player has time to learn the house: figures over twenty seeds, with the shipped content.
/// Each seed's three players are played once and read both by that seed's test and (the one who stands
/// still) by the count over two hundred seeds; the seeds are split over the nested classes, which xUnit runs side by side.
/// </summary>
public abstract class HouseFairnessTests
{
    private const float StandSeconds = 60f, HideSeconds = 60f;
    private static readonly ConcurrentDictionary<int, Lazy<HouseFairness.StandStillRun>> StoodStill = new();

    private static HouseFairness.StandStillRun StandStill(int seed) =>
        StoodStill.GetOrAdd(seed, s => new Lazy<HouseFairness.StandStillRun>(() => HouseFairness.StandStill(s, StandSeconds))).Value;

    private readonly ITestOutputHelper _out;

    protected HouseFairnessTests(ITestOutputHelper output) { _out = output; }

    protected void Check(int seed)
    {
        var runs = new HouseFairness.SeedRuns(seed, StandStill(seed), HouseFairness.CaughtThenStill(seed, StandSeconds),
            HouseFairness.WalkToNearestHidingPlace(seed, HideSeconds));
        _out.WriteLine(HouseFairness.ReportHeader);
        _out.WriteLine(HouseFairness.ReportLine(runs));

        var still = runs.Still;
        Assert.True(still.FirstSpan >= 20f, $"seed {seed}: a player standing at the spawn was caught {still.FirstSpan:F1} s after the intro");
        foreach (var life in still.Lives.Skip(1).Where(l => l.Caught))
            Assert.True(life.Span >= 10f, $"seed {seed}: caught {life.Span:F1} s after the respawn at {life.FreedAt:F1} s");

        // Caught once on purpose, then standing still: every respawn gives its time.
        var respawned = runs.Respawned;
        Assert.True(respawned.Lives[0].Caught, $"seed {seed}: the enemy never came down to the hall");
        Assert.True(respawned.Lives.Count > 1, $"seed {seed}: no respawn followed the catch");
        foreach (var life in respawned.Lives.Skip(1))
            Assert.True(!life.Caught || life.Span >= 10f, $"seed {seed}: caught {life.Span:F1} s after the respawn at {life.FreedAt:F1} s");

        var hide = runs.Hide;
        Assert.False(hide.SeenOnTheWay, $"seed {seed}: seen on the way to the {hide.Place}");
        Assert.False(hide.CaughtWhileHidden, $"seed {seed}: caught in the {hide.Place} after {hide.HiddenFor:F1} s");
        Assert.True(hide.HiddenFor >= 59f);
    }

    public class Seeds1To5(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(1), InlineData(2), InlineData(3), InlineData(4), InlineData(5)]
        public void APlayerGetsTimeAfterTheIntroAndAfterEveryRespawn_AndIsSafeInTheNearestHidingPlace(int seed) => Check(seed);
    }

    public class Seeds6To10(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(6), InlineData(7), InlineData(8), InlineData(9), InlineData(10)]
        public void APlayerGetsTimeAfterTheIntroAndAfterEveryRespawn_AndIsSafeInTheNearestHidingPlace(int seed) => Check(seed);
    }

    public class Seeds11To15(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(11), InlineData(12), InlineData(13), InlineData(14), InlineData(15)]
        public void APlayerGetsTimeAfterTheIntroAndAfterEveryRespawn_AndIsSafeInTheNearestHidingPlace(int seed) => Check(seed);
    }

    public class Seeds16To20(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(16), InlineData(17), InlineData(18), InlineData(19), InlineData(20)]
        public void APlayerGetsTimeAfterTheIntroAndAfterEveryRespawn_AndIsSafeInTheNearestHidingPlace(int seed) => Check(seed);
    }

    public class AllSeeds(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        // The start room is not safe for good: the patrol looks in, and some seeds meet it within the minute.
        // Counted over more seeds than the checks above play: which seeds draw the living room early is
        // reshuffled by any change to a walk (the patrol's draws share the game's random numbers with every
        // footstep), and at the house's rate (a quarter) twenty seeds fall short of a fifth about one time in
        // five, a hundred one in ten, two hundred one in twenty-five. Seeds the other classes have not played
        // yet are played here side by side, each still only once (a minute of play is a fifth of a second).
        private const int RateSeeds = 200;

        [Fact]
        public void TheStartRoomIsNotSafeForGood_AFifthOfTheSeedsCatchAPlayerStandingThereWithinTheMinute()
        {
            var seeds = Enumerable.Range(1, RateSeeds).ToArray();
            Parallel.ForEach(seeds, seed => StandStill(seed));
            int caught = seeds.Count(seed => StandStill(seed).Lives[0].Caught);
            Assert.True(caught >= RateSeeds / 5, $"only {caught} of {RateSeeds} seeds caught a player standing at the spawn within a minute");
        }
    }
}
