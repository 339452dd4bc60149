/*
 * Drives the menu as a player would and follows the house number through loading, saving, Continue
 * and the end panel. Each test makes its own runtime, so nothing carries over between them. Input
 * goes in through Type and Click, and frames must then be run before the result is read; RunUntil
 * does this for scene changes, which take an unknown number of frames.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;
using Hushwood.Houses;

namespace Hushwood.Game.Tests.House.Generated;

/// <summary>"New house" from the menu to the end panel, through a saved exit and Continue.</summary>
public class NewHouseTests
{
    [Fact]
    public void A_typed_house_number_is_played_saved_continued_in_the_same_house_and_named_on_the_end_panel()
    {
        var rt = TestRuntime.Create();
        var list = HouseList.For(rt);
        // The rest of the test rests on 13 being refused and 14 offered in its place, so a list
        // that gains 13 fails here with a clear cause.
        Assert.DoesNotContain(13, list.Seeds);   // its patrol misses a way point (see GeneratedHouseCheckTests)
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunFrames(1);

        Click(rt, "newHouseButton");
        rt.RunFrames(1);
        var line = rt.ActiveScene.FindById("houseLine")!.GetComponent<Text>()!;
        Assert.Matches(@"^House \d+ \(type a friend's house number\)$", line.text);
        Type(rt, Key.Alpha1, Key.Alpha3);
        Assert.Equal("House 13 is not built yet: house 14", line.text);
        Click(rt, "difficulty2");
        RunUntil(rt, () => rt.ActiveScene.Name == "House-14", 10f, "the house of seed 14");
        rt.RunSeconds(4f);
        var gc = rt.FindObjectOfType<GameControll>()!;
        // The intro must have let the player go before the inventory and the pause menu are used.
        Assert.False(gc.player.locked);

        // the cutters moved, the store room's key picked up (it lands on the floor before the player when saved)
        var cutters = rt.ActiveScene.FindById("cutters")!;
        // onto the hall's floor, in the middle, between the stairs and the chest by the door
        var hall = HouseGenerator.Generate(14, HouseFiles.FindContent(AppContext.BaseDirectory)!).Layout.Rooms.Single(r => r.Id == "hall");
        // Generating seed 14 again gives the hall's bounds only because the same seed makes the
        // same house as the one loaded.
        var dropped = new Vector3((float)(hall.X0 + hall.X1) / 2f, 0.1f, 2f);
        cutters.Transform.Position = dropped;
        gc.inventory.AddItem(2, rt.ActiveScene.FindById("key_store")!);
        rt.RunFrames(1);
        rt.Input.PressVirtualButton("Pause");
        rt.RunFrames(1);
        Click(rt, "SaveExit");
        RunUntil(rt, () => rt.ActiveScene.Name == "MainMenu", 10f, "the menu after saving");
        var record = JsonNode.Parse(File.ReadAllText(rt.Data.PathOf(RunRecord.FileName)))!.AsObject();
        Assert.Equal(14, record["house"]!.GetValue<int>());

        // the last level handed over no longer names it: the run record does
        rt.Prefs.SetString(PreferenceKeys.SceneName, "House");
        // With the preference now naming the shipped house, a Continue that followed it would load
        // "House" and the wait below would run out.
        rt.RunFrames(1);
        Click(rt, "continueButton");
        RunUntil(rt, () => rt.ActiveScene.Name == "House-14", 10f, "the same house after Continue");
        Assert.Contains("GameLoaded!", rt.Log.Lines);
        var moved = rt.ActiveScene.FindById("cutters")!.Transform.Position;
        // The cutters were let go 0.1 above the floor, so the tolerance leaves room for them to
        // settle.
        Assert.True(Vector3.Distance(dropped, moved) < 0.2f, $"the cutters lie where they were saved, not at {moved}");

        rt.RunSeconds(4f);
        // Continue loaded the scene anew, so the controller fetched before the save belongs to the
        // old one.
        gc = rt.FindObjectOfType<GameControll>()!;
        gc.GameWin();
        rt.RunFrames(2);
        var summary = rt.FindObjectOfType<RunStats>()!.Summary(won: true);
        Assert.Contains("House  14", summary);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Backing out of New house must leave no seed behind: the number line is hidden again and the
    /// run has no house seed.
    /// </summary>
    [Fact]
    public void New_game_after_New_house_plays_the_shipped_house()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunFrames(1);
        Click(rt, "newHouseButton");
        rt.RunFrames(1);
        Click(rt, "difficultyBack");
        rt.RunFrames(1);
        Click(rt, "newGameButton");
        rt.RunFrames(1);
        Assert.False(rt.ActiveScene.FindById("houseLine")!.ActiveSelf);
        Click(rt, "difficulty2");
        RunUntil(rt, () => rt.ActiveScene.Name == "House", 10f, "the shipped house");
        Assert.Null(rt.FindObjectOfType<RunStats>()!.HouseSeed);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(13, 14)]
    [InlineData(14, 14)]
    [InlineData(1_000_000, 1)]   // past the last: round to the first
    public void A_seed_that_is_not_proven_gives_the_next_that_is(int wanted, int offered) =>
        Assert.Equal(offered, HouseList.For(TestRuntime.Create()).Offered(wanted));

    private static void Type(Runtime rt, params Key[] keys)
    {
        foreach (var k in keys)
        {
            // The key is due on the next frame and the second frame runs without it, so it is
            // released before the next pass replaces the script.
            rt.Input.Script = InputScript.FromEntries([new InputScript.Entry { Frame = rt.Input.Frame + 1, Keys = [k] }]);
            rt.RunFrames(2);
        }
    }

    private static void Click(Runtime rt, string name)
    {
        var o = rt.ActiveScene.AllObjects.FirstOrDefault(x => x.IsAlive && (x.Id == name || x.Name == name))
                ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in {rt.ActiveScene.Name}");
        var button = o.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"'{name}' is not a button");
        // Click() below is called on the button directly, with no pointer involved, so a hidden or
        // disabled button has to be refused here.
        Assert.True(button.IsActiveAndEnabled && button.interactable, $"'{name}' can be clicked");
        button.Click();
    }

    private static void RunUntil(Runtime rt, Func<bool> condition, float maxSeconds, string what)
    {
        // Seconds are counted as 60 frames each, so 10 s allows 600 frames; the check after the
        // loop still accepts a condition met on the last one.
        for (int i = 0; i < maxSeconds * 60 && !condition(); i++) rt.RunFrames(1);
        Assert.True(condition(), $"{what} within {maxSeconds} s");
    }
}
