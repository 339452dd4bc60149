/*
 * Loads the House scene, changes the state of its doors, locks, puzzle or inventory, and compares
 * whole hint sentences with what the two hint panels say. The nested House does the loading and
 * puts the player in the hall; the tests then alter the scene through its helpers and run a frame
 * before reading. Next names a single step and Remaining lists what still holds the front door.
 * The wording depends on the player's position too, so moving the starting point can change the
 * expected texts.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The hint panels read the house as it stands: what still holds the front door, what opens it, where that lies.</summary>
public class NextStepHintTests
{
    private const int FrontDoorKey = 1, PadlockKey = 3, BoltCutters = 4;

    private sealed class House
    {
        public readonly Runtime Rt;
        public readonly GameControll Game;
        public readonly NextStepHint First, Second;

        public House()
        {
            Rt = TestRuntime.Create();
            // Stored before the scene loads, so that the level starts with this difficulty.
            Rt.Prefs.SetString(DifficultyChoice.PrefKey, "Practice");
            Rt.Scenes.LoadImmediately("House");
            Rt.RunSeconds(3.2f);
            Game = Rt.FindObjectOfType<GameControll>()!;
            // The two components sit on the two hint panels: Next is asked of the first and
            // Remaining of the second.
            First = Game.vantoly_1.GetRequiredComponent<NextStepHint>();
            Second = Game.vantoly_2.GetRequiredComponent<NextStepHint>();
            Stand(6f, 0.95f, 1.6f); // in the hall, by the front door
        }

        /// <summary>
        /// The "!" only quiets the compiler: an unknown id comes back as null and fails at the
        /// caller's next use.
        /// </summary>
        public SceneObject Get(string id) => Rt.ActiveScene.FindById(id)!;
        public Lock Lock(string id) => Get(id).GetRequiredComponent<Lock>();
        /// <summary>
        /// Height decides the floor: 0.95 is used for the hall and 3.95 for the study upstairs.
        /// </summary>
        public void Stand(float x, float y, float z) => Game.player.Transform.Position = new Vector3(x, y, z);
        /// <summary>
        /// The inventory is given both the item's number and its scene object, so the two must
        /// belong together.
        /// </summary>
        public void Take(string id, int itemId) => Game.inventory.AddItem(itemId, Get(id));
    }

    [Theory]
    [InlineData("nothing done yet",
        "The bolt cutters lie in the store room, behind a locked door. The store room key opens it: it lies in the living room.",
        "Still holding the front door: the lock (front door key, study), the padlock (padlock key, attic), the chain (bolt cutters, store room).")]
    [InlineData("store room open",
        "The chain of the front door needs the bolt cutters. They lie in the store room.",
        "Still holding the front door: the lock (front door key, study), the padlock (padlock key, attic), the chain (bolt cutters, store room).")]
    [InlineData("the cutters in hand",
        "You have the bolt cutters: use them on the chain of the front door in the hall.",
        "Still holding the front door: the lock (front door key, study), the padlock (padlock key, attic), the chain (bolt cutters, in your hands).")]
    [InlineData("chain cut, puzzle solved",
        "The lock of the front door needs the front door key. It lies in the study (upstairs).",
        "Still holding the front door: the lock (front door key, study), the padlock (padlock key, attic).")]
    [InlineData("chain cut, front door unlocked",
        "The padlock of the front door needs the padlock key. It lies in the attic (upstairs).",
        "Still holding the front door: the padlock (padlock key, attic).")]
    [InlineData("chain cut, padlock open",
        "The front door key waits in the desk drawer in the study (upstairs). Solve the sliding puzzle there to open it.",
        "Still holding the front door: the lock (front door key, study).")]
    [InlineData("every lock undone",
        "Nothing holds the front door any more. Open it and get out.",
        "Nothing holds the front door any more. Open it and get out.")]
    public void TheHintNamesWhatTheHouseStillNeeds(string state, string next, string remaining)
    {
        var house = new House();
        var chain = house.Lock("door_front.chain");
        var padlock = house.Lock("door_front.padlock");
        // The labels must match the InlineData strings exactly. "nothing done yet" has no case on
        // purpose and leaves the house as loaded; a misspelt state would do the same.
        switch (state)
        {
            case "the cutters in hand":
                // Holding the cutters changes where the list says they are, but the chain stays on
                // it until it is cut.
                house.Take("cutters", BoltCutters);
                break;
            case "store room open":
                // An open store room changes the next step alone; the list of what holds the front
                // door stays the same.
                house.Get("door_store").GetRequiredComponent<Door>().UnlockDoor();
                break;
            case "chain cut, puzzle solved":
                chain.UnlockLock();
                // Marks the puzzle as solved, so the hint names the key itself instead of telling
                // the player to solve the puzzle first.
                house.Get("puzzle").GetRequiredComponent<Puzzle>().activated = true;
                break;
            case "chain cut, front door unlocked":
                chain.UnlockLock();
                // The front door's own lock is opened through its Door, while the chain and the
                // padlock are separate Lock objects.
                house.Get("door_front").GetRequiredComponent<Door>().UnlockDoor();
                break;
            case "chain cut, padlock open":
                chain.UnlockLock();
                // With chain and padlock gone and the puzzle untouched, the one way left is the
                // front door key behind the puzzle.
                padlock.UnlockLock();
                break;
            case "every lock undone":
                chain.UnlockLock();
                padlock.UnlockLock();
                house.Get("door_front").GetRequiredComponent<Door>().UnlockDoor();
                break;
        }
        house.Rt.RunFrames(1);

        Assert.Equal(next, house.First.Next());
        // Once nothing holds the door, both methods give the same sentence.
        Assert.Equal(remaining, house.Second.Remaining());
    }

    [Fact]
    public void TheHintButtonOrItsKey_ShowsTheNextStepFirst_ThenEverythingLeft_AsTheHouseIsNow()
    {
        var house = new House();
        // Reads the text shown on the panel rather than the method's result, so filling the panel
        // is tested too.
        Text PanelText(SceneObject panel) => panel.GetComponentInChildren<Text>()!;

        // Done before the hint is asked for, so the text must come from the house's present state
        // and not from its state at loading.
        house.Get("door_store").GetRequiredComponent<Door>().UnlockDoor();
        house.Rt.RunFrames(1);
        // The H key (the "Hint" binding) clicks the button.
        Assert.True(house.Game.btnAds.ActiveSelf);
        house.Rt.Input.PressVirtualButton("Hint");
        // The button press needs frames to be noticed and to open the first panel.
        house.Rt.RunFrames(2);
        Assert.True(house.Game.vantoly_1.ActiveSelf);
        Assert.Equal("The chain of the front door needs the bolt cutters. They lie in the store room.", PanelText(house.Game.vantoly_1).text);

        // Upstairs in the study, with the chain already cut: the nearest step is the puzzle, and the text follows.
        house.Lock("door_front.chain").UnlockLock();
        house.Stand(2f, 3.95f, 11f);
        // Runs just past the first hint's time before the second one is requested.
        house.Rt.RunSeconds(house.Game.hintTime + 0.1f);
        // Calls the button's handler directly, since the key was covered above; the second request
        // brings up the other panel.
        house.Game.onclickBtnAds();
        Assert.True(house.Game.vantoly_2.ActiveSelf);
        Assert.Equal("Still holding the front door: the lock (front door key, study), the padlock (padlock key, attic).", PanelText(house.Game.vantoly_2).text);
        // From the study the "(upstairs)" is gone, because the player is now on the same floor;
        // from the hall the same step carries it.
        Assert.Equal("The front door key waits in the desk drawer in the study. Solve the sliding puzzle there to open it.", house.First.Next());
    }
}
