using Hushwood.Engine.Tests.Support;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Engine;
using Xunit.Abstractions;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// The way out of the house, played by <see cref="HouseRouteBot"/> through the input layer alone: the key
/// beside the spawn for the store room, the bolt cutters from there for the chain, the padlock key from the attic trunk for the padlock, the
/// study's sliding puzzle for the drawer with the front-door key, then the front door and the porch.
/// </summary>
public class HouseRouteTests
{
    private const int FrontDoorKey = 1, StoreKey = 2, PadlockKey = 3, BoltCutters = 4;
    private readonly ITestOutputHelper _out;

    public HouseRouteTests(ITestOutputHelper output) { _out = output; }

    internal sealed class Level
    {
        public readonly Runtime Rt;
        public readonly HouseRouteBot Bot;
        public readonly GameControll Game;
        public readonly Inventory Hands;
        public readonly Door Front;
        public readonly Lock Padlock, Chain;

        public Level(int seed, int frameBudget, string? difficulty = null)
        {
            var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            Rt = ErrorLogGuard.Attach(HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Seed = seed, Difficulty = difficulty }));
            Bot = new HouseRouteBot(Rt, frameBudget);
            Game = Rt.FindObjectOfType<GameControll>(true)!;
            Hands = Bot.Player.inventory;
            Front = Get("door_front").GetRequiredComponent<Door>();
            Padlock = Get("door_front.padlock").GetRequiredComponent<Lock>();
            Chain = Get("door_front.chain").GetRequiredComponent<Lock>();
        }

        public SceneObject Get(string id) => Rt.ActiveScene.FindById(id) ?? throw new InvalidOperationException($"no '{id}' in the house");

        /// <summary>
        /// Sits through the intro, then takes the enemy out of the level: this test is about the route, not
        /// about getting past the patrol. The intro's respawn is what switches the enemy on, and only a catch
        /// (which cannot happen now) would switch it on again.
        /// </summary>
        public void StartWithoutEnemy()
        {
            var enemy = Rt.FindObjectOfType<Enemy>(true)!;
            Bot.Step();
            Bot.WaitUntil(() => !Bot.Player.locked && enemy.SceneObject.ActiveSelf, 600, "the intro to end");
            enemy.SceneObject.SetActive(false);
        }

        /// <summary>The store room's key lies on the cabinet beside the spawn; the bot takes it and goes out to the hall.</summary>
        public void TakeTheStoreKeyAndLeaveTheLivingRoom()
        {
            Bot.Use(Get("key_store"), () => Hands.CurrentItemID == StoreKey, "take the store room's key");
            Bot.WalkTo("to the living-room door", (3.4f, 5.5f));
            Bot.OpenDoor(Get("door_living.FaceA"), "open the living room");
            // Past the open leaf, which lies along the hall's wall north of the doorway.
            Bot.WalkTo("out to the hall", (4.6f, 5.5f), (5.5f, 5.4f));
        }

        public void FetchTheCuttersAndCutTheChain()
        {
            TakeTheStoreKeyAndLeaveTheLivingRoom();
            Bot.WalkTo("hall to the back corridor", (5.5f, 7.0f), (5.5f, 9.0f), (6.8f, 13.4f), (7.1f, 13.5f));
            var store = Get("door_store").GetRequiredComponent<Door>();
            Bot.Use(Get("door_store.FaceA"), () => !store.locked, "unlock the store room");
            Assert.Equal(-1, Hands.CurrentItemID);                  // the key is used up
            Bot.Idle(30);
            if (store.state == 0) Bot.OpenDoor(Get("door_store.FaceA"), "open the store room");
            Bot.WalkTo("into the store room", (9.2f, 13.4f), (10.3f, 10.4f), (10.3f, 9.0f));
            var cutters = Get("cutters");
            Bot.Use(cutters, () => Hands.CurrentItemID == BoltCutters, "take the bolt cutters");
            Bot.WalkTo("back to the front door", (9.2f, 13.4f), (6.8f, 13.4f), (5.5f, 9.0f), (5.5f, 7.0f), (6.2f, 0.9f));
            Bot.Use(Chain.SceneObject, () => Chain.isOpen, "cut the chain");
        }

        public void UpStairs() =>
            Bot.WalkTo("up the stairs", (7.45f, 0.3f), (7.45f, 7.5f), (6.0f, 9.0f));

        public void DownStairs() =>
            Bot.WalkTo("down the stairs", (6.0f, 9.0f), (7.45f, 7.5f), (7.45f, 0.4f), (6.2f, 0.9f));
    }

    private static int Refusals(Level level) => level.Rt.Audio.Played.Count(p => p.Clip == "door_refuse");

    // The seed shuffles the puzzle: two different boards to solve.
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void The_bot_escapes_through_the_front_door_by_the_tools_the_keys_and_the_puzzle(int seed)
    {
        var level = new Level(seed, frameBudget: 60 * 150);
        try
        {
            level.StartWithoutEnemy();
            Escape(level);
        }
        finally
        {
            foreach (var line in level.Bot.Journal) _out.WriteLine(line);
            var script = Environment.GetEnvironmentVariable("HUSHWOOD_ROUTE_SCRIPT");
            if (!string.IsNullOrEmpty(script) && seed == 3) level.Bot.WriteScript(script);
        }
        AssertEscaped(level);
    }

    [Fact]
    public void Practice_has_no_enemy_and_the_bot_escapes_with_the_story_on_the_win_panel()
    {
        var level = new Level(seed: 8, frameBudget: 60 * 150, difficulty: "Practice");
        var enemy = level.Rt.FindObjectOfType<Enemy>(true)!;
        try
        {
            level.Bot.Step();
            level.Bot.WaitUntil(() => !level.Bot.Player.locked, 600, "the intro to end");
            level.Bot.Idle(30);
            Assert.False(enemy.SceneObject.ActiveSelf, "the respawn leaves the enemy out in practice");
            Escape(level);
        }
        finally
        {
            foreach (var line in level.Bot.Journal) _out.WriteLine(line);
        }
        AssertEscaped(level);
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.DoesNotContain(level.Rt.Audio.Played, p => p.Clip == "catch_sting");

        var figures = level.Get("hud.GameWinFigures").GetRequiredComponent<Hushwood.Engine.UI.Text>().text.Split('\n');
        var stats = level.Rt.FindObjectOfType<RunStats>(true)!;
        Assert.InRange(stats.TimeTaken, 50f, 90f);
        Assert.Equal(new[]
        {
            $"Time taken  {RunStats.FormatTime(stats.TimeTaken)}",
            "Lives lost  0",
            "Items found  4 of 6",   // the store room key, the cutters, the front-door and padlock keys; the bottle and the plate were left
            "Difficulty  Practice",
        }, figures);
    }

    internal static void Escape(Level level)
    {
        var bot = level.Bot;
        var puzzle = level.Get("puzzle").GetRequiredComponent<Puzzle>();
        level.FetchTheCuttersAndCutTheChain();
        Assert.Equal(BoltCutters, level.Hands.CurrentItemID);   // the cutters are kept

        // The study: the sliding puzzle on the west wall opens the drawer on the desk.
        level.UpStairs();
        bot.WalkTo("to the study door", (5.0f, 11.5f), (4.9f, 11.5f));
        bot.OpenDoor(level.Get("door_study.FaceB"), "open the study");
        bot.WalkTo("to the puzzle", (3.0f, 11.4f), (1.0f, 12.0f));
        Assert.False(puzzle.activated);
        bot.SolvePuzzle(puzzle, "solve the puzzle");
        Assert.True(puzzle.activated);
        bot.WalkTo("to the desk", (2.2f, 10.6f), (2.2f, 9.75f));
        bot.Use(level.Get("key_front"), () => level.Hands.CurrentItemID == FrontDoorKey, "take the front-door key");
        bot.WalkTo("out of the study", (3.0f, 11.4f), (5.0f, 11.4f));
        level.DownStairs();

        var inside = level.Get("door_front.FaceB");
        bot.Use(inside, () => !level.Front.locked, "unlock the front door");
        Assert.Equal(-1, level.Hands.CurrentItemID);              // the door key is used up
        // Unlocked, but the padlock still holds it.
        int refusals = Refusals(level);
        bot.Idle(30);
        bot.Use(inside, () => Refusals(level) > refusals, "push the padlocked front door");
        Assert.Equal(0, level.Front.state);

        // The padlock key from the attic trunk; the attic door slams behind the player on the way in.
        level.UpStairs();
        bot.WalkTo("to the attic door", (6.8f, 13.4f), (7.1f, 13.5f));
        bot.OpenDoor(level.Get("door_attic.FaceA"), "open the attic");
        bot.WalkTo("into the attic", (9.6f, 13.0f), (10.6f, 14.2f), (11.3f, 14.3f));
        bot.Use(level.Get("key_padlock"), () => level.Hands.CurrentItemID == PadlockKey, "take the padlock key");
        bot.WalkTo("back to the attic door", (9.6f, 13.2f), (9.0f, 13.5f));
        var attic = level.Get("door_attic").GetRequiredComponent<Door>();
        if (attic.state == 0) bot.OpenDoor(level.Get("door_attic.FaceB"), "open the slammed attic door");
        bot.WalkTo("out of the attic", (7.0f, 13.4f));
        level.DownStairs();
        bot.Use(level.Padlock.SceneObject, () => level.Padlock.isOpen, "open the padlock");
        Assert.Equal(-1, level.Hands.CurrentItemID);              // the padlock key is used up
        Assert.Equal(0, level.Front.locksCount);

        bot.OpenDoor(inside, "open the front door");
        // Out crouched, as a careful player would: the exit has to see a crouching player too.
        bot.Step(0f, 0f, 0f, "Crouch");
        bot.WaitUntil(() => bot.Player.crouch, 10, "the crouch");
        bot.WalkUntil("out onto the porch", () => level.Game.gameWinPanel.ActiveSelf, (6.1f, 0.3f), (6.1f, -1.2f));
        Assert.True(level.Game.gameWinPanel.ActiveSelf, "the win panel is shown");
    }

    private void AssertEscaped(Level level)
    {
        var bot = level.Bot;
        Assert.True(level.Chain.isOpen);
        Assert.True(level.Padlock.isOpen);
        Assert.False(level.Front.locked);
        Assert.NotEqual(0, level.Front.state);
        Assert.True(level.Game.gameWinPanel.ActiveSelf, "the win panel is shown");
        Assert.False(level.Game.gameOverPanel.ActiveSelf);
        Assert.Equal(0, level.Rt.Prefs.GetInt("HasSaveGame", -1));
        Assert.DoesNotContain(level.Rt.Log.Entries, e => e.Level == LogLevel.Error);
        _out.WriteLine($"escaped after {bot.Frames} frames ({bot.Frames * HouseRouteBot.Dt:F1} s)");
    }

    [Fact]
    public void The_front_door_refuses_while_the_padlock_is_still_on()
    {
        var level = new Level(seed: 3, frameBudget: 60 * 90);
        var bot = level.Bot;
        level.StartWithoutEnemy();
        level.FetchTheCuttersAndCutTheChain();
        Assert.Equal(1, level.Front.locksCount);
        int refusals = Refusals(level);

        var inside = level.Get("door_front.FaceB");
        bot.Idle(30);
        bot.Use(inside, () => Refusals(level) > refusals, "push the front door");

        Assert.Equal(0, level.Front.state);
        Assert.True(level.Front.locked);
        Assert.False(level.Padlock.isOpen);
        bot.Idle(60);
        Assert.False(level.Game.gameWinPanel.ActiveSelf);
        Assert.DoesNotContain(level.Rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
