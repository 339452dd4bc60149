using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>
/// A bed or chest the player can hide in. Entered through the object's <see cref="InteractCallEvent"/>
/// (its event list calls <see cref="Interact"/>), left with the player's "Unhide" button. Whether the player
/// is inside is the player's <see cref="PlayerController.hidePlace"/>; this component keeps no state of its own.
/// </summary>
public class HidePlace : Component
{
    public HidePlaceType hidePlaceType;
    /// <summary>Where the player is put on entering; its yaw is the centre of the look window while hidden.</summary>
    [Required] public Transform enterPlace = null!;
    [Required] public Transform outPlace = null!;
    /// <summary>Where the enemy stands to check this place (and, at a bed, attacks).</summary>
    [Required] public Transform enemyPosition = null!;
    /// <summary>The enemy's "HitID" for the bed attack.</summary>
    public int enemyAnimationState;
    /// <summary>The player's camera clip during the bed attack.</summary>
    public string cameraAnimationName = "";
    /// <summary>Yaw window while hidden, in degrees relative to the yaw of <see cref="enterPlace"/> (lower, upper).</summary>
    public Vector2 clampCameraX;
    /// <summary>Pitch window while hidden, absolute degrees (lower, upper).</summary>
    public Vector2 clampCameraY;
    public AudioClip? hideSound;
    public AudioClip? unhideSound;
    public ClipPlayer? hidePlaceAnimation;
    public string hidePlaceHideAnimationName = "";
    /// <summary>Played on leaving, and by the enemy when it opens a chest to take the player out.</summary>
    public string hidePlaceUnhideAnimationName = "";

    private PlayerController? player;

    protected override void OnCreate()
    {
        player = Runtime.FindWithTag(GameSetup.PlayerTag)?.GetComponent<PlayerController>();
        // Without a player nobody can hide here; the level still plays.
        if (player == null) Log.Warning($"{this}: no active object tagged \"Player\" with a PlayerController; the hiding place does nothing");
    }

    /// <summary>The player gets in. Entering again (here or from another place) repeats the whole entry.</summary>
    public void Interact()
    {
        // The interaction ray keeps running while the player is locked: without this a caught player looking
        // at a bed could slip into it in the middle of the enemy's strike, as could a player still in the intro.
        if (player == null || player.locked) return;
        // Before the hide: it may tell the enemy, which reads the player's hiding place.
        player.hidePlace = this;
        player.Hide(1);
        PlacePlayer(enterPlace);

        float yaw = enterPlace.EulerAngles.Y;
        player.clampByY = true;
        player.clampYaxis = new Vector2(yaw + clampCameraX.X, yaw + clampCameraX.Y);
        player.clampXaxis = new Vector2(clampCameraY.X, clampCameraY.Y);
        // The look step clamps its accumulated yaw, which drifts from the body's real yaw (every respawn and
        // catch turns the body behind its back). Left alone, the first frame inside would snap the view to
        // an edge of the window, or lock it there; start the accumulator where the body now faces.
        player.rotationY = yaw;

        PlayOwnClip(hidePlaceHideAnimationName);
        if (hideSound != null) Runtime.Audio.PlayClipAtPoint(hideSound, Transform.Position);
    }

    // Virtual so that tests of the caller (the controller's "Unhide" button) can see the call.
    public virtual void ExitHidePlace()
    {
        if (player == null) return;
        PlacePlayer(outPlace);
        player.clampXaxis = new Vector2(-90f, 90f);
        player.clampByY = false;
        player.hidePlace = null;
        player.Hide(0);

        PlayOwnClip(hidePlaceUnhideAnimationName);
        if (unhideSound != null) Runtime.Audio.PlayClipAtPoint(unhideSound, Transform.Position);
    }

    // A place may animate only one way (a chest that only opens for the enemy): an empty name plays nothing.
    private void PlayOwnClip(string clip)
    {
        if (hidePlaceAnimation.Exists() && !string.IsNullOrEmpty(clip)) hidePlaceAnimation!.Play(clip);
    }

    private void PlacePlayer(Transform place)
    {
        // Through the mover, so the capsule is where the body is at once and no fall carries over.
        var mover = player!.GetComponent<CharacterMover>();
        if (mover != null && mover.IsActiveAndEnabled) mover.Teleport(place.Position);
        else player.Transform.Position = place.Position;
        player.Transform.Rotation = place.Rotation;
    }
}
