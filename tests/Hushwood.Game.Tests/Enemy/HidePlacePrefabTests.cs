/*
 * Tries the Bed and Chest prefabs inside the enemy test level: that they pass the scene checks,
 * that the player can hide and come out, and that an enemy who saw the hiding opens the chest and
 * makes the catch. Swap puts a prefab where the level's own hiding place stood. Tests must go on
 * with the HidePlace it returns, because the level's Bed and Chest fields still point to the old,
 * switched-off objects.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Enemy;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>The shipped Bed and Chest prefabs, put in place of the test level's own bed and chest.</summary>
public sealed class HidePlacePrefabTests
{
    /// <summary>Swaps the level's stand-in for the prefab at the same spot (the floor's walkable area fits both).</summary>
    private static HidePlace Swap(EnemyLevel level, HidePlace old, string prefab)
    {
        var t = old.Transform;
        var made = level.Rt.Instantiate(prefab, t.Position, t.Rotation);
        old.SceneObject.SetActive(false);
        return made.GetRequiredComponent<HidePlace>();
    }

    [Fact]
    public void ThePrefabs_PassTheSceneChecks_InALevelWhoseCameraHasTheBedClip()
    {
        var level = new EnemyLevel(runIntro: false);
        Swap(level, level.Bed, "Bed");
        Swap(level, level.Chest, "Chest");
        Assert.Empty(SceneValidator.Validate(level.Rt.ActiveScene));
    }

    [Fact]
    public void LookingAtTheBedAndPressingInteract_HidesThePlayerInIt()
    {
        var level = new EnemyLevel();
        // With the enemy switched off, nothing can interrupt the hiding.
        level.Enemy.SceneObject.SetActive(false);
        var bed = Swap(level, level.Bed, "Bed");
        // South of the bed's long side, looking down onto the blanket.
        level.PutPlayer(new Vector3(7.6f, EnemyLevel.PlayerY, 3.0f), 0f);
        // Set after PutPlayer, which turns only the body; the frames that follow let the new view
        // take effect before the button is pressed.
        level.Player.cameraTransform.LocalRotation = MathX.Euler(45f, 0f, 0f);
        level.Frames(2);

        level.Rt.Input.PressVirtualButton("Interact");
        level.Frames(2);
        Assert.Same(bed, level.Player.hidePlace);
        Assert.True(Vector3.Distance(bed.enterPlace.Position, level.PlayerPos) < 1e-3f);
        Assert.Equal(1, level.SoundsPlayed("hide_creak"));
        Assert.True(bed.hidePlaceAnimation!.IsPlayingClip("BedHide"));

        level.Rt.Input.PressVirtualButton("Unhide");
        level.Frames(2);
        Assert.Null(level.Player.hidePlace);
        Assert.True(bed.hidePlaceAnimation.IsPlayingClip("BedUnhide"));
    }

    [Fact]
    public void SeenHidingInTheChest_TheEnemyOpensItsLid_AndCatchesThePlayer()
    {
        HidePlace? chest = null;
        var level = new EnemyLevel(configure: l => l.StandAt(new Vector3(4f, 0f, -2.7f)));
        chest = Swap(level, level.Chest, "Chest");
        level.PutPlayerInCloset();
        // Yaw 90 faces +X, toward the spot 2.4 m ahead and 0.7 m aside where the player is put
        // next, about 16 degrees off centre.
        level.ArriveAndFace(90f, 30f);
        level.PutPlayer(new Vector3(6.4f, EnemyLevel.PlayerY, -3.4f), 270f);
        // The sighting has to come before Interact, as the enemy must see the player hide to take
        // the chest as its target.
        level.RunUntil(() => level.Enemy.seePlayer, 0.2f, "seeing the player in the store room");
        chest.Interact();
        Assert.Same(chest, level.Enemy.TargetHidePlace);

        var lid = level.Object(chest.SceneObject.Id + ".Lid").Transform;
        level.RunUntil(() => level.Enemy.CatchState == EnemyCatchState.TurningPlayer, 15f, "the chest catch");
        Assert.True(chest.hidePlaceAnimation!.IsPlayingClip("ChestUnhide"));
        level.Seconds(1f);
        // Measured from the lid's unrotated pose, after a second for the clip to swing it.
        Assert.True(MathX.Angle(lid.LocalRotation, Quaternion.Identity) > 70f, "the lid stands open");
        level.RunUntil(() => level.Gc.lifeCount == 2, 8f, "a life lost");
    }
}
