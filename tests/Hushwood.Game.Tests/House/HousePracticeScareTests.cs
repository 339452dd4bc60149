using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Game.Tests.House;

/// <summary>Practice promises that nobody else is in the house: none of its set pieces may pretend otherwise.</summary>
public class HousePracticeScareTests
{
    [Theory]
    [InlineData("Practice", false)]
    [InlineData("Normal", true)]
    public void TheAtticSlamAndTheKitchenPan_HappenOnlyWithTheEnemyInTheHouse(string difficulty, bool scares)
    {
        var rt = HouseFairness.Start(1, difficulty: difficulty);
        rt.RunFrames(2, HouseFairness.Dt);
        var attic = rt.FindObjectsOfType<Door>().Single(d => d.SceneObject.Id == "door_attic");
        attic.InteractDoor(0);
        rt.RunSeconds(2f, HouseFairness.Dt);
        Assert.NotEqual(0, attic.state);
        var pan = rt.FindObjectsOfType<KnockOff>().Single().GetComponent<Rigidbody>()!;
        rt.Audio.Played.Clear();

        // What walking into the attic and into the kitchen runs.
        foreach (var id in new[] { "trigger_attic", "trigger_kitchen" })
            rt.FindObjectsOfType<TriggerEvents>().Single(t => t.SceneObject.Id == id).interactEvent.Invoke(rt.Log);
        rt.RunSeconds(2f, HouseFairness.Dt);

        Assert.Equal(scares, attic.state == 0);
        Assert.Equal(scares, rt.Audio.Played.Any(p => p.Clip == SoundBank.Scare));
        Assert.Equal(scares, !pan.isKinematic);
    }

    [Theory]
    [InlineData("Practice", false)]
    [InlineData("Normal", true)]
    public void TheLivesCard_StandsAtTheStartOnlyWithTheEnemyInTheHouse(string difficulty, bool card)
    {
        var rt = HouseFairness.Start(1, difficulty: difficulty);
        rt.RunFrames(2, HouseFairness.Dt);
        var game = rt.FindObjectOfType<GameControll>(true)!;
        Assert.Equal(card, game.lifesCountScreen.SceneObject.ActiveSelf);
        // Either way the player is handed control after the same wait.
        rt.RunSeconds(GameControll.RespawnDelay + 0.2f, HouseFairness.Dt);
        Assert.False(game.player.locked);
    }
}
