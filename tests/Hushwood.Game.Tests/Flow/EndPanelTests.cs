using Hushwood.Engine;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The end panels tell the story of the play-through, and Try again plays the house anew at the same difficulty.</summary>
public class EndPanelTests
{
    [Fact]
    public void TheGameOverPanel_CountsEveryLifeLost_AndTryAgain_StartsTheHouseAnewAtTheSameDifficulty()
    {
        var rt = TestRuntime.Create();
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Hard");
        rt.Scenes.LoadImmediately("House");
        rt.RunSeconds(4f);
        var game = rt.FindObjectOfType<GameControll>()!;
        Assert.Equal(2, game.lifeCount);

        // One catch lived through, then the last one.
        game.lifeCount = 1;
        rt.RunSeconds(10f);
        game.GameOver();
        rt.RunFrames(1);
        var figures = rt.ActiveScene.FindById("hud.GameOverFigures")!.GetComponent<Text>()!.text.Split('\n');
        Assert.Equal(3, figures.Length); // no difficulty on a loss
        Assert.StartsWith("Time taken  0:1", figures[0]);
        Assert.Equal("Lives lost  2", figures[1]);
        Assert.Equal("Items found  0 of 6", figures[2]);

        // Picked in the menu for the next game meanwhile: Try again still replays what was just played.
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Easy");
        rt.ActiveScene.FindById("hud.GameOverRetry")!.GetComponent<Button>()!.Click();
        rt.RunFrames(1);
        Assert.Equal("LoadScene", rt.ActiveScene.Name);
        Assert.Equal(("House", 0, "Hard"),
            (rt.Prefs.GetString("SceneName"), rt.Prefs.GetInt(SaveGameManager.LoadGameKey, -1), rt.Prefs.GetString(DifficultyChoice.PrefKey)));
    }
}
