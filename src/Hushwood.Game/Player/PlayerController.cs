using System.Collections;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// The first-person controller: walking, looking, crouching, falls, hiding and being caught.
/// Hiding places call <see cref="Hide"/>, the enemy calls <see cref="CatchPlayer"/> in stages, and the
/// game controller sets <see cref="locked"/>, <see cref="lockedMovement"/>, the look clamp and the sensitivity.
/// </summary>
public class PlayerController : Component, IDebugInfo
{
    // Below this speed (m/s) the mover counts as standing still: it is pressed into the ground a little every frame.
    private const float MovingThreshold = 0.5f;
    // A fall this fast (m/s, downwards) breaks the legs on landing: about 2.5 m of free fall.
    private const float FallBreakSpeed = -7f;
    // The walk bob clip is authored for 4 m/s; at other speeds it runs proportionally faster or slower.
    private const float BobSpeedPerUnit = 0.25f;
    // A footstep at 6 m/s plays at full volume; slower steps are quieter.
    private const float FullVolumeSpeed = 6f;
    private const float HeadroomProbeDistance = 10f;
    // What the headroom probe reports with nothing above, so a standing height of 3 or more never fits in the open.
    private const float HeadroomWhenClear = 3f;
    private const float LookSensitivityFactor = 2f;

    [Required] public GameControll gameControll = null!;
    public Inventory inventory = null!;
    public float walkSpeed = 3f;
    public float crouchSpeed = 1.5f;
    public bool locked;
    public bool lockedMovement;
    public bool canBeCatchen;
    public bool playerMoving;
    public float mouseSensetivity = 50f;
    [Required] public Transform cameraTransform = null!;
    [Required] public ClipPlayer cameraAnimation = null!;
    [Required] public string cameraHitAnimName = "";
    [Required] public string cameraIdleAnimName = "";
    [Required] public string cameraMoveAnimName = "";
    public float normalHeight = 1.8f;
    public float crouchHeight = 0.9f;
    public float cameraNormalOffset = 0.7f;
    public float cameraCrouchOffset = 0.2f;
    public LayerMask obstacleLayers = LayerMask.DefaultRaycastLayers;
    public bool clampByY;
    /// <summary>Range (min in X, max in Y) of the accumulated pitch, in degrees.</summary>
    public Vector2 clampXaxis = new(-90f, 90f);
    /// <summary>Range (min in X, max in Y) of the accumulated yaw while <see cref="clampByY"/> is set, in degrees.</summary>
    public Vector2 clampYaxis = new(-180f, 180f);
    public float legsFixTime = 5f;
    public bool crouch;
    [Required] public Image imageStand = null!;
    [Required] public Image imageCrouch = null!;
    [Required] public Image imageExitHidePlace = null!;
    public HidePlace? hidePlace;
    /// <summary>Footstep clips; entry 0 is never played, so at least two are needed.</summary>
    [Required] public AudioClip[] footSteps = Array.Empty<AudioClip>();
    /// <summary>Steps on a tiled floor (a <see cref="FloorSurface"/> of "tile"); empty: <see cref="footSteps"/> there too.</summary>
    public AudioClip[] tileSteps = Array.Empty<AudioClip>();
    /// <summary>Steps on carpet; empty: <see cref="footSteps"/> there too.</summary>
    public AudioClip[] carpetSteps = Array.Empty<AudioClip>();
    [Required] public AudioClip legBreakSound = null!;

    // Private state; internal so the tests can watch the accumulators and the fall flag.
    internal CharacterMover characterMover = null!;
    internal float currentSpeed;
    internal float rotationX;
    internal float rotationY;
    internal float crouchSmoothSpeed = 10f;
    internal AudioSource audioSource = null!;
    internal bool falling;

    protected override void OnCreate()
    {
        audioSource = GetComponent<AudioSource>()!;
        inventory = GetComponent<Inventory>()!;
        characterMover = GetComponent<CharacterMover>()!;
        rotationX = 0f;
        currentSpeed = walkSpeed;
        imageStand.Enabled = true;
        imageCrouch.Enabled = false;
        imageExitHidePlace.Enabled = false;
    }

    protected override void OnUpdate()
    {
        // The enemy reads this even while the player is locked (a catch needs the player on the ground).
        canBeCatchen = characterMover.IsGrounded;
        if (locked) return;
        MouseLook();
        UnhideInput();
        if (lockedMovement) return;
        Movement();
        UpdatePosture();
    }

    private void MouseLook()
    {
        float dt = Time.DeltaTime;
        float yawStep = Input.GetAxis("Mouse X") * (mouseSensetivity * LookSensitivityFactor) * dt;
        float pitchStep = Input.GetAxis("Mouse Y") * (mouseSensetivity * LookSensitivityFactor) * dt;
        // A step beyond the float range would put NaN into the camera and, through the body, the physics.
        if (!float.IsFinite(yawStep)) yawStep = 0f;
        if (!float.IsFinite(pitchStep)) pitchStep = 0f;
        rotationX += pitchStep;
        rotationY += yawStep;

        // The clamps work on the accumulated angles only: respawn, catches and hiding places turn the
        // camera and body without touching them, so the snap writes the matching world angle instead.
        if (rotationX > clampXaxis.Y)
        {
            rotationX = clampXaxis.Y;
            SetCameraPitch(clampXaxis.X);
            pitchStep = 0f;
        }
        else if (rotationX < clampXaxis.X)
        {
            rotationX = clampXaxis.X;
            SetCameraPitch(clampXaxis.Y);
            pitchStep = 0f;
        }

        if (clampByY)
        {
            if (rotationY > clampYaxis.Y)
            {
                rotationY = clampYaxis.Y;
                SetBodyYaw(clampYaxis.Y);
                yawStep = 0f;
            }
            else if (rotationY < clampYaxis.X)
            {
                rotationY = clampYaxis.X;
                SetBodyYaw(clampYaxis.X);
                yawStep = 0f;
            }
        }

        // Pitch about the camera's left axis so that a positive step looks up.
        cameraTransform.Rotate(-Vector3.UnitX, pitchStep);
        Transform.Rotate(Vector3.UnitY, yawStep);
    }

    private void SetCameraPitch(float x)
    {
        var e = cameraTransform.EulerAngles;
        cameraTransform.EulerAngles = new Vector3(x, e.Y, e.Z);
    }

    private void SetBodyYaw(float y)
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, y, e.Z);
    }

    private void UnhideInput()
    {
        // A hiding place destroyed under the player reads as none.
        if (hidePlace.Exists() && Input.GetButtonDown("Unhide")) hidePlace!.ExitHidePlace();
    }

    private void Movement()
    {
        // Not normalised: a full diagonal is about 1.41 times as fast as walking straight.
        var velocity = Transform.Forward * (Input.GetAxis("Vertical") * currentSpeed) +
                       Transform.Right * (Input.GetAxis("Horizontal") * currentSpeed);
        characterMover.SimpleMove(velocity);

        if (characterMover.Velocity.Length() > MovingThreshold)
        {
            playerMoving = true;
            cameraAnimation.Play(cameraMoveAnimName);
            cameraAnimation.SetSpeed(cameraMoveAnimName, currentSpeed * BobSpeedPerUnit);
        }
        else
        {
            playerMoving = false;
            cameraAnimation.Play(cameraIdleAnimName);
        }
    }

    private void UpdatePosture()
    {
        if (!characterMover.IsGrounded && characterMover.Velocity.Y <= FallBreakSpeed && !falling)
        {
            falling = true;
        }
        else if (characterMover.IsGrounded && falling)
        {
            falling = false;
            BreakLegs();
        }

        float t = MathF.Min(1f, Time.DeltaTime * crouchSmoothSpeed);
        float h = characterMover.height;
        float target = crouch ? crouchHeight : normalHeight;
        SetMoverHeight(h + (target - h) * t);

        var local = cameraTransform.LocalPosition;
        var camTarget = new Vector3(local.X, crouch ? cameraCrouchOffset : cameraNormalOffset, local.Z);
        cameraTransform.LocalPosition = Vector3.Lerp(local, camTarget, t);

        if (characterMover.IsGrounded && Input.GetButtonDown("Crouch")) ToggleCrouch();
        if (Input.GetButtonDown("Drop")) gameControll.inventory.DropItem();
    }

    // Shrink and grow from the top so the capsule's bottom stays on the floor. The posture step keeps the
    // centre in step with the height; the immediate changes (leg break, hiding, a catch) do the same, or the
    // capsule would hang above the floor or sink into it until the posture step runs again.
    private void SetMoverHeight(float height)
    {
        characterMover.height = height;
        characterMover.center = new Vector3(0f, -(normalHeight - height) / 2f, 0f);
    }

    private void ToggleCrouch()
    {
        if (!crouch)
        {
            crouch = true;
            currentSpeed = crouchSpeed;
            imageStand.Enabled = false;
            imageCrouch.Enabled = true;
        }
        else if (HeadroomDistance() > normalHeight)
        {
            crouch = false;
            currentSpeed = walkSpeed;
            imageStand.Enabled = true;
            imageCrouch.Enabled = false;
        }
    }

    /// <summary>Free space above the bottom of the capsule, or 3 when the probe hits nothing.</summary>
    internal float HeadroomDistance()
    {
        var origin = Transform.Position + characterMover.center + new Vector3(0f, -characterMover.height / 2f, 0f);
        return Runtime.Physics.SphereCast(origin, characterMover.radius, Transform.Up, out var hit, HeadroomProbeDistance, obstacleLayers)
            ? hit.Distance
            : HeadroomWhenClear;
    }

    private void BreakLegs()
    {
        gameControll.ScreenBlood(1);
        crouch = true;
        lockedMovement = true;
        currentSpeed = crouchSpeed;
        imageStand.Enabled = false;
        imageCrouch.Enabled = true;
        SetMoverHeight(crouchHeight);
        cameraTransform.LocalPosition = new Vector3(0f, cameraCrouchOffset, 0f);
        audioSource.PlayOneShot(legBreakSound);
        StartRoutine(FixLegs());
    }

    private IEnumerator FixLegs()
    {
        yield return Wait.Seconds(legsFixTime);
        lockedMovement = false;
        gameControll.ScreenBlood(0);
    }

    /// <summary>Called by the footstep events of the camera's walk clip.</summary>
    public void FootStepPlay()
    {
        var clip = StepOn(SurfaceUnderfoot());
        if (clip == null) return;
        // Left on the source on purpose: the leg-break sound plays at the last footstep's volume too.
        audioSource.volume = currentSpeed / FullVolumeSpeed;
        audioSource.PlayOneShot(clip);
    }

    /// <summary>What the floor under the player is made of: the <see cref="FloorSurface"/> of the collider below, else wood.</summary>
    public string SurfaceUnderfoot()
    {
        // From the body's middle, which the ray starts inside and so never hits; a little past the feet.
        float reach = (characterMover != null ? characterMover.height / 2f : 1f) + 0.3f;
        return FloorSurface.Below(Runtime, Transform.Position, reach);
    }

    private AudioClip? StepOn(string surface)
    {
        // With fewer than two floorboard clips there is nothing to play there (the scene check reports it).
        var set = FloorSurface.StepsFor(surface, footSteps, tileSteps, carpetSteps, out int first);
        if (set == null) return null;
        return FloorSurface.PickStep(Runtime.Random, set, first);
    }

    /// <summary>1: the player has just been put into <see cref="hidePlace"/>; any other value: the player has left it.</summary>
    public void Hide(int mode)
    {
        if (mode == 1)
        {
            if (gameControll.enemy.seePlayer) gameControll.enemy.SendHidePlace();
            // An unfinished leg break never ends on its own now; leaving the hiding place stands the player up.
            StopAllRoutines();
            imageExitHidePlace.Enabled = true;
            crouch = true;
            lockedMovement = true;
            SetMoverHeight(crouchHeight);
            cameraTransform.LocalPosition = new Vector3(0f, cameraCrouchOffset, 0f);
        }
        else
        {
            imageExitHidePlace.Enabled = false;
            crouch = false;
            lockedMovement = false;
            currentSpeed = walkSpeed;
            SetMoverHeight(normalHeight);
            cameraTransform.LocalPosition = new Vector3(0f, cameraNormalOffset, 0f);
            imageStand.Enabled = true;
            imageCrouch.Enabled = false;
        }
    }

    /// <summary>The enemy's catch, in stages: 1 begins it, 2 strikes, 3 catches in a bed, 4 the blow lands.</summary>
    public void CatchPlayer(int stage, string clipName)
    {
        switch (stage)
        {
            case 1:
                StopAllRoutines();
                DropAtCatch();
                locked = true;
                SetMoverHeight(normalHeight);
                cameraTransform.LocalPosition = new Vector3(0f, cameraNormalOffset, 0f);
                crouch = false;
                currentSpeed = walkSpeed;
                imageStand.Enabled = true;
                imageCrouch.Enabled = false;
                break;
            case 2:
                cameraAnimation.Play(cameraHitAnimName);
                gameControll.ScreenFade(2);
                break;
            case 3:
                cameraAnimation.Play(clipName);
                DropAtCatch();
                crouch = false;
                locked = true;
                currentSpeed = walkSpeed;
                imageStand.Enabled = true;
                imageCrouch.Enabled = false;
                gameControll.ScreenFade(3);
                break;
            case 4:
                gameControll.ScreenBlood(0);
                break;
        }
    }

    /// <summary>
    /// What fell from the hand at the last catch and still lies where it fell; the HUD tells the player once they
    /// are back on their feet (the respawn puts them far from it), then forgets it.
    /// </summary>
    public Item? DroppedAtCatch { get; set; }

    private void DropAtCatch()
    {
        var held = gameControll.inventory.CurrentItem;
        if (held.Exists() && held!.GetComponent<Item>() is { } item) DroppedAtCatch = item;
        gameControll.inventory.DropItem();
    }

    public void AppendDebugLines(List<string> lines)
    {
        var v = characterMover.Velocity;
        lines.Add($"player: speed {new Vector2(v.X, v.Z).Length():0.00}  vy {v.Y:0.00}  grounded {characterMover.IsGrounded}  moving {playerMoving}");
        lines.Add($"player: height {characterMover.height:0.00}  crouch {crouch}  headroom {HeadroomDistance():0.00}  locked {locked}/{lockedMovement}");
        lines.Add($"player: look {rotationX:0}/{rotationY:0}  hidden {hidePlace.Exists()}");
    }
}
