/*
 * Plays the house level headless and checks how the enemy's patrol and the player's lives work
 * out. One test steers the player live with a walker that reacts to the game's state, through
 * repeated catches to game over; the other replays a fixed input script while the enemy is
 * confined to the attic. Both gather the objects they inspect into a Level, advance the runtime
 * frame by frame while sampling it, and assert on the totals afterwards.
 */
using Hushwood.Engine.Tests.Support;
using System.Numerics;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Engine;
using Xunit.Abstractions;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>Whole play-throughs of the shipped level, driven by input scripts as a player would play them.</summary>
public class HouseScenarioTests
{
    private readonly ITestOutputHelper _out;

    public HouseScenarioTests(ITestOutputHelper output) { _out = output; }

    private sealed record Level(Runtime Rt, GameControll Game, PlayerController Player, Enemy Enemy, Vantoly2 Ads);

    /// <summary>
    /// Builds a level whose input comes from a script in the House folder beside the test binaries,
    /// so the script has to be copied to the build output. No frame has run on return, which lets
    /// the caller rearrange way points and spawn points first.
    /// </summary>
    private static Level Start(string script, int seed = 3)
    {
        // A new directory per run keeps saved preferences from leaking between tests.
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var rt = HeadlessRunner.Create(new LaunchOptions
        {
            Scene = "House", DataDir = dir, Seed = seed,
            InputFile = Path.Combine(AppContext.BaseDirectory, "House", script),
        });
        ErrorLogGuard.Attach(rt);
        return new Level(rt, rt.FindObjectOfType<GameControll>(true)!, rt.FindObjectOfType<PlayerController>(true)!,
            rt.FindObjectOfType<Enemy>(true)!, rt.FindObjectOfType<Vantoly2>(true)!);
    }

    [Fact]
    public void PlayerWhoWaitsInTheHallAfterEveryRespawn_IsCaughtThreeTimes_AndSeesTheGameOverPanel()
    {
        // After every respawn the player walks out of the living room to the foot of the stairs and waits
        // there, in the patrol's way, until it comes.
        var rt = HouseFairness.Start(seed: 3);
        // Assembled here because Start would attach an input script, while this player is steered
        // by the walker.
        var level = new Level(rt, rt.FindObjectOfType<GameControll>(true)!, rt.FindObjectOfType<PlayerController>(true)!,
            rt.FindObjectOfType<Enemy>(true)!, rt.FindObjectOfType<Vantoly2>(true)!);
        var walker = new HouseFairness.Walker(rt);
        int catches = 0;
        var livesSeen = new List<int> { level.Game.lifeCount };
        walker.Step();
        // The 600 seconds of game time bound the loop; if they run out, the panel assertion below
        // fails instead of the test hanging.
        while (!level.Game.gameOverPanel.ActiveSelf && rt.Time.Now < 600)
        {
            walker.Idle(() => !level.Player.locked || level.Game.gameOverPanel.ActiveSelf, 60 * 20);
            if (level.Game.gameOverPanel.ActiveSelf) break;
            Assert.True(walker.WalkPath(HouseFairness.HallWaitingPoint), "the way out to the hall was free");
            walker.Idle(() => level.Enemy.CatchState != EnemyCatchState.None, 60 * 240);
            // The wait also ends when its frame limit runs out, so this confirms that a catch
            // ended it.
            Assert.NotEqual(EnemyCatchState.None, level.Enemy.CatchState);
            catches++;
            // The first two catches end this wait by lowering the count, 3 to 2 and 2 to 1. The
            // third leaves it at 1, so only the panel ends the wait and nothing is added to the
            // list.
            walker.Idle(() => level.Game.lifeCount != livesSeen[^1] || level.Game.gameOverPanel.ActiveSelf, 60 * 20);
            if (level.Game.lifeCount != livesSeen[^1]) livesSeen.Add(level.Game.lifeCount);
        }
        _out.WriteLine($"game over after {rt.Time.Now:F1} s; lives {string.Join(" → ", livesSeen)}");

        Assert.True(level.Game.gameOverPanel.ActiveSelf, "the game-over panel is shown");
        Assert.Equal(3, catches);
        Assert.Equal(new[] { 3, 2, 1 }, livesSeen);
        Assert.Equal(1, level.Game.lifeCount);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, rt.Prefs.GetInt("HasSaveGame", -1));
        // One request per lost life and one more for the game over.
        Assert.Equal(4, level.Ads.interstitialRequests);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PlayerWalkingLoopsDownstairs_IsNeverCaught_WhileThePatrolKeepsToTheUpperFloor()
    {
        var level = Start("walk-loop.json");
        // The patrol keeps to the attic: its way point and a second one in the room's far corner.
        var attic = level.Enemy.wayPoints.Single(w => w.SceneObject.Name == "way point attic");
        var corner = level.Rt.CreateObject("attic corner").Transform;
        corner.Position = new Vector3(10.8f, 3f, 9.2f);
        // Entry 0 is never chosen; the enemy starts there.
        level.Enemy.wayPoints = new[] { attic, corner, attic };
        level.Game.enemySpawnPoint.Position = attic.Position;
        // The loop starts by the front door, in the hall.
        level.Game.playerSpawnPoint.SetPositionAndRotation(new Vector3(6f, 0.95f, 1.6f), Quaternion.Identity);
        level.Rt.RunFrames(181, LaunchOptions.DefaultDt); // the intro

        // Measured from after the intro, so movement during it counts neither as walking nor as
        // distance from the start.
        var last = level.Player.Transform.Position;
        float walked = 0f, farthest = 0f;
        var start = last;
        bool everSeen = false, everCaught = false;
        float enemyWalked = 0f;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            var e = level.Enemy.Transform.Position;
            level.Rt.Frame(LaunchOptions.DefaultDt);
            enemyWalked += Vector3.Distance(e, level.Enemy.Transform.Position);
            var p = level.Player.Transform.Position;
            walked += Vector3.Distance(p, last);
            farthest = MathF.Max(farthest, Vector3.Distance(p, start));
            last = p;
            // Sampled after each frame and latched, so a sighting lasting a single frame still
            // fails the test.
            everSeen |= level.Enemy.seePlayer;
            everCaught |= level.Enemy.CatchState != EnemyCatchState.None;
        }
        _out.WriteLine($"walked {walked:F1} m, farthest {farthest:F1} m from the spawn; enemy at {level.Enemy.Transform.Position}");

        // Total path and reach work together: over 100 m walked without getting farther than 11 m
        // from the start means going back and forth, and a player stuck on a wall fails both.
        Assert.True(walked > 100f, $"the player walked the loop ({walked:F1} m)");
        Assert.InRange(farthest, 8f, 11f);             // out to the back corridor and back, every time
        Assert.True(level.Enemy.Transform.Position.Y > 2.5f, "the enemy stayed upstairs");
        // An enemy standing still would also catch nobody, so the patrol has to be shown moving.
        Assert.True(enemyWalked > 10f, $"the enemy patrolled ({enemyWalked:F1} m)");
        Assert.False(everSeen);
        Assert.False(everCaught);
        Assert.Equal(3, level.Game.lifeCount);
        Assert.Equal(0, level.Ads.interstitialRequests);
        Assert.False(level.Game.gameOverPanel.ActiveSelf);
        Assert.DoesNotContain(level.Rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
