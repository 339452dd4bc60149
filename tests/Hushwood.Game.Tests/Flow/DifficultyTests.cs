/*
 * Checks that a chosen difficulty reaches the enemy, the controller and the HUD, that a saved game
 * keeps its own, and that damaged input falls back to Normal. A choice is a preference under
 * DifficultyChoice.PrefKey and must be written before the House scene loads, because the values
 * are put in place during the load. Save tests play, save, change the preference, set LoadGameKey
 * and load House again; a run record beside the save file then decides the difficulty, not the
 * preference. The table tests call DifficultyTable directly, without a scene.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

using Enemy = Hushwood.Game.Enemy;

/// <summary>The difficulties of content/game/Difficulty.json as the house plays them, and how a saved game keeps its own.</summary>
public class DifficultyTests
{
    /// <summary>
    /// Loads the house and hands back the objects under test. The callback runs between creating
    /// the runtime and loading the scene, the one moment when a preference can still affect this
    /// load.
    /// </summary>
    private static (Runtime rt, GameControll game, Enemy enemy, LevelDifficulty level) House(Action<Runtime>? before = null)
    {
        var rt = TestRuntime.Create();
        before?.Invoke(rt);
        rt.Scenes.LoadImmediately("House");
        var game = rt.FindObjectOfType<GameControll>(true)!;
        return (rt, game, game.enemy, rt.FindObjectOfType<LevelDifficulty>(true)!);
    }

    [Theory]
    // name, walk speed, sight, cone, lost, patrol, stare (near, far), notice time, lives, hint time
    [InlineData("Easy", 2.1f, 10f, 55f, 3f, 5f, 1.5f, 3f, 1.5f, 5, 10f)]
    [InlineData("Normal", 2.5f, 14f, 70f, 5f, 3.5f, 1.5f, 3f, 1.5f, 3, 7f)]
    [InlineData("Hard", 2.8f, 18f, 80f, 7f, 2.5f, 0.5f, 1f, 0.75f, 2, 5f)]
    public void EachDifficulty_PutsItsValuesOnTheEnemyAndTheController(string name, float walk, float see, float cone, float lost, float patrol, float stare, float farStare,
        float notice, int lives, float hint)
    {
        var (rt, game, enemy, level) = House(rt => rt.Prefs.SetString(DifficultyChoice.PrefKey, name));
        rt.RunFrames(1);

        Assert.Equal(name, level.Current.Name);
        // Exact comparison of whole tuples, so one wrong value fails the row and the message shows
        // them all. The cone is the upper end of enemyFOV, whose lower end stays 0.
        Assert.Equal((walk, see, new Vector2(0f, cone), lost, patrol, stare),
            (enemy.walkSpeed, enemy.seeDistance, enemy.enemyFOV, enemy.lostTime, enemy.patrolTime, enemy.stareTime));
        Assert.Equal((farStare, notice), (enemy.farStareTime, enemy.noticeTime));
        // The agent keeps a speed of its own, so setting walkSpeed on the enemy alone would not
        // change how fast it moves.
        Assert.Equal(walk, enemy.GetRequiredComponent<Hushwood.Engine.Navigation.NavMeshAgent>().speed);
        Assert.Equal((lives, hint, true), (game.lifeCount, game.hintTime, game.enemyInPlay));
        Assert.Equal(lives.ToString(), game.lifesCountScreen.Transform.GetChild(0).SceneObject.GetComponent<Hushwood.Engine.UI.Text>()!.text);
    }

    [Fact]
    public void ANewGameWithNoChoiceMade_PlaysTheHouseExactlyAsItIsBuilt()
    {
        // What the scene file itself gives the enemy and the controller, before any difficulty touches them.
        var rt0 = TestRuntime.Create();
        // Expected values are read from the scene's JSON instead of being written here, so
        // changing either the scene or Normal without the other fails this test. This runtime only
        // reads the text and does not load the house.
        var scene = JsonNode.Parse(rt0.Content.ReadText("scenes", "House")!)!["objects"]!.AsArray();
        // Finds the object by id, then the overrides filed under that same id for one component. A
        // missing object makes First throw, so a renamed id cannot pass unnoticed.
        JsonNode Overrides(string id, string component) =>
            scene.First(o => (string?)o!["id"] == id)!["overrides"]![id]![component]!;
        var built = Overrides("enemy", "Enemy");
        int builtLives = (int)Overrides("hud", "GameControll")["lifeCount"]!;

        var (rt, game, enemy, level) = House();
        rt.RunFrames(1);

        Assert.Equal("Normal", level.Current.Name);
        Assert.False(rt.Prefs.HasKey(DifficultyChoice.PrefKey), "only a choice is remembered");
        Assert.Equal(((float)built["walkSpeed"]!, (float)built["seeDistance"]!, (float)built["lostTime"]!, (float)built["patrolTime"]!),
            (enemy.walkSpeed, enemy.seeDistance, enemy.lostTime, enemy.patrolTime));
        Assert.Equal(new Vector2((float)built["enemyFOV"]![0]!, (float)built["enemyFOV"]![1]!), enemy.enemyFOV);
        // The hint time is held against the controller's own constant, not against the scene file.
        Assert.Equal((builtLives, GameControll.AdPanelTime, true), (game.lifeCount, game.hintTime, game.enemyInPlay));
    }

    [Fact]
    public void Practice_NeverShowsTheEnemy_ThroughTheIntroAndAfter()
    {
        var (rt, game, enemy, level) = House(rt => rt.Prefs.SetString(DifficultyChoice.PrefKey, "Practice"));
        // Long enough for the intro to end, which the unlocked player below confirms; otherwise a
        // hidden enemy would prove little.
        rt.RunSeconds(8f);

        Assert.False(game.enemyInPlay);
        Assert.False(game.player.locked, "the intro still hands the player the house");
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(0f, game.dangerAmbient.volume);
    }

    [Fact]
    public void AnUnknownRememberedChoice_IsReported_AndTheGamePlaysAtNormal()
    {
        var (rt, _, enemy, level) = House(rt => rt.Prefs.SetString(DifficultyChoice.PrefKey, "Nightmare"));

        Assert.Equal("Normal", level.Current.Name);
        Assert.Equal(2.5f, enemy.walkSpeed);
        // The warning must quote the unknown name, so the player's log shows which choice was not
        // understood.
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'Nightmare'"));
    }

    [Fact]
    public void ASavedGame_ContinuesAtItsOwnDifficulty_BesideAnUnchangedSaveFile()
    {
        var rt = TestRuntime.Create();
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Hard");
        rt.Scenes.LoadImmediately("House");
        rt.RunSeconds(4f);
        var game = rt.FindObjectOfType<GameControll>()!;
        // Hard starts with two lives, so this drop is the one lost life that the record must hold.
        game.lifeCount = 1; // a catch survived at Hard
        rt.RunFrames(1);
        rt.FindObjectOfType<SaveGameManager>()!.Save();
        // Saving is not finished when Save returns; the files are read only after the settle
        // frames and one more.
        rt.RunFrames(SaveGameManager.SaveSettleFrames + 1);

        // The save file holds what it always held; the difficulty and the story lie beside it.
        var save = XDocument.Parse(File.ReadAllText(rt.Data.PathOf("save.xml"))).Root!;
        // Distinct folds repeated names, so the save may hold any number of instances but no other
        // kind of element.
        Assert.Equal(new[] { "instance", "lifes" }, save.Elements().Select(e => e.Name.LocalName).Distinct());
        var record = RunRecord.Load(rt)!;
        Assert.Equal(("Hard", 1), (record.Difficulty, record.LivesLost));
        Assert.InRange(record.Time, 3.9f, 4.2f);

        // Easy is chosen for the next new game; Continue still plays the saved game at Hard.
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Easy");
        // This flag turns the next load of the house into a Continue instead of a new game.
        rt.Prefs.SetInt(SaveGameManager.LoadGameKey, 1);
        rt.Scenes.LoadImmediately("House");
        game = rt.FindObjectOfType<GameControll>(true)!;
        var stats = rt.FindObjectOfType<RunStats>(true)!;
        Assert.Equal("Hard", rt.FindObjectOfType<LevelDifficulty>(true)!.Current.Name);
        // No frame has run since the load, so the saved difficulty must already be on the enemy
        // when LoadImmediately returns.
        Assert.Equal((2.8f, 18f), (game.enemy.walkSpeed, game.enemy.seeDistance));
        Assert.Equal(2.8f, game.enemy.GetRequiredComponent<Hushwood.Engine.Navigation.NavMeshAgent>().speed);
        Assert.Equal(1, game.lifeCount); // the save's lives, not Hard's two
        Assert.Equal(1, stats.LivesLost);
        // The clock carries on from the recorded time, compared to two decimals, instead of
        // starting at zero.
        Assert.Equal(record.Time, stats.TimeTaken, 2);
        // Continuing at Hard must not overwrite the choice made for the next new game.
        Assert.Equal("Easy", rt.Prefs.GetString(DifficultyChoice.PrefKey));
    }

    [Theory]
    [InlineData(null)]                     // saved before difficulties existed
    [InlineData("{ not json")]
    [InlineData("{\"difficulty\": \"Nightmare\"}")]
    public void ASavedGameWithoutAUsableDifficulty_ContinuesAtNormal(string? beside)
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("House");
        rt.RunSeconds(1f);
        rt.FindObjectOfType<SaveGameManager>()!.Save();
        rt.RunFrames(SaveGameManager.SaveSettleFrames + 1);
        // Null stands for a save with no record beside it; the other cases replace the record's
        // text.
        if (beside == null) File.Delete(rt.Data.PathOf(RunRecord.FileName));
        else File.WriteAllText(rt.Data.PathOf(RunRecord.FileName), beside);

        // Differs from the expected Normal on purpose: it shows that the preference is not used
        // when the record gives no difficulty.
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Hard");
        rt.Prefs.SetInt(SaveGameManager.LoadGameKey, 1);
        rt.Scenes.LoadImmediately("House");
        rt.RunFrames(1);

        Assert.Contains("GameLoaded!", rt.Log.Lines);
        Assert.Equal("Normal", rt.FindObjectOfType<LevelDifficulty>(true)!.Current.Name);
        Assert.Equal(2.5f, rt.FindObjectOfType<Enemy>(true)!.walkSpeed);
        // A missing record is accepted in silence, while an unreadable one or an unknown name must
        // leave a warning.
        Assert.Equal(beside != null, rt.Log.Entries.Any(e => e.Level == LogLevel.Warning && (e.Text.Contains(RunRecord.FileName) || e.Text.Contains("Nightmare"))));
    }

    [Fact]
    public void ADamagedTable_LeavesOutWhatItCannotUse_AndStillHasADefault()
    {
        var log = new Log();
        // Zero is allowed for stareTime but -0.5 is not. The other entries fail on a negative
        // speed or notice time, a reversed cone, no lives, no name, a name that repeats Easy in
        // another case, and text where a number belongs.
        var table = DifficultyTable.Parse("""
            { "default": "Normal", "difficulties": [
                { "name": "Easy", "walkSpeed": 2, "stareTime": 0 },
                { "name": "Fast", "walkSpeed": -1 },
                { "name": "Stony", "stareTime": -0.5 },
                { "name": "Dreamy", "noticeTime": -1 },
                { "name": "Blind", "enemyFOV": [80, 10] },
                { "name": "Lonely", "lives": 0 },
                { "walkSpeed": 3 },
                { "name": "easy" },
                { "name": "Wrong", "seeDistance": "far" } ] }
            """, log);
        Assert.Equal(new[] { "Easy" }, table.All.Select(d => d.Name));
        Assert.Equal("Easy", table.Default.Name); // Normal is not there
        // Eight of the nine entries are dropped, and the default that names none of those left
        // makes the ninth error.
        Assert.Equal(9, log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Equal(0f, table.Default.StareTime); // none at all is a choice

        // No text at all, valid JSON of the wrong shape, and text that is not JSON all give the
        // same built-in table.
        foreach (var broken in new[] { null, "[1, 2]", "{ oops" })
        {
            var fallback = DifficultyTable.Parse(broken, new Log());
            var only = Assert.Single(fallback.All);
            // The fallback has the enemy in play but gives no numbers of its own for speed and
            // lives.
            Assert.Equal(("Normal", true, null, null), (only.Name, only.Enemy, only.WalkSpeed, only.Lives));
        }
    }

    [Fact]
    public void AnEmptyList_IsWarned_AndADifficultyFileThatIsAPipe_IsNamedInOneError()
    {
        var log = new Log();
        var empty = DifficultyTable.Parse("""{ "default": "Normal", "difficulties": [] }""", log);
        Assert.Equal("Normal", Assert.Single(empty.All).Name);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'difficulties' list is empty"));

        // The rest needs a named pipe in the file system, so on Windows only the empty list is
        // tested.
        if (OperatingSystem.IsWindows()) return;
        var content = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        var real = new RuntimeOptions().ContentRoot;
        foreach (var file in Directory.EnumerateFiles(real, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(real, file));
            // Runs for Difficulty.json too, although that file is not copied, so its folder exists
            // when the pipe is made there.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (Path.GetFileName(file) != "Difficulty.json") File.Copy(file, target);
        }
        Hushwood.Engine.Tests.Support.NonRegularFiles.Make("named pipe", Path.Combine(content, "game", "Difficulty.json"), 0);
        var options = new RuntimeOptions { ContentRoot = content, DataDirectory = Path.Combine(content, "data"), Seed = 1, LogToFile = false };
        var rt = new Runtime(GameSetup.Register(options));

        // Opening a pipe that nobody writes to can block for good; the time limit turns such a
        // hang into a failed test.
        var table = Hushwood.Engine.Tests.Support.NonRegularFiles.WithinSeconds(20, () => DifficultyTable.For(rt));
        Assert.Equal("Normal", Assert.Single(table.All).Name);
        var error = Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("content/game/Difficulty.json", error.Text);
        Assert.Contains("not a regular file", error.Text);
    }

    [Fact]
    public void ARunRecordOfAnotherSave_OrADamagedOne_IsSetAsideWithOneWarning()
    {
        var rt = TestRuntime.Create();
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Hard");
        rt.Scenes.LoadImmediately("House");
        rt.RunSeconds(1f);
        var saves = rt.FindObjectOfType<SaveGameManager>()!;
        SaveAndReachTheMenu(rt, saves);
        var first = File.ReadAllText(rt.Data.PathOf(RunRecord.FileName));
        // The record carries the checksum of its save, which is how a record left from another
        // save can be told apart.
        Assert.Contains(saves.SavedChecksum!, first);

        // A second save, stopped before its record was written: the first record is left beside it.
        rt.Prefs.SetInt(SaveGameManager.LoadGameKey, 1);
        rt.Scenes.LoadImmediately("House");
        rt.RunFrames(1);
        // Changes what is saved, so the second save and its record differ from the first.
        rt.FindObjectOfType<GameControll>(true)!.lifeCount = 1;
        // The house was loaded anew, so the manager from the first visit no longer belongs to the
        // active scene.
        saves = rt.FindObjectOfType<SaveGameManager>()!;
        SaveAndReachTheMenu(rt, saves);
        Assert.NotEqual(first, File.ReadAllText(rt.Data.PathOf(RunRecord.FileName)));
        File.WriteAllText(rt.Data.PathOf(RunRecord.FileName), first);

        // The first record is sound but belongs to the earlier save; the second is not JSON. Each
        // must be refused for its own reason.
        foreach (var (beside, why) in new[] { (first, "another save"), ("{ not json", "damaged") })
        {
            File.WriteAllText(rt.Data.PathOf(RunRecord.FileName), beside);
            // The log keeps growing over both passes, so earlier mentions are counted here and
            // skipped below.
            int before = rt.Log.Entries.Count(e => e.Text.Contains(RunRecord.FileName));
            rt.Prefs.SetInt(SaveGameManager.LoadGameKey, 1);
            rt.Scenes.LoadImmediately("House");
            rt.RunFrames(1);

            // The preference is still Hard, so Normal shows that neither it nor the refused record
            // was used.
            Assert.Equal("Normal", rt.FindObjectOfType<LevelDifficulty>(true)!.Current.Name);
            var warned = rt.Log.Entries.Where(e => e.Text.Contains(RunRecord.FileName)).Skip(before).ToList();
            Assert.True(warned.Count == 1, $"{why}: {string.Join(" | ", warned.Select(w => w.Text))}");
            Assert.Contains(why, warned[0].Text);
            Assert.False(File.Exists(rt.Data.PathOf(RunRecord.FileName)));
        }
        // One file from each pass: a refused record is kept under a new name, and the second does
        // not replace the first.
        Assert.Equal(2, Directory.GetFiles(rt.Data.Root, RunRecord.FileName + ".damaged-*").Length);
    }

    /// <summary>
    /// Saves and runs frames until the main menu is active, for at most 1200 frames of 1/60 s, or
    /// 20 seconds of game time. The loop also ends when that limit is reached, so the assert
    /// decides whether the menu came.
    /// </summary>
    private static void SaveAndReachTheMenu(Runtime rt, SaveGameManager saves)
    {
        saves.Save();
        for (int i = 0; i < 1200 && rt.ActiveScene.Name != "MainMenu"; i++) rt.Frame(1f / 60f);
        Assert.Equal("MainMenu", rt.ActiveScene.Name);
    }
}
