using System.Collections.Concurrent;
using Hushwood.Game.Tests.Support;
using Xunit.Abstractions;

namespace Hushwood.Game.Tests.House;

/// <summary>
/// A new player has time to learn the house: figures over twenty seeds, with the shipped content, and over
/// two hundred for the player who stands still. Each seed's players are played once and read both by that
/// seed's test and (the one who stands still) by the count over two hundred seeds; the seeds are split over
/// the nested classes, which xUnit runs side by side.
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
        // The three players are three games of their own: played side by side, the seed takes as long as its longest.
        var standing = Task.Run(() => StandStill(seed));
        var caught = Task.Run(() => HouseFairness.CaughtThenStill(seed, StandSeconds));
        var hiding = Task.Run(() => HouseFairness.WalkToNearestHidingPlace(seed, HideSeconds));
        var runs = new HouseFairness.SeedRuns(seed, standing.GetAwaiter().GetResult(), caught.GetAwaiter().GetResult(), hiding.GetAwaiter().GetResult());
        _out.WriteLine(HouseFairness.ReportHeader);
        _out.WriteLine(HouseFairness.ReportLine(runs));

        StoodStillLongEnough(runs.Still);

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

    private static void StoodStillLongEnough(HouseFairness.StandStillRun still)
    {
        Assert.True(still.FirstSpan >= 20f, $"seed {still.Seed}: a player standing at the spawn was caught {still.FirstSpan:F1} s after the intro");
        foreach (var life in still.Lives.Skip(1).Where(l => l.Caught))
            Assert.True(life.Span >= 10f, $"seed {still.Seed}: caught {life.Span:F1} s after the respawn at {life.FreedAt:F1} s");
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

    // The seeds the count over two hundred plays beyond the twenty above (see AllSeeds), five to a case and
    // four cases to a class: no one test plays many (houses loading side by side spend much of their load
    // waiting on the collector, which stops them all), and the classes go side by side. The player who stands
    // still is held to what the twenty are held to.
    private const int RateSeeds = 200, SeedsACase = 5;

    protected void FiveMoreSeeds(int first)
    {
        for (int seed = first; seed < first + SeedsACase; seed++)
        {
            var still = StandStill(seed);
            _out.WriteLine($"seed {seed}: {string.Join(", ", still.Lives.Select(l => $"freed at {l.FreedAt:F1} s, {(l.Caught ? "caught" : "free")} {l.Span:F1} s later"))}");
            StoodStillLongEnough(still);
        }
    }

    public class StandingSeeds21To40(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(21), InlineData(26), InlineData(31), InlineData(36)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    public class StandingSeeds41To60(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(41), InlineData(46), InlineData(51), InlineData(56)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    public class StandingSeeds61To80(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(61), InlineData(66), InlineData(71), InlineData(76)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    public class StandingSeeds81To100(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(81), InlineData(86), InlineData(91), InlineData(96)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    public class StandingSeeds101To120(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(101), InlineData(106), InlineData(111), InlineData(116)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    public class StandingSeeds121To140(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(121), InlineData(126), InlineData(131), InlineData(136)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    public class StandingSeeds141To160(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(141), InlineData(146), InlineData(151), InlineData(156)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    public class StandingSeeds161To180(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(161), InlineData(166), InlineData(171), InlineData(176)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    public class StandingSeeds181To200(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        [Theory, InlineData(181), InlineData(186), InlineData(191), InlineData(196)]
        public void APlayerStandingAtTheSpawnGetsTimeAfterTheIntroAndAfterEveryRespawn(int first) => FiveMoreSeeds(first);
    }

    // Started after every other class (RunsLast), by when the classes above have played its seeds or are
    // playing them: it counts what they found, and plays only what none has begun. Run alone, it plays them all.
    [Collection(RunsLast.Name)]
    public class AllSeeds(ITestOutputHelper output) : HouseFairnessTests(output)
    {
        // The start room is not safe for good: the patrol looks in, and some seeds meet it within the minute.
        // Counted over more seeds than the checks above play: which seeds draw the living room early is
        // reshuffled by any change to a walk (the patrol's draws share the game's random numbers with every
        // footstep), and at the house's rate (a quarter) twenty seeds fall short of a fifth about one time in
        // five, a hundred one in ten, two hundred one in twenty-five. Each seed is still played only once (a
        // minute of play is a third of a second).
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
