using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// The way out played with the enemy on, as a new player who knows the route but not the patrol: the
/// route bot walks it at its own pace and never hides or turns back, whatever the enemy does. Such a
/// player should meet the enemy (a house where it never comes is no threat), and never be caught by one
/// it could not have seen coming.
/// </summary>
public class HousePlaythroughTests
{
    private readonly ITestOutputHelper _out;

    public HousePlaythroughTests(ITestOutputHelper output) { _out = output; }

    /// <summary>One walk of the route; times are seconds from the end of the intro (NaN: never).</summary>
    internal sealed record Run(int Seed, bool Won, float Seconds, int Sightings, float FirstSeenAt, float CaughtAt, float Nearest)
    {
        public bool Caught => !float.IsNaN(CaughtAt);

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "seed {0,2}: {1,-6} after {2,5:F1} s | seen {3,2}x, first at {4,5:F1} s | caught at {5,5:F1} s | nearest {6:F1} m",
            Seed, Won ? "won" : Caught ? "caught" : "ended", Seconds, Sightings, FirstSeenAt, CaughtAt, Nearest);
    }

    /// <param name="script">When set, the inputs fed are written there as an input script for the window.</param>
    internal static Run Play(int seed, string? difficulty = null, string? script = null)
    {
        var level = new HouseRouteTests.Level(seed, frameBudget: 60 * 240, difficulty);
        var bot = level.Bot;
        var enemy = level.Rt.FindObjectOfType<Enemy>(true)!;
        int sightings = 0;
        bool seeing = false;
        float firstSeen = float.NaN, caught = float.NaN, nearest = float.PositiveInfinity, freedAt = 0f;
        bot.AfterFrame = () =>
        {
            if (!enemy.SceneObject.ActiveInHierarchy) return;
            float now = (float)level.Rt.Time.Now - freedAt;
            if (enemy.seePlayer && !seeing && sightings++ == 0) firstSeen = now;
            seeing = enemy.seePlayer;
            if (enemy.CatchState != EnemyCatchState.None && float.IsNaN(caught)) caught = now;
            var d = enemy.Transform.Position - bot.Player.Transform.Position;
            if (MathF.Abs(d.Y) < 1.5f) nearest = MathF.Min(nearest, new Vector2(d.X, d.Z).Length());
        };
        bot.Step();
        bot.WaitUntil(() => !bot.Player.locked && enemy.SceneObject.ActiveSelf, 600, "the intro to end");
        freedAt = (float)level.Rt.Time.Now;
        bool won = false;
        try
        {
            HouseRouteTests.Escape(level);
            won = true;
        }
        // Caught, the bot's next step finds the player locked or somewhere else and gives up.
        catch (Xunit.Sdk.XunitException) when (!float.IsNaN(caught)) { }
        if (script != null) bot.WriteScript(script);
        return new Run(seed, won, (float)level.Rt.Time.Now - freedAt, sightings, firstSeen, caught, nearest);
    }

    [Fact]
    public void Walked_without_care_the_route_meets_the_enemy_and_every_catch_comes_after_a_sighting()
    {
        // HUSHWOOD_PLAY_SCRIPT=/tmp/play-{seed}.json writes each walk out for the window (--dt 0.016666668, the same seed).
        var script = Environment.GetEnvironmentVariable("HUSHWOOD_PLAY_SCRIPT");
        var runs = Enumerable.Range(1, 8).Select(seed => Play(seed, script: string.IsNullOrEmpty(script) ? null : script.Replace("{seed}", seed.ToString(CultureInfo.InvariantCulture)))).ToList();
        foreach (var r in runs) _out.WriteLine(r.ToString());

        Assert.True(runs.Count(r => r.Caught) >= runs.Count / 2, "the enemy is a threat to a player who never hides");
        foreach (var r in runs.Where(r => r.Caught))
            Assert.True(r.FirstSeenAt + 0.5f <= r.CaughtAt, $"seed {r.Seed}: caught at {r.CaughtAt:F1} s, seen first at {r.FirstSeenAt:F1} s");
        // Seen before the store room's key is even used, the player still has the living room's door to go back through.
        Assert.All(runs, r => Assert.True(r.Caught ? r.CaughtAt >= 10f : r.Won, $"seed {r.Seed}: {r}"));
    }
}
