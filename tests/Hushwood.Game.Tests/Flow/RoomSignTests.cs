using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The room the player walks into is named on the HUD, quietly: after the louder messages, once a life.</summary>
public class RoomSignTests
{
    [Fact]
    public void WalkingIntoTheHallNamesIt_AfterTheOpeningLine_AndOnlyOnce()
    {
        var rt = TestRuntime.Create();
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Practice");
        rt.Scenes.LoadImmediately("House");
        var game = rt.FindObjectOfType<GameControll>()!;
        var sign = rt.FindObjectOfType<RoomSign>(true)!;
        var message = sign.sign.GetRequiredComponent<HudMessage>();
        void Stand(float x, float z) => game.player.Transform.Position = new Vector3(x, 0.95f, z);

        Stand(2f, 5.5f); // the living room, by its door to the hall
        rt.RunSeconds(GameControll.RespawnDelay + 0.5f); // past the lives card, which has the screen to itself
        Assert.Equal("Living room", sign.Showing);
        Stand(5.5f, 5.5f);
        rt.RunFrames(2);
        Assert.Equal("Hall", sign.Showing);
        // "Find a way out. Stay quiet." is still up: the name waits behind it, unseen.
        var opening = rt.UI.SpokenMessage;
        Assert.NotNull(opening);
        Assert.NotSame(message, opening);

        rt.RunSeconds(6.5f); // the opening line is gone
        Assert.Same(message, rt.UI.SpokenMessage);
        Assert.Equal("Hall", sign.label.text);
        Assert.True(sign.label.color.A > 0.5f, "the name is drawn faintly or not at all: " + sign.label.color.A);
        rt.RunSeconds(3f);
        Assert.Null(sign.Showing);

        // Back and forth at once: both rooms were named in this life.
        Stand(2f, 5.5f);
        rt.RunFrames(2);
        Stand(5.5f, 5.5f);
        rt.RunFrames(2);
        Assert.Null(sign.Showing);
    }

    [Fact]
    public void SolvingThePuzzleSaysWhatItOpened()
    {
        var rt = TestRuntime.Create();
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Practice");
        rt.Scenes.LoadImmediately("House");
        var game = rt.FindObjectOfType<GameControll>()!;
        var sign = rt.FindObjectOfType<RoomSign>(true)!;
        game.player.Transform.Position = new Vector3(1.0f, 3.95f, 12.0f); // the study, before the board
        rt.RunSeconds(14f);
        Assert.Null(sign.Showing); // the opening line and the study's name have come and gone

        var board = rt.ActiveScene.FindById("puzzle")!.GetComponentInChildren<Puzzle>()!;
        var pieces = board.blocks.Append(board.emptyPuzzle).ToArray();
        foreach (var m in House.PuzzleSolver.Solve(pieces.Select(p => p.ID).ToArray()))
        {
            Assert.Null(sign.Showing);
            board.MovePuzzle(pieces[m]);
        }
        Assert.True(board.activated);
        rt.RunFrames(2);
        Assert.Equal("The desk drawer has come open.", sign.Showing);
        Assert.Same(sign.sign.GetRequiredComponent<HudMessage>(), rt.UI.SpokenMessage);
    }

    [Theory]
    [InlineData("the store room", "Store room")]
    [InlineData("the upstairs corridor", "Upstairs corridor")]
    [InlineData("attic", "Attic")]
    public void TheSignSaysTheHintsRoomName(string label, string shown) => Assert.Equal(shown, RoomSign.SignText(label));
}
