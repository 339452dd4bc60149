/*
 * Drives a test level's bed and chest through their own Interact call and the virtual Unhide
 * button, then checks the player's hiding state, position and view limits, the sounds played and
 * what the enemy learns. Tests of the player alone start from QuietLevel, where the enemy is
 * inactive; HideInSight instead brings the enemy to a door and lets it see the player first.
 * Interact takes effect at once, so its results are asserted directly, while a button press,
 * walking or mouse input needs frames to run before its effect is checked. Each test builds its
 * own level, so no state passes between them.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Game.Tests.Enemy;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>Entering and leaving the test level's bed and chest through the real hiding place.</summary>
public sealed class HidePlaceTests
{
    private static readonly Vector3 BedroomDoor = new(4f, 0f, 2.7f);
    private static readonly Vector3 StoreDoor = new(4f, 0f, -2.7f);

    /// <summary>The level after its intro with the enemy out of the way (hidden), and sounds on both places.</summary>
    private static EnemyLevel QuietLevel()
    {
        var level = new EnemyLevel();
        level.Enemy.SceneObject.SetActive(false);
        // Both places get the same clip names, so a count from SoundsPlayed adds up the bed and
        // the chest.
        foreach (var place in new[] { level.Bed, level.Chest })
        {
            place.hideSound = level.Rt.Audio.GetClip("hide_creak");
            place.unhideSound = level.Rt.Audio.GetClip("unhide_creak");
        }
        return level;
    }

    private static HidePlace Place(EnemyLevel level, string id) => id == "bed" ? level.Bed : level.Chest;

    /// <summary>
    /// Smallest angle between two yaws, from 0 to 180 degrees, however many turns either has made.
    /// C#'s % keeps the sign of its left side, so 540 is added to make it positive before the
    /// second one: for 10 and 350, -340 becomes 200, and 200 - 180 gives 20.
    /// </summary>
    private static float YawDelta(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Theory]
    [InlineData("bed")]
    [InlineData("chest")]
    public void EnteringAndLeaving_MoveThePlayer_SetTheLookWindow_AndLiftIt(string id)
    {
        var level = QuietLevel();
        var place = Place(level, id);
        var player = level.Player;

        place.Interact();
        Assert.Same(place, player.hidePlace);
        Assert.True(player.crouch && player.lockedMovement && player.imageExitHidePlace.Enabled);
        Assert.True(Vector3.Distance(place.enterPlace.Position, level.PlayerPos) < 1e-3f);
        Assert.True(MathX.Angle(place.enterPlace.Rotation, player.Transform.Rotation) < 0.5f);
        float yaw = place.enterPlace.EulerAngles.Y;
        Assert.True(player.clampByY);
        // clampCameraX is relative to the place's yaw and is shifted by it here, whereas the pitch
        // window below is taken over as it stands.
        Assert.Equal(new Vector2(yaw + place.clampCameraX.X, yaw + place.clampCameraX.Y), player.clampYaxis);
        Assert.Equal(place.clampCameraY, player.clampXaxis);
        // Single also proves that the sound played just once, and it must come from the place, not
        // from the player.
        var hid = Assert.Single(level.Rt.Audio.Played, p => p.Clip == "hide_creak");
        Assert.True(Vector3.Distance(place.Transform.Position, hid.Position!.Value) < 1e-3f);

        // Held in place: walking does nothing while inside.
        level.Walk(1);
        level.Frames(30);
        level.Walk(0);
        Assert.True(Vector3.Distance(place.enterPlace.Position, level.PlayerPos) < 1e-3f);

        level.Rt.Input.PressVirtualButton("Unhide");
        level.Frames(2);
        Assert.Null(player.hidePlace);
        Assert.False(player.crouch || player.lockedMovement || player.imageExitHidePlace.Enabled);
        Assert.False(player.clampByY);
        // Yaw is freed by switching clampByY off, but pitch stays limited and must get its full
        // range back.
        Assert.Equal(new Vector2(-90f, 90f), player.clampXaxis);
        Assert.True(Vector3.Distance(place.outPlace.Position, level.PlayerPos) < 0.1f);
        Assert.True(MathX.Angle(place.outPlace.Rotation, player.Transform.Rotation) < 0.5f);
        Assert.Equal(1, level.SoundsPlayed("unhide_creak"));
        // The test chest only animates opening; its unhide clip runs on leaving, the bed has none.
        if (place.hidePlaceAnimation != null) Assert.True(place.hidePlaceAnimation.IsPlayingClip(place.hidePlaceUnhideAnimationName));

        // Free again: the player walks off.
        level.Walk(1);
        // The same 30 frames of walking as inside, which shows that this input does move a player
        // who is not held.
        level.Frames(30);
        Assert.True(level.Distance(place.outPlace.Position, level.PlayerPos) > 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(500f)]   // the accumulated yaw has drifted far from the body's, as after a few respawns
    public void WhileHidden_TheViewStartsAtTheEntryYaw_AndTurnsOnlyWithinTheWindow(float accumulatedYaw)
    {
        var level = QuietLevel();
        var bed = level.Bed;
        var player = level.Player;
        // Set before Interact, so the entry has to cope with a yaw that does not match the body's.
        player.rotationY = accumulatedYaw;
        var mouseX = level.Rt.Input.GetVirtualAxis("Mouse X") ?? level.Rt.Input.RegisterVirtualAxis("Mouse X");

        bed.Interact();
        float yaw = bed.enterPlace.EulerAngles.Y;
        level.Frames(10);
        Assert.True(YawDelta(player.Transform.EulerAngles.Y, yaw) < 0.5f, $"the view jumped to {player.Transform.EulerAngles.Y} from {yaw}");

        mouseX.Update(1f);
        // Long enough at full deflection to reach the limit. The check wants the limit itself, so
        // stopping short fails just as turning past it does.
        level.Seconds(3f);
        Assert.True(YawDelta(player.Transform.EulerAngles.Y, yaw + bed.clampCameraX.Y) < 0.5f);
        mouseX.Update(-1f);
        level.Seconds(3f);
        Assert.True(YawDelta(player.Transform.EulerAngles.Y, yaw + bed.clampCameraX.X) < 0.5f);
        mouseX.Update(0f);
    }

    [Fact]
    public void EnteringAnotherPlaceFromInside_RepeatsTheEntry_AndTheFirstPlaceStaysSilent()
    {
        var level = QuietLevel();
        level.Bed.Interact();
        level.Chest.Interact();
        Assert.Same(level.Chest, level.Player.hidePlace);
        Assert.True(Vector3.Distance(level.Chest.enterPlace.Position, level.PlayerPos) < 1e-3f);
        // One entry sound from each place; going straight across does not count as leaving the
        // bed.
        Assert.Equal(2, level.SoundsPlayed("hide_creak"));
        Assert.Equal(0, level.SoundsPlayed("unhide_creak"));

        level.Rt.Input.PressVirtualButton("Unhide");
        level.Frames(2);
        Assert.True(Vector3.Distance(level.Chest.outPlace.Position, level.PlayerPos) < 0.1f);
        Assert.Equal(1, level.SoundsPlayed("unhide_creak"));
    }

    /// <summary>The enemy faces into the room and sees the player, who then hides through the real entry.</summary>
    private static EnemyLevel HideInSight(string id)
    {
        bool bed = id == "bed";
        var level = new EnemyLevel(configure: l => l.StandAt(bed ? BedroomDoor : StoreDoor));
        level.PutPlayerInCloset();
        level.ArriveAndFace(90f, 30f);
        // The player lands 2.4 from the door in x and 0.7 in z, 2.5 in all, facing the opposite
        // way to the enemy's 90 degrees.
        level.PutPlayer(new Vector3(6.4f, EnemyLevel.PlayerY, bed ? 3.4f : -3.4f), 270f);
        // Hiding has to wait for this: the enemy is given the place only when it has the player in
        // sight, as the unseen case below shows from the other side.
        level.RunUntil(() => level.Enemy.seePlayer, 0.2f, "seeing the player in the room");
        Place(level, id).Interact();
        return level;
    }

    [Theory]
    [InlineData("bed")]
    [InlineData("chest")]
    public void SeenHiding_TheEnemyComesAndAttacks_AndUnhideNoLongerWorks(string id)
    {
        var level = HideInSight(id);
        var place = Place(level, id);
        var enemy = level.Enemy;
        // Already set when Interact returns, before another frame has run.
        Assert.Same(place, enemy.TargetHidePlace);
        // Inside, the player is out of sight from the enemy's next frame on.
        level.Frames(1);
        Assert.False(enemy.seePlayer);

        // The two places lead to different attacks: the bed goes to BedAttack, the chest to
        // TurningPlayer.
        var attacked = id == "bed" ? EnemyCatchState.BedAttack : EnemyCatchState.TurningPlayer;
        level.RunUntil(() => enemy.CatchState == attacked, 15f, "the attack at the hiding place");
        Assert.True(level.Player.locked);
        if (id == "chest") Assert.True(place.hidePlaceAnimation!.IsPlayingClip(place.hidePlaceUnhideAnimationName));
        else Assert.True(level.Player.cameraAnimation.IsPlayingClip(place.cameraAnimationName));

        // Taken once the attack is under way, so only movement during the next two frames can fail
        // the check.
        var at = level.PlayerPos;
        level.Rt.Input.PressVirtualButton("Unhide");
        level.Frames(2);
        Assert.Same(place, level.Player.hidePlace);
        Assert.True(Vector3.Distance(at, level.PlayerPos) < 0.05f);
    }

    [Fact]
    public void ACaughtPlayer_CannotHide()
    {
        var level = QuietLevel();
        // Caught before the attempt, so Interact must leave no trace: no place, no movement lock,
        // no move and no sound.
        level.Player.CatchPlayer(1, "");
        var at = level.PlayerPos;
        level.Bed.Interact();
        Assert.Null(level.Player.hidePlace);
        Assert.False(level.Player.lockedMovement);
        Assert.True(Vector3.Distance(at, level.PlayerPos) < 1e-3f);
        Assert.Equal(0, level.SoundsPlayed("hide_creak"));
    }

    [Fact]
    public void HidingUnseen_TellsTheEnemyNothing()
    {
        var level = new EnemyLevel(configure: l => l.StandAt(new Vector3(-6f, 0f, 3.5f)));
        Assert.False(level.Enemy.seePlayer);
        level.Bed.Interact();
        Assert.Null(level.Enemy.TargetHidePlace);
        // Checked again after two seconds, so that the enemy does not find out late either.
        level.Seconds(2f);
        Assert.Null(level.Enemy.TargetHidePlace);
        Assert.Equal(EnemyCatchState.None, level.Enemy.CatchState);
    }
}
