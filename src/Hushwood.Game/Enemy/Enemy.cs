using System.Collections;
using System.Globalization;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Navigation;

namespace Hushwood.Game;

/// <summary>
/// The enemy: senses, patrol, investigation, chase, hiding-place check and catch. Everything it does
/// comes from six steps run in a fixed order each frame; they talk only through the fields below,
/// and the last <see cref="MoveTo"/> of a frame decides where the agent goes.
/// </summary>
public class Enemy : Component, IDebugInfo
{
    // Radii of the navigation-mesh fits: a noise or a remembered position is pulled onto the mesh
    // within 1.0; the point being walked to is re-fitted within 1.5 every frame.
    private const float PointFitRadius = 1f;
    private const float InvestigateFitRadius = 1.5f;
    // Fixed arrival radius of an investigation, independent of the agent's stopping distance.
    private const float InvestigateArrivalDistance = 2f;
    // The strike lands once the caught player's camera faces the head this closely.
    private const float StrikeAngle = 4f;
    private const float DoorRayLength = 1f;
    private const float SightRayLift = 0.1f;
    // The platform's vector equality: a point this close to the origin counts as none.
    private const float ZeroPointSquared = 1e-10f;

    private const string MagnitudeParam = "Magnitude";
    private const string PatrolParam = "Patrol";
    private const string HitIdParam = "HitID";
    private const string HitPlayerParam = "HitPlayer";

    // ---- configuration (set on the scene object) ----------------------------------------------

    [Required] public PlayerController player = null!;
    [Required] public Transform head = null!;
    public LayerMask doorsLayer;
    public float seeDistance;
    public Vector2 enemyFOV;
    public float closeDistance;
    public float lostTime;
    public float patrolTime;
    public float walkSpeed;
    /// <summary>The player is in sight in this frame. Written only by <see cref="SensePlayer"/>.</summary>
    public bool seePlayer;
    [Required] public AudioClip[] footSteps = null!;
    /// <summary>Steps on a tiled floor (a <see cref="FloorSurface"/> of "tile"); empty: <see cref="footSteps"/> there too.</summary>
    public AudioClip[] tileSteps = Array.Empty<AudioClip>();
    /// <summary>Steps on carpet; empty: <see cref="footSteps"/> there too.</summary>
    public AudioClip[] carpetSteps = Array.Empty<AudioClip>();
    [Required] public AudioClip catchSound = null!;
    [Required] public AudioClip hitSound = null!;
    [Required] public Transform[] wayPoints = null!;
    public float wayPointWaitTime;
    public float playerLookSpeed;
    public float catchDistance;
    /// <summary>
    /// Seconds it stands and stares when it first sees a player it was not after, before it comes: the player's
    /// warning. Without it the first sight and the start of the run were one moment, and a player met it
    /// only as it arrived. 0: it comes at once.
    /// </summary>
    public float stareTime;
    /// <summary>
    /// Seconds of steady sight it takes to notice a player at <see cref="seeDistance"/>; nearer it takes less, and
    /// within <see cref="noticeNear"/> none. A figure at the far end of a corridor is seen by the player before it
    /// sees them: the player who looks ahead gets to back away. 0: it notices at once at any distance.
    /// </summary>
    public float noticeTime;
    /// <summary>Within this distance the enemy notices a player in its view at once, and stares for <see cref="stareTime"/>.</summary>
    public float noticeNear;
    /// <summary>
    /// The stare for a player noticed at <see cref="seeDistance"/>; nearer it shortens to <see cref="stareTime"/> at
    /// <see cref="noticeNear"/>. Seen from across the house, the player has the time to get away or hide that the
    /// walk there will not take. Below <see cref="stareTime"/>: the same stare at every distance.
    /// </summary>
    public float farStareTime;

    // ---- private state ---------------------------------------------------------------------------

    private NavMeshAgent agent = null!;
    private Animator animator = null!;
    private AudioSource audioSource = null!;
    private IKControl ik = null!;
    private bool chasing;
    private bool losingPlayer;
    private EnemyInvestigateState investigateState;
    private HidePlace? targetHidePlace;
    private int currentWayPoint = -1;
    private EnemyCatchState catchState;
    private Vector3 investigatePoint;
    private double spawnedAt;
    private double stareUntil = double.NegativeInfinity;
    // How far noticing has come: 0 nothing, 1 noticed.
    private float sighting;
    private readonly List<int> choosable = new();

    private readonly EnemyWaits waits = new();
    private Routine? waitPump;

    // ---- read-only view (debug overlay, tests) ----------------------------------------------------

    public bool Chasing => chasing;
    /// <summary>Standing and facing the player it has just noticed, before the chase moves it.</summary>
    public bool Staring => Time.Now < stareUntil;
    public bool LosingPlayer => losingPlayer;
    /// <summary>How far the enemy has come to noticing a player it is not after: 0 nothing, 1 noticed.</summary>
    public float Sighting => sighting;
    public EnemyInvestigateState InvestigateState => investigateState;
    public HidePlace? TargetHidePlace => targetHidePlace;
    public int CurrentWayPoint => currentWayPoint;
    public EnemyCatchState CatchState => catchState;
    public Vector3 InvestigatePoint => investigatePoint;
    public bool IsWaiting(EnemyRoutine routine) => waits.IsPending(routine);
    public int PendingWaits => waits.Count;

    /// <summary>The mode the fields add up to (several can be pending; this is the one that moves the enemy).</summary>
    public EnemyMode Mode
    {
        get
        {
            if (catchState == EnemyCatchState.TurningPlayer) return EnemyMode.Catching;
            if (catchState == EnemyCatchState.Struck) return EnemyMode.Struck;
            if (catchState == EnemyCatchState.AttackingHidePlace) return EnemyMode.CheckingHidePlace;
            if (catchState == EnemyCatchState.BedAttack) return EnemyMode.BedAttack;
            if (investigateState == EnemyInvestigateState.CheckingHidePlace)
                return targetHidePlace != null ? EnemyMode.CheckingHidePlace : EnemyMode.StandingAfterCheck;
            if (targetHidePlace != null) return EnemyMode.GoingToHidePlace;
            if (seePlayer) return EnemyMode.ChasingInSight;
            if (chasing) return EnemyMode.FollowingWithoutSight;
            if (investigateState == EnemyInvestigateState.LookingAround) return EnemyMode.LookingAround;
            if (!IsZero(investigatePoint)) return EnemyMode.Investigating;
            return EnemyMode.Patrolling;
        }
    }

    // ---- hooks -------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        audioSource = GetRequiredComponent<AudioSource>();
        agent = GetRequiredComponent<NavMeshAgent>();
        animator = GetRequiredComponent<Animator>();
        ik = GetRequiredComponent<IKControl>();
        agent.speed = walkSpeed;
        investigatePoint = Vector3.Zero;
        currentWayPoint = -1;
        spawnedAt = Time.Now;
    }

    protected override void OnEnable()
    {
        // Hiding the object ends its routines, our waits with them; a plain disable leaves them running.
        // The end of a chase is kept (it is due at once if its time ran out meanwhile).
        if (waitPump is { IsRunning: true }) return;
        CancelTimedRoutines();
        waitPump = StartRoutine(RunWaits());
    }

    protected override void OnUpdate()
    {
        SensePlayer();
        UpdateCatch();
        OpenDoors();
        Investigate();
        PatrolWayPoints();
        SearchHidePlace();
        ApplyMove();
        animator.SetFloat(MagnitudeParam, agent.Enabled ? agent.Velocity.Length() : 0f);
    }

    // ---- step 1 --------------------------------------------------------------------------------------

    private void SensePlayer()
    {
        var playerPos = player.Transform.Position;
        // Where the player is walked to and searched for: the floor they stand on. From the capsule's
        // centre the nearest walkable point was at times another floor's (the stairs' ramp above the hall,
        // the landing beside the stairs), and the enemy stood there for ever, an arm's length away and blind.
        var playerGround = PlayerGround();
        bool hidden = player.hidePlace.Exists();
        // Both tests below read the same ray; cast it at most once per frame.
        int lineOfSight = -1;

        if (!seePlayer)
        {
            float d = Vector3.Distance(Transform.Position, playerPos);
            float reach = player.crouch ? closeDistance * 0.5f : closeDistance;
            if (d <= reach && !hidden && player.playerMoving && LineOfSight(ref lineOfSight))
                investigatePoint = FitToMesh(playerGround, PointFitRadius);
        }

        float distance = Vector3.Distance(Transform.Position, playerPos);
        bool inSight = !hidden && PlayerInFieldOfView() && LineOfSight(ref lineOfSight);
        // A player it is not after has to be in sight long enough to be noticed; out of sight, what it has
        // taken in fades at the same pace. One it is after is seen at once.
        if (!chasing)
        {
            if (inSight) inSight = Noticed(distance);
            else sighting = noticeTime > 0f ? MathF.Max(0f, sighting - Time.DeltaTime / noticeTime) : 0f;
        }

        if (inSight)
        {
            // Noticed now, not seen again in a chase under way: it stops and looks first.
            if (!chasing && stareTime > 0f) stareUntil = Time.Now + StareFor(distance);
            seePlayer = true;
            chasing = true;
            ResetPatrol();
            // In sight again: the chase's end is counted afresh from the next loss.
            waits.CancelAll();
        }
        else if (seePlayer)
        {
            losingPlayer = true;
            seePlayer = false;
            StartTimed(EnemyRoutine.ForgetPlayer, 0, lostTime);
        }

        if (seePlayer || chasing)
        {
            MoveTo(playerGround);
            // Arrived where the player is and standing, or staring: it turns to them rather than stand with its back to them.
            if (agent.Enabled && (Staring || agent.Velocity.LengthSquared() < 1e-4f) && Flat(playerPos - Transform.Position) is var to && to.LengthSquared() > 1e-6f)
                Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(to, Vector3.UnitY), agent.angularSpeed * Time.DeltaTime);
        }
    }

    /// <summary>
    /// Another frame of sight of a player it is not after, at distance <paramref name="d"/>: true once it has seen them
    /// long enough to notice. The time grows from nothing at <see cref="noticeNear"/> to <see cref="noticeTime"/> at
    /// <see cref="seeDistance"/>.
    /// </summary>
    private bool Noticed(float d)
    {
        float need = noticeTime * Farness(d);
        sighting = need <= 0f ? 1f : MathF.Min(1f, sighting + Time.DeltaTime / need);
        return sighting >= 1f;
    }

    /// <summary>How long it stares at a player it has just noticed <paramref name="d"/> away.</summary>
    private float StareFor(float d) => stareTime + MathF.Max(0f, farStareTime - stareTime) * Farness(d);

    /// <summary>0 within <see cref="noticeNear"/>, rising evenly to 1 at <see cref="seeDistance"/>.</summary>
    private float Farness(float d)
    {
        float span = seeDistance - noticeNear;
        return span <= 0f ? 0f : Math.Clamp((d - noticeNear) / span, 0f, 1f);
    }

    /// <summary>The bottom of the player's capsule: their feet, standing or crouched.</summary>
    private Vector3 PlayerGround()
    {
        var p = player.Transform.Position;
        var mover = player.characterMover;
        return mover == null ? p : new Vector3(p.X, p.Y + mover.center.Y - mover.height / 2f, p.Z);
    }

    private bool LineOfSight(ref int cached)
    {
        if (cached < 0) cached = PlayerInLineOfSight() ? 1 : 0;
        return cached == 1;
    }

    /// <summary>The ray starts at the enemy's own position, not its head: low cover hides the player from it.</summary>
    private bool PlayerInLineOfSight()
    {
        // The feet stand exactly on the floor's top face, and a ray that starts on a face passes through
        // that body: from upstairs the enemy saw the player through the floor. A hand's breadth up, the
        // floor blocks the ray and low cover still does.
        var origin = Transform.Position + new Vector3(0f, SightRayLift, 0f);
        var dir = player.Transform.Position - origin;
        if (dir.LengthSquared() < 1e-12f) return false;
        float length = dir.Length();
        dir /= length;
        if (!Runtime.Physics.Raycast(origin, dir, out var hit, seeDistance)) return false;
        if (hit.Transform.SceneObject == player.SceneObject) return true;
        // Following a lost player, at arm's length, a thin thing between them (a door leaf, a banister's rail,
        // the edge of the landing's floor seen from the top steps) hides nothing: it reaches round it. Behind an
        // open door, or on the landing beside the stairs' top, the player stood a hand's breadth from it, unseen,
        // for as long as they liked. A wall is thicker.
        if (!chasing || length > seeDistance || Vector3.Distance(Transform.Position, player.Transform.Position) > catchDistance) return false;
        // From the player back: a ray that starts inside the capsule does not meet it.
        float back = Runtime.Physics.Raycast(player.Transform.Position, -dir, out var behind, length) ? behind.Distance : 0f;
        return back > 0f && behind.Collider == hit.Collider && length - hit.Distance - back <= ThinThing;
    }

    // Thinner than a wall (0.2 m).
    private const float ThinThing = 0.15f;

    private bool PlayerInFieldOfView()
    {
        var toPlayer = player.Transform.Position - head.Position;
        float a = MathX.Angle(toPlayer, head.Forward);
        if (enemyFOV.X <= a && a <= enemyFOV.Y) return true;
        // Following a player it has lost, within arm's reach: the cone from the head passes over one right in
        // front of the feet (it stops 0.4 m from where it walks to, 73° below the head's line), and it stood
        // over a crouched player, or one it came upon round a corner, for ever. There, in front is enough.
        // An enemy that has not noticed the player keeps to its cone: brushing past it is not yet a catch.
        if (!chasing || Vector3.Distance(Transform.Position, player.Transform.Position) > catchDistance) return false;
        var flat = Flat(toPlayer);
        return flat.LengthSquared() < 1e-6f || MathX.Angle(flat, Flat(Transform.Forward)) <= enemyFOV.Y;
    }

    // ---- step 2 --------------------------------------------------------------------------------------

    private void UpdateCatch()
    {
        if (catchState == EnemyCatchState.None && seePlayer && player.canBeCatchen &&
            Vector3.Distance(Transform.Position, player.Transform.Position) <= catchDistance)
            BeginCatch();

        if (catchState == EnemyCatchState.TurningPlayer) TurnCaughtPlayer();

        if (catchState == EnemyCatchState.AttackingHidePlace) AttackAtHidePlace();
    }

    /// <summary>Turns the caught player's view onto the head; strikes once it is there.</summary>
    private void TurnCaughtPlayer()
    {
        var cam = player.cameraTransform;
        var target = MathX.LookRotation(head.Position - cam.Position, Vector3.UnitY);
        cam.Rotation = MathX.RotateTowards(cam.Rotation, target, playerLookSpeed * Time.DeltaTime);
        if (MathX.Angle(cam.Rotation, target) > StrikeAngle) return;

        var h = Flat(player.Transform.Position - Transform.Position);
        Transform.Rotation = MathX.LookRotation(h, Vector3.UnitY);
        player.Transform.Rotation = MathX.LookRotation(-h, Vector3.UnitY);
        // After both turns: the head and the camera have moved with their parents.
        cam.Rotation = MathX.LookRotation(head.Position - cam.Position, Vector3.UnitY);
        animator.SetInteger(HitIdParam, 0);
        animator.SetTrigger(HitPlayerParam);
        catchState = EnemyCatchState.Struck;
        player.CatchPlayer(2, "");
    }

    /// <summary>The check that the wait at the hiding place made due.</summary>
    private void AttackAtHidePlace()
    {
        CancelTimedRoutines();
        var place = targetHidePlace;
        if (place == null || player.hidePlace != place || !place.Exists())
        {
            agent.Enabled = true;
            targetHidePlace = null;
            catchState = EnemyCatchState.None;
            return;
        }

        if (place.hidePlaceType == HidePlaceType.bed)
        {
            ik.ikActive = true;
            var stand = place.enemyPosition;
            Transform.SetPositionAndRotation(stand.Position, stand.Rotation);
            var h = Flat(player.Transform.Position - Transform.Position);
            var facing = MathX.LookRotation(-h, Vector3.UnitY);
            player.Transform.Rotation = facing;
            player.cameraTransform.Rotation = facing;
            animator.SetInteger(HitIdParam, place.enemyAnimationState);
            animator.SetTrigger(HitPlayerParam);
            player.CatchPlayer(3, place.cameraAnimationName);
            catchState = EnemyCatchState.BedAttack;
        }
        else if (place.hidePlaceType == HidePlaceType.chest)
        {
            // The camera turn starts with the next frame's catch step.
            BeginCatch();
            if (place.hidePlaceAnimation.Exists()) place.hidePlaceAnimation!.Play(place.hidePlaceUnhideAnimationName);
        }
    }

    private void BeginCatch()
    {
        Runtime.Audio.PlayClipAtPoint(catchSound, Transform.Position);
        player.CatchPlayer(1, "");
        catchState = EnemyCatchState.TurningPlayer;
        ApplyMove();
        agent.Enabled = false;
    }

    // ---- step 3 --------------------------------------------------------------------------------------

    /// <summary>Opens a closed door right in front of the head, in every mode.</summary>
    private void OpenDoors()
    {
        if (!Runtime.Physics.Raycast(head.Position, head.Forward, out var hit, DoorRayLength, doorsLayer)) return;
        var side = hit.Collider.SceneObject.GetComponent<DoorSiders>() ?? hit.Transform.SceneObject.GetComponent<DoorSiders>();
        if (side == null) return;
        var door = side.genDoor;
        if (door.state != 0) return;
        if (door.locked) door.UnlockDoor();
        side.InteractWithDoor();
    }

    // ---- step 4 --------------------------------------------------------------------------------------

    private void Investigate()
    {
        if (seePlayer || IsZero(investigatePoint) || investigateState != EnemyInvestigateState.None) return;

        investigatePoint = FitToMesh(investigatePoint, InvestigateFitRadius);
        MoveTo(investigatePoint);

        if (Vector3.Distance(Transform.Position, investigatePoint) > InvestigateArrivalDistance) return;
        MoveTo(Transform.Position);
        investigatePoint = Vector3.Zero;
        investigateState = EnemyInvestigateState.LookingAround;
        animator.SetBool(PatrolParam, true);
        StartTimed(EnemyRoutine.WaitAtPoint, 1, patrolTime);
    }

    // ---- step 5 --------------------------------------------------------------------------------------

    private void PatrolWayPoints()
    {
        // With fewer than two way points there is nothing to choose (the scene check reports it): the enemy stands.
        if (!seePlayer && !losingPlayer && currentWayPoint == -1 && wayPoints.Length >= 2 && ChooseWayPoint() is var i and > 0)
        {
            CancelTimedRoutines();
            MoveTo(wayPoints[i].Position);
            currentWayPoint = i;
        }

        if (currentWayPoint == -1) return;

        if (Vector3.Distance(Transform.Position, wayPoints[currentWayPoint].Position) <= agent.stoppingDistance)
        {
            // One wait per frame at the point; the first to end frees the patrol, the next choice cancels the rest.
            MoveTo(Transform.Position);
            StartTimed(EnemyRoutine.WaitAtPoint, 0, patrolTime);
        }
    }

    // ---- step 6 --------------------------------------------------------------------------------------

    private void SearchHidePlace()
    {
        if (targetHidePlace == null || investigateState == EnemyInvestigateState.CheckingHidePlace) return;

        if (!player.hidePlace.Exists() || seePlayer || player.hidePlace != targetHidePlace)
        {
            targetHidePlace = null;
            return;
        }

        var stand = targetHidePlace.enemyPosition;
        // The last step that moves the enemy: this wins over the chase destination of step 1.
        MoveTo(stand.Position);

        if (Vector3.Distance(Transform.Position, stand.Position) > agent.stoppingDistance) return;
        StartTimed(EnemyRoutine.WaitAtHidePlace, 0, wayPointWaitTime);
        investigateState = EnemyInvestigateState.CheckingHidePlace;
        Transform.Rotation = stand.Rotation;
        ApplyMove();
        agent.Enabled = false;
    }

    // ---- helpers of the steps -------------------------------------------------------------------------

    /// <summary>A disabled agent ignores destinations, and then "Patrol" is left alone too.</summary>
    private void MoveTo(Vector3 position)
    {
        if (!agent.Enabled) return;
        animator.SetBool(PatrolParam, false);
        pendingMove = position;
        hasPendingMove = true;
    }

    /// <summary>
    /// Hands the frame's last destination to the agent, once. Two steps that each set their own (the chase's
    /// and an investigation's) made the agent plan twice a frame, and at the top of the stairs every new plan
    /// began a few centimetres back up: it stood there, walking on the spot, for the rest of the game.
    /// </summary>
    private void ApplyMove()
    {
        // The stare holds it where it stands (it stops within a step) with the chase's goal already set.
        agent.isStopped = Staring;
        if (!hasPendingMove) return;
        hasPendingMove = false;
        if (agent.Enabled) agent.SetDestination(pendingMove);
    }

    private Vector3 pendingMove;
    private bool hasPendingMove;

    /// <summary>A way point other than the spawn's (entry 0, never chosen; the point just left may come again), leaving out those whose <see cref="PatrolPoint.notBefore"/> is still ahead.</summary>
    private int ChooseWayPoint()
    {
        double since = Time.Now - spawnedAt;
        choosable.Clear();
        for (int k = 1; k < wayPoints.Length; k++)
        {
            var point = wayPoints[k].SceneObject.GetComponent<PatrolPoint>();
            if (point == null || since >= point.notBefore) choosable.Add(k);
        }
        // All open: the same draw as a patrol without timed points, so such a level plays as it always has.
        if (choosable.Count == wayPoints.Length - 1) return Runtime.Random.Range(1, wayPoints.Length);
        // Every point still closed: stand at the spawn's until one opens.
        if (choosable.Count == 0) return -1;
        return choosable[Runtime.Random.Range(0, choosable.Count)];
    }

    private void ResetPatrol()
    {
        investigateState = EnemyInvestigateState.None;
        currentWayPoint = -1;
        losingPlayer = false;
        animator.SetBool(PatrolParam, false);
    }

    /// <summary>The nearest navigation-mesh point within the radius, or the point itself when there is none.</summary>
    private Vector3 FitToMesh(Vector3 point, float radius) =>
        Runtime.Navigation.SamplePosition(point, out var onMesh, radius) ? onMesh : point;

    private static bool IsZero(Vector3 v) => v.LengthSquared() < ZeroPointSquared;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // ---- timed routines ----------------------------------------------------------------------------------

    private void StartTimed(EnemyRoutine routine, int state, float seconds) => waits.Start(routine, state, seconds, Time);

    /// <summary>
    /// Ends the pending waits, but never the end of a chase: a patrol choice after a look-around, a check of an
    /// empty hiding place or the enemy shown again would otherwise leave <see cref="chasing"/> set until the
    /// player is next seen, and the enemy would walk after a hidden player's true position for ever.
    /// </summary>
    private void CancelTimedRoutines() => waits.CancelAllExcept(EnemyRoutine.ForgetPlayer);

    /// <summary>Lives as long as the object is shown; ends the waits whose time ran out, after the frame's updates.</summary>
    private IEnumerator RunWaits()
    {
        while (true)
        {
            waits.BeginPass();
            while (waits.TakeDue(Time, out var routine, out int state))
            {
                switch (routine)
                {
                    case EnemyRoutine.ForgetPlayer: ForgetPlayer(); break;
                    case EnemyRoutine.WaitAtPoint: WaitAtPoint(state); break;
                    case EnemyRoutine.WaitAtHidePlace: WaitAtHidePlace(); break;
                }
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>End of <c>lostTime</c> after sight was lost: search where the player is now.</summary>
    private void ForgetPlayer()
    {
        investigatePoint = FitToMesh(PlayerGround(), PointFitRadius);
        chasing = false;
        // Lost for good: it has to notice them afresh.
        sighting = 0f;
    }

    /// <summary>End of <c>patrolTime</c> at a patrol point (state 0) or of the look-around at an investigation point (state 1).</summary>
    private void WaitAtPoint(int state)
    {
        if (state == 1) investigatePoint = Vector3.Zero;
        ResetPatrol();
    }

    /// <summary>End of <c>wayPointWaitTime</c> at a hiding place: the check is due only if the player is still inside.</summary>
    private void WaitAtHidePlace()
    {
        if (player.hidePlace.Exists() && player.hidePlace == targetHidePlace)
        {
            catchState = EnemyCatchState.AttackingHidePlace;
            return;
        }
        agent.Enabled = true;
        targetHidePlace = null;
    }

    // ---- public operations --------------------------------------------------------------------------------

    /// <summary>A noise at <paramref name="position"/>; ignored while the player is in sight.</summary>
    public void CallEnemy(Vector3 position)
    {
        if (seePlayer) return;
        investigatePoint = FitToMesh(position, PointFitRadius);
        investigateState = EnemyInvestigateState.None;
        Heard?.Invoke(position);
    }

    /// <summary>A noise summoned the enemy (a call it did not ignore); the first-time guidance listens for it.</summary>
    public event Action<Vector3>? Heard;

    /// <summary>Called by the player's hide while this enemy sees them: follow them to the hiding place.</summary>
    public void SendHidePlace()
    {
        investigatePoint = Vector3.Zero;
        targetHidePlace = player.hidePlace;
    }

    /// <summary>Called by the respawn after the enemy was put at its spawn point.</summary>
    public void RestartEnemyStats()
    {
        waits.CancelAll();
        ik.ikActive = false;
        agent.Enabled = true;
        catchState = EnemyCatchState.None;
        // The enemy forgets the player it caught. Kept, the chase went on from the spawn to wherever the
        // player was put back, and every life ended the same walk later, however far apart the spawns are.
        seePlayer = false;
        chasing = false;
        targetHidePlace = null;
        investigatePoint = Vector3.Zero;
        spawnedAt = Time.Now;
        stareUntil = double.NegativeInfinity;
        sighting = 0f;
        ResetPatrol();
    }

    /// <summary>Animation event: the blow of an attack lands.</summary>
    public void PlayAnimationSound()
    {
        Runtime.Audio.PlayClipAtPoint(hitSound, Transform.Position);
        player.CatchPlayer(4, "");
    }

    /// <summary>Animation event at each footfall: the set for the floor under the enemy (entry 0 of the floorboard set is never played).</summary>
    public void FootStepPlay()
    {
        // With fewer than two floorboard clips there is nothing to play there (the scene check reports it).
        var set = FloorSurface.StepsFor(SurfaceUnderfoot(), footSteps, tileSteps, carpetSteps, out int first);
        if (set == null) return;
        var step = FloorSurface.PickStep(Runtime.Random, set, first);
        // A little give in the weight of each step (within about 1.3 dB), taken from the step count and
        // not the game's random numbers, so the enemy's choices stay what a seed makes them.
        stepCount++;
        float give = MathF.Abs(MathF.Sin(stepCount * 12.9898f) * 43758.547f) % 1f;
        audioSource.PlayOneShot(step, 0.86f + 0.14f * give);
    }

    /// <summary>What the floor under the enemy is made of: the <see cref="FloorSurface"/> of the collider below its feet, else wood.</summary>
    public string SurfaceUnderfoot() => FloorSurface.Below(Runtime, Transform.Position + new Vector3(0f, StepRayStart, 0f), StepRayStart + 0.3f);

    // The enemy's origin is at its feet: the ray starts a little above them, inside no floor.
    private const float StepRayStart = 0.5f;
    private int stepCount;

    // ---- debug overlay --------------------------------------------------------------------------------------

    public void AppendDebugLines(List<string> lines)
    {
        var inv = CultureInfo.InvariantCulture;
        lines.Add(string.Format(inv, "Enemy: {0}  catch {1}  sees {2}  chase {3}  losing {4}  inv {5}",
            ModeName(Mode), catchState, seePlayer, chasing, losingPlayer, investigateState));
        if (!IsZero(investigatePoint)) lines.Add("Enemy investigate point " + Format(investigatePoint));
        if (currentWayPoint >= 0) lines.Add(string.Format(inv, "Enemy way point {0}", currentWayPoint));
        if (!agent.Enabled)
        {
            lines.Add("Enemy agent disabled");
            return;
        }
        lines.Add(string.Format(inv, "Enemy destination {0}  speed {1:0.00}", Format(agent.Destination), agent.Velocity.Length()));
        var corners = agent.PathCorners;
        if (!agent.HasPath || corners.Count == 0)
        {
            lines.Add("Enemy path: none");
            return;
        }
        var path = new System.Text.StringBuilder(agent.PathComplete ? "Enemy path" : "Enemy path (partial)");
        foreach (var c in corners) path.Append(' ').Append(Format(c));
        lines.Add(path.ToString());
    }

    private static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0}, {2:0.0})", v.X, v.Y, v.Z);

    public static string ModeName(EnemyMode mode) => mode switch
    {
        EnemyMode.Patrolling => "Patrolling",
        EnemyMode.Investigating => "Investigating",
        EnemyMode.LookingAround => "Looking around",
        EnemyMode.ChasingInSight => "Chasing in sight",
        EnemyMode.FollowingWithoutSight => "Following without sight",
        EnemyMode.GoingToHidePlace => "Going to a hiding place",
        EnemyMode.CheckingHidePlace => "Checking a hiding place",
        EnemyMode.StandingAfterCheck => "Standing after a failed check",
        EnemyMode.Catching => "Catching",
        EnemyMode.Struck => "Struck",
        EnemyMode.BedAttack => "Bed attack",
        _ => mode.ToString(),
    };
}
