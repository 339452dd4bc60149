using System.Globalization;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Input;
using Hushwood.Engine.Rendering;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// A player of the shipped house with the enemy on, through the input layer alone (as <see cref="HouseRouteBot"/>):
/// either one who knows the way out and works through it (<see cref="Goal.Escape"/>), or one who wanders from
/// room to room looking round (<see cref="Goal.Wander"/>). With <c>hides</c> set it runs for the nearest hiding
/// place whenever it is threatened (it sees the enemy near, the enemy sees or chases it, or the enemy comes
/// within a few metres) and stays inside until the enemy has gone. Everything it decides comes from the game's
/// state and its own random numbers (seeded), so the same seed plays the same game in every process.
/// Shared by the tests and the bench runner; it throws nothing of the test framework's.
/// </summary>
public sealed class HouseHider
{
    public enum Goal { Escape, Wander }

    public const float Dt = 1f / 60f;
    private const float TurnRate = 360f;
    private const float WalkCone = 25f;
    private const float Arrive = 0.2f;
    // Threats: the enemy this near (same floor), or seen this near.
    private const float NearThreat = 3f;
    private const float SeenThreat = 9f;
    // Out of the hiding place once the enemy is this far away (or on the other floor) and not chasing.
    private const float ClearDistance = 7f;
    private const float MinHide = 4f;
    // A hiding place farther than this is no refuge: the player keeps to its way instead.
    private const float MaxRunToHide = 12f;
    private const float MaxHide = 90f;
    // The player's view: the camera's field of view at the window's 16:9.
    private const float Aspect = 16f / 9f;

    /// <summary>
    /// One catch: when, where, and when the enemy had first come into the player's view before it: looked for
    /// from <see cref="ChaseLead"/> before the chase that ended in it (<see cref="SeenBefore"/>), and since the
    /// player was last put back in play, the previous catch's respawn or the start (<see cref="SeenBeforeInLife"/>).
    /// NaN where it never was in view.
    /// </summary>
    /// <remarks><see cref="OpenBefore"/> and <see cref="OpenAtDistance"/>: the same window as <see cref="SeenBefore"/>, but
    /// the first moment nothing stood between the player's eye and the enemy, whichever way the player looked: what a
    /// player with eyes all round could have had, the most the house's walls leave.</remarks>
    public readonly record struct Catch(float At, Vector3 Where, float SeenBefore, float SeenAtDistance, float SeenBeforeInLife, float SeenAtDistanceInLife,
        float OpenBefore = float.NaN, float OpenAtDistance = float.NaN);

    public readonly Runtime Rt;
    public readonly PlayerController Player;
    public readonly Enemy Enemy;
    public readonly GameControll Game;
    private readonly Goal _goal;
    private readonly bool _glances;
    private readonly bool _listens;
    private readonly Random _glanceRandom;
    private float _nextGlance = float.NaN, _glanceUntil = -1f;
    private (float T, float D) _firstInLife = (float.NaN, float.NaN);
    private readonly bool _hides;
    private readonly Random _random;
    private readonly Interact _ray;
    private readonly Camera _camera;
    private readonly Inventory _hands;
    private readonly List<Vector3> _corners = new();

    // ---- figures ----------------------------------------------------------------------------------
    public readonly List<Catch> Catches = new();
    /// <summary>Rising edges of the enemy's sight of the player.</summary>
    public int Sightings { get; private set; }
    public int Hides { get; private set; }
    public float HiddenSeconds { get; private set; }
    public bool Won => Game.gameWinPanel.ActiveSelf;
    public bool GameOver => Game.gameOverPanel.ActiveSelf;
    public float FreedAt { get; private set; } = float.NaN;
    /// <summary>A line per event, for a test's output.</summary>
    public readonly List<string> Journal = new();
    /// <summary>When set, the player's and the enemy's places twice a second, exactly, for comparing two runs.</summary>
    public System.Text.StringBuilder? Trace;

    // ---- state --------------------------------------------------------------------------------------
    private HidePlace? _hideTarget;
    private float _hiddenSince;
    private float _lastThreat = -100f;
    private Vector3 _pathGoal = new(float.NaN);
    private int _nextCorner;
    private int _sincePlan;
    private int _sincePress = 100;
    private float _bestDistance = float.MaxValue;
    private int _sinceProgress;
    private Vector3 _wanderGoal = new(float.NaN);
    private float _lookAroundUntil = -1f;
    private float _turnedAwayAt = -100f;
    private bool _seeing;
    // In view of the player at each of the last frames, with the distance: for the first sighting before a catch.
    private readonly Queue<(float T, float D)> _inView = new();
    private readonly Queue<(float T, float D, Vector3 P, Vector3 E)> _inSight = new();
    private bool _wasCaught, _wasHidden;
    private List<int>? _puzzleMoves;

    private static readonly Vector3[] WanderSpots =
    {
        new(2.0f, 0f, 5.5f), new(5.5f, 0f, 3.0f), new(10.0f, 0f, 5.0f), new(6.0f, 0f, 11.0f), new(2.5f, 0f, 13.5f),
        new(10.0f, 0f, 11.5f), new(5.5f, 3f, 6.0f), new(6.0f, 3f, 13.0f), new(2.0f, 3f, 11.0f), new(10.0f, 3f, 13.0f),
    };

    /// <param name="glances">While wandering, the player stops every few seconds and looks all the way round (as
    /// a wary player does), rather than looking only where it walks and round each room it reaches.</param>
    /// <param name="listens">While wandering, the player reads the captions on the screen: heavy footsteps to one side
    /// or behind, it stops and turns that way for a look; the drone that swells when it is seen, it looks all round.
    /// It knows only what the captions say, never where the enemy is.</param>
    public HouseHider(Runtime rt, Goal goal, bool hides, int seed, bool glances = false, bool listens = false)
    {
        _glances = glances;
        _listens = listens;
        _glanceRandom = new Random(seed * 104729 + 3);
        Rt = rt;
        _goal = goal;
        _hides = hides;
        _random = new Random(seed * 7919 + (hides ? 1 : 0));
        Player = rt.FindObjectOfType<PlayerController>(true)!;
        Enemy = rt.FindObjectOfType<Enemy>(true)!;
        Game = rt.FindObjectOfType<GameControll>(true)!;
        _ray = Player.cameraTransform.SceneObject.GetComponent<Interact>()!;
        // The world's camera (the held item has one of its own, drawn over it at a short range).
        _camera = Player.SceneObject.GetComponentsInChildren<Camera>().OrderByDescending(c => c.farClip).First();
        _hands = Player.inventory;
    }

    private float Now => (float)Rt.Time.Now;

    private SceneObject? Find(string id) => Rt.ActiveScene.FindById(id) is { } o && o.Exists() ? o : null;

    /// <summary>Plays until the win, the game over, or <paramref name="seconds"/> after the end of the intro.</summary>
    public void Play(float seconds)
    {
        Step(default);
        for (int i = 0; i < 60 * 30 && Player.locked; i++) Step(default);
        FreedAt = Now;
        while (Now - FreedAt < seconds && !Won && !GameOver) Step(Decide());
    }

    // ---- one frame -------------------------------------------------------------------------------------

    private struct Input
    {
        public float Vertical, Horizontal, MouseX, MouseY;
        public string? Button;
    }

    private void Step(Input input)
    {
        var entry = new InputScript.Entry { Frame = Rt.Input.Frame + 1 };
        var axes = new Dictionary<string, float>();
        if (input.Vertical != 0f) axes["Vertical"] = input.Vertical;
        if (input.Horizontal != 0f) axes["Horizontal"] = input.Horizontal;
        if (input.MouseX != 0f) axes["Mouse X"] = input.MouseX;
        if (input.MouseY != 0f) axes["Mouse Y"] = input.MouseY;
        if (axes.Count > 0) entry.Axes = axes;
        if (input.Button != null) entry.Buttons = new List<string> { input.Button };
        Rt.Input.Script = InputScript.FromEntries(new[] { entry });
        Rt.Frame(Dt);
        Observe();
    }

    private void Observe()
    {
        if (Trace != null && Rt.Time.FrameCount % 30 == 0)
        {
            var p = Player.Transform.Position;
            var e = Enemy.Transform.Position;
            Trace.Append(string.Create(CultureInfo.InvariantCulture,
                $"{Rt.Time.FrameCount}|{p.X:R},{p.Y:R},{p.Z:R}|{e.X:R},{e.Y:R},{e.Z:R}|{Enemy.Mode}|{Player.hidePlace?.SceneObject.Name}\n"));
        }
        int held = _hands.CurrentItemID;
        if (held != _lastHeld)
        {
            Journal.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} s: holding {1} at {2}", Now - FreedAt, held, Player.Transform.Position));
            _lastHeld = held;
        }
        if (!Enemy.SceneObject.ActiveInHierarchy) return;
        if (Enemy.seePlayer && !_seeing) Sightings++;
        _seeing = Enemy.seePlayer;
        bool hidden = Player.hidePlace != null;
        if (hidden) HiddenSeconds += Dt;
        if (hidden && !_wasHidden) _hiddenSince = Now;
        _wasHidden = hidden;

        float now = Now;
        // Only while the player is in play: a caught player looks straight at it.
        if (!Player.locked && Enemy.CatchState == EnemyCatchState.None)
        {
            if (EnemyInView(out float d))
            {
                _inView.Enqueue((now, d));
                if (float.IsNaN(_firstInLife.T)) _firstInLife = (now, d);
            }
            if (EnemyInSight(out float open)) _inSight.Enqueue((now, open, Player.Transform.Position, Enemy.Transform.Position));
        }
        if (Enemy.Chasing && !_wasChasing)
        {
            _chaseSince = now;
            Journal.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} s: the chase begins {1:F1} m away, the enemy at {2}{3}", now - FreedAt,
                Vector3.Distance(Player.Transform.Position, Enemy.Transform.Position), Enemy.Transform.Position, EnemyInView(out _) ? ", in view" : ""));
        }
        _wasChasing = Enemy.Chasing;
        // What is older than the lead before the chase now under way (or than the window, without one) is of no use.
        float keep = Enemy.Chasing ? _chaseSince - ChaseLead : now - ChaseLead;
        while (_inView.Count > 0 && _inView.Peek().T < keep) _inView.Dequeue();
        while (_inSight.Count > 0 && _inSight.Peek().T < keep) _inSight.Dequeue();

        bool caught = Enemy.CatchState != EnemyCatchState.None;
        if (caught && !_wasCaught)
        {
            var first = _inView.Count > 0 ? _inView.Peek() : (T: float.NaN, D: float.NaN);
            var open = _inSight.Count > 0 ? _inSight.Peek() : (T: float.NaN, D: float.NaN, P: default, E: default);
            if (_inSight.Count > 0) Journal.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} s: first in the open {1:F1} m, player {2} enemy {3}", open.T - FreedAt, open.D, open.P, open.E));
            Catches.Add(new Catch(now - FreedAt, Player.Transform.Position, now - first.T, first.D, now - _firstInLife.T, _firstInLife.D, now - open.T, open.D));
            _firstInLife = (float.NaN, float.NaN);
            Journal.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} s: caught at {1} ({2})", now - FreedAt, Player.Transform.Position, Enemy.CatchState));
            _hideTarget = null;
            _puzzleMoves = null;
            _pathGoal = new Vector3(float.NaN);
            _inView.Clear();
            _inSight.Clear();
        }
        _wasCaught = caught;

    }

    private int _lastHeld = -1;

    /// <summary>
    /// The first sighting before a catch is looked for from this long before the enemy began the chase that
    /// ended in it: the moment the player could first have seen it coming.
    /// </summary>
    public const float ChaseLead = 5f;
    private float _chaseSince;
    private bool _wasChasing;

    /// <summary>The enemy's head or chest inside the player's view (the camera's frustum at 16:9) with nothing in between.</summary>
    public bool EnemyInView(out float distance)
    {
        var eye = Player.cameraTransform.Position;
        distance = Vector3.Distance(eye, Enemy.Transform.Position);
        var head = Enemy.head.Position;
        var chest = Enemy.Transform.Position + new Vector3(0f, 1.4f, 0f);
        return Visible(eye, head) || Visible(eye, chest);
    }

    /// <summary>The enemy's head or chest with nothing between it and the player's eye, whichever way the player looks.</summary>
    private bool EnemyInSight(out float distance)
    {
        var eye = Player.cameraTransform.Position;
        distance = Vector3.Distance(eye, Enemy.Transform.Position);
        return Unoccluded(eye, Enemy.head.Position) || Unoccluded(eye, Enemy.Transform.Position + new Vector3(0f, 1.4f, 0f));
    }

    /// <summary>Inside the world camera's frustum: its field of view is the vertical one, the window 16:9.</summary>
    private bool InFrustum(Vector3 point)
    {
        var t = _camera.Transform;
        var v = point - t.Position;
        float z = Vector3.Dot(v, t.Forward);
        if (z < _camera.nearClip || z > _camera.farClip) return false;
        float tan = MathF.Tan(_camera.fieldOfView * MathF.PI / 360f);
        return MathF.Abs(Vector3.Dot(v, t.Up)) <= z * tan && MathF.Abs(Vector3.Dot(v, t.Right)) <= z * tan * Aspect;
    }

    private bool Visible(Vector3 eye, Vector3 point) => InFrustum(point) && Unoccluded(eye, point);

    private bool Unoccluded(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float length = d.Length();
        if (length < 1e-3f) return true;
        var dir = d / length;
        var from = eye;
        // A banister's collider is one solid board, but what the eye meets there is balusters 3 cm thick every
        // 14 cm: the figure shows between them, so the look goes on past it.
        for (int pass = 0; pass < 4; pass++)
        {
            if (!Rt.Physics.Raycast(from, dir, out var hit, length)) return true;
            if (hit.Transform.SceneObject == Enemy.SceneObject) return true;
            if (!SeeThrough(hit.Transform.SceneObject)) return false;
            float past = hit.Distance + 0.1f;
            from += dir * past;
            length -= past;
            if (length <= 0f) return true;
        }
        return false;
    }

    private static bool SeeThrough(SceneObject o) => o.Id.StartsWith("banister", StringComparison.Ordinal);

    // ---- deciding --------------------------------------------------------------------------------------

    private Input Decide()
    {
        if (Player.locked) return default;
        float now = Now;
        var me = Player.Transform.Position;
        var enemyAt = Enemy.Transform.Position;
        bool sameFloor = MathF.Abs(enemyAt.Y - (me.Y - 0.9f)) < 1.6f;
        float flat = new Vector2(enemyAt.X - me.X, enemyAt.Z - me.Z).Length();
        bool enemyOn = Enemy.SceneObject.ActiveInHierarchy;
        bool threat = enemyOn && (Enemy.seePlayer || Enemy.Chasing || sameFloor && flat < NearThreat ||
                                  EnemyInView(out float seen) && seen < SeenThreat);
        if (threat) _lastThreat = now;

        if (Player.hidePlace != null)
        {
            float inside = now - _hiddenSince;
            bool clear = !Enemy.Chasing && !Enemy.seePlayer && (!sameFloor || flat > ClearDistance) && now - _lastThreat > 2f;
            if (inside > MaxHide || inside > MinHide && clear)
            {
                Journal.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} s: out of the {1} after {2:F1} s", now - FreedAt, Player.hidePlace.SceneObject.Name, inside));
                _hideTarget = null;
                return new Input { Button = "Unhide" };
            }
            return default;
        }

        if (_hides && threat && _hideTarget == null) _hideTarget = ChooseHidingPlace(me, enemyAt);
        if (_hideTarget != null)
        {
            // The threat passed on the way (the enemy turned off elsewhere): back to work.
            if (now - _lastThreat > 4f) _hideTarget = null;
            else
            {
                var place = _hideTarget;
                if (WalkToward(place.outPlace.Position - new Vector3(0f, 0.9f, 0f), 0.6f, out var walk)) return walk;
                return UseOn(place.SceneObject);
            }
        }

        return _goal == Goal.Escape ? EscapeStep() : WanderStep();
    }

    private HidePlace? ChooseHidingPlace(Vector3 me, Vector3 enemyAt)
    {
        HidePlace? best = null;
        float bestLength = float.MaxValue;
        foreach (var place in Rt.FindObjectsOfType<HidePlace>())
        {
            float mine = PathLength(me, place.outPlace.Position);
            float its = PathLength(enemyAt, place.outPlace.Position);
            // Never the one the enemy is nearer to: running into its arms is no hiding.
            if (mine > its || mine > MaxRunToHide) continue;
            if (mine < bestLength) { bestLength = mine; best = place; }
        }
        if (best != null)
        {
            Hides++;
            Journal.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} s: threatened at {1}, for the {2} {3:F1} m away", Now - FreedAt, me, best.SceneObject.Name, bestLength));
        }
        return best;
    }

    private float PathLength(Vector3 from, Vector3 to)
    {
        if (!Rt.Navigation.CalculatePath(from, to, _corners)) return float.PositiveInfinity;
        float length = 0f;
        for (int i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
        return length;
    }

    // ---- the way out -------------------------------------------------------------------------------------

    private const int FrontDoorKey = 1, StoreKey = 2, PadlockKey = 3, BoltCutters = 4;

    private Input EscapeStep()
    {
        var front = Find("door_front")!.GetRequiredComponent<Door>();
        var padlock = Find("door_front.padlock")!.GetRequiredComponent<Lock>();
        var chain = Find("door_front.chain")!.GetRequiredComponent<Lock>();
        var store = Find("door_store")!.GetRequiredComponent<Door>();
        var puzzle = Find("puzzle")!.GetRequiredComponent<Puzzle>();
        int hand = _hands.CurrentItemID;

        if (front.state != 0)
        {
            // To the doorway on the floor's paths, then straight out onto the porch.
            if (Feet.Z > 1.2f && WalkToward(new Vector3(6.1f, 0f, 0.9f), 0.3f, out var toDoor)) return toDoor;
            return WalkThrough(new Vector3(6.1f, 0f, -1.4f));
        }
        if (!front.locked && padlock.isOpen && chain.isOpen) return UseAt(Find("door_front.FaceB")!, new Vector3(6.2f, 0f, 0.9f));

        if (hand == BoltCutters && !chain.isOpen) return UseAt(chain.SceneObject, new Vector3(6.2f, 0f, 0.9f));
        if (hand == FrontDoorKey && front.locked) return UseAt(Find("door_front.FaceB")!, new Vector3(6.2f, 0f, 0.9f));
        if (hand == PadlockKey && !padlock.isOpen) return UseAt(padlock.SceneObject, new Vector3(6.2f, 0f, 0.9f));
        if (hand == StoreKey && store.locked) return UseAt(Find("door_store.FaceA")!, new Vector3(7.1f, 0f, 13.5f));

        if (store.locked && Find("key_store") is { } storeKey) return Fetch(storeKey);
        if (!chain.isOpen && Find("cutters") is { } cutters) return Fetch(cutters);
        if (front.locked)
        {
            if (!puzzle.activated) return SolvePuzzle(puzzle);
            if (Find("key_front") is { } frontKey) return Fetch(frontKey);
        }
        if (!padlock.isOpen && Find("key_padlock") is { } padlockKey) return Fetch(padlockKey);
        return default;
    }

    private Input Fetch(SceneObject item)
    {
        var at = item.Transform.Position;
        var floor = Rt.Navigation.SamplePosition(at, out var onMesh, 2f) ? onMesh : at;
        return UseAt(item, floor, 0.7f);
    }

    private Input UseAt(SceneObject target, Vector3 stand, float within = 0.35f)
    {
        if (WalkToward(stand, within, out var walk)) return walk;
        return UseOn(target);
    }

    /// <summary>Straight at the point, off the walkable floor (out onto the porch).</summary>
    private Input WalkThrough(Vector3 point)
    {
        var turn = TurnToward(new Vector3(point.X, Player.cameraTransform.Position.Y, point.Z), level: true);
        return new Input { Vertical = MathF.Abs(turn.YawError) > WalkCone ? 0f : 1f, MouseX = turn.X, MouseY = turn.Y };
    }

    private Input SolvePuzzle(Puzzle board)
    {
        var stand = new Vector3(1.0f, 3f, 12.0f);
        if (WalkToward(stand, 0.3f, out var walk)) return walk;
        var pieces = board.blocks.Append(board.emptyPuzzle).ToArray();
        var layout = pieces.Select(p => p.ID).ToArray();
        // The shortest way from the board as it is now: its first move is the tile to click.
        if (_puzzleMoves == null || _puzzleLayout == null || !layout.SequenceEqual(_puzzleLayout))
        {
            _puzzleLayout = layout;
            _puzzleMoves = PuzzleSolver.Solve(layout);
        }
        if (_puzzleMoves.Count == 0) return default;
        return UseOn(pieces[_puzzleMoves[0]].SceneObject);
    }

    private int[]? _puzzleLayout;

    // ---- wandering ---------------------------------------------------------------------------------------

    private Input WanderStep()
    {
        float now = Now;
        // Seeing it coming, the player turns away: off to the room it can reach well before the enemy.
        if (now - _turnedAwayAt > 3f && EnemyInView(out float d) && d < SeenThreat + 5f)
        {
            _turnedAwayAt = now;
            _lookAroundUntil = -1f;
            _listenUntil = -1f;
            var me = Feet;
            var enemyAt = Enemy.Transform.Position;
            _wanderGoal = WanderSpots.OrderByDescending(p => PathLength(enemyAt, p) - PathLength(me, p)).First();
            Journal.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} s: saw it {1:F1} m away, off to {2}", now - FreedAt, d, _wanderGoal));
        }
        if (_listens && Listen(now) is { } look) return look;
        if (now < _lookAroundUntil) return new Input { MouseX = 120f * Dt / DegreesPerAxis };
        if (_glances)
        {
            if (float.IsNaN(_nextGlance)) _nextGlance = now + 3f + (float)_glanceRandom.NextDouble() * 3f;
            if (now >= _nextGlance)
            {
                _glanceUntil = now + 1f;
                _nextGlance = now + 1f + 3f + (float)_glanceRandom.NextDouble() * 3f;
            }
            // Once round in a second, standing.
            if (now < _glanceUntil) return new Input { MouseX = TurnRate * Dt / DegreesPerAxis };
        }
        if (float.IsNaN(_wanderGoal.X)) _wanderGoal = WanderSpots[_random.Next(WanderSpots.Length)];
        if (WalkToward(_wanderGoal, 0.4f, out var walk)) return walk;
        _wanderGoal = new Vector3(float.NaN);
        _lookAroundUntil = now + 1.5f + (float)_random.NextDouble() * 2f;
        return default;
    }

    // ---- listening -------------------------------------------------------------------------------------

    // How long a look toward a sound lasts, turn included, and how soon after one the next may start: a player
    // who hears steps all the time (they carry 17 m) checks now and then, not at every step.
    private const float ListenLook = 1.5f, ListenAgain = 4f;
    private readonly Caption[] _captions = new Caption[CaptionBoard.MaxLines];
    private readonly HashSet<string> _shownLines = new(), _nowShown = new();
    private float _listenUntil = -1f, _listenedAt = -100f;
    private Vector3 _listenToward;
    private bool _listenRound;

    /// <summary>
    /// The captions on the screen, as the player reads them: a line just shown that places heavy footsteps to a
    /// side or behind starts a look that way; the drone (it has been seen) a look all round. Null: nothing to look at.
    /// </summary>
    private Input? Listen(float now)
    {
        int n = CaptionBoard.Shown(Rt, _captions);
        _nowShown.Clear();
        string? cue = null;
        for (int i = 0; i < n; i++)
        {
            string text = _captions[i].Text;
            _nowShown.Add(text);
            if (cue == null && !_shownLines.Contains(text) && Cue(text)) cue = text;
        }
        _shownLines.Clear();
        _shownLines.UnionWith(_nowShown);

        if (cue != null && now - _listenedAt > ListenAgain)
        {
            _listenedAt = now;
            _listenUntil = now + ListenLook;
            var t = Player.Transform;
            _listenRound = !cue.Contains("footsteps");
            _listenToward = cue.EndsWith(", behind]") ? -t.Forward : cue.EndsWith(", left]") ? -t.Right : t.Right;
            Journal.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} s: heard {1}", now - FreedAt, cue));
        }
        if (now >= _listenUntil) return null;
        // Once round in the look's time, standing.
        if (_listenRound) return new Input { MouseX = 360f / ListenLook * Dt / DegreesPerAxis };
        var eye = Player.cameraTransform.Position;
        var turn = TurnToward(eye + new Vector3(_listenToward.X, 0f, _listenToward.Z) * 5f, level: true);
        return new Input { MouseX = turn.X, MouseY = turn.Y };
    }

    private static bool Cue(string line) =>
        line.StartsWith("[heavy footsteps", StringComparison.Ordinal) && (line.EndsWith(", behind]") || line.EndsWith(", left]") || line.EndsWith(", right]")) ||
        line.StartsWith("[a low drone", StringComparison.Ordinal);

    // ---- walking and using -------------------------------------------------------------------------------

    private float DegreesPerAxis => ScriptedAim.DegreesPerAxis(Player, Dt);

    private (float X, float Y, float YawError, float PitchError) TurnToward(Vector3 point, bool level) =>
        ScriptedAim.TurnToward(Player, Dt, TurnRate, point, level);

    private SceneObject? RayTarget() => ScriptedAim.RayTarget(Rt, Player, _ray);

    private Vector3 Feet => Player.Transform.Position - new Vector3(0f, 0.9f, 0f);

    /// <summary>
    /// The input that walks the navigation path toward <paramref name="goal"/> (a floor point), pushing open
    /// shut doors on the way; false once the player stands within <paramref name="within"/> of it.
    /// </summary>
    private bool WalkToward(Vector3 goal, float within, out Input input)
    {
        input = default;
        var feet = Feet;
        var flatTo = new Vector2(goal.X - feet.X, goal.Z - feet.Z);
        if (flatTo.Length() <= within && MathF.Abs(goal.Y - feet.Y) < 1.2f) return false;

        if (float.IsNaN(_pathGoal.X) || Vector3.Distance(_pathGoal, goal) > 0.05f || ++_sincePlan > 90)
        {
            if (Vector3.Distance(_pathGoal, goal) > 0.05f || float.IsNaN(_pathGoal.X)) { _bestDistance = float.MaxValue; _sinceProgress = 0; }
            _pathGoal = goal;
            _sincePlan = 0;
            if (!Rt.Navigation.CalculatePath(feet, goal, _corners)) _corners.Clear();
            _path.Clear();
            _path.AddRange(_corners);
            _nextCorner = _path.Count > 1 ? 1 : 0;
        }
        if (_path.Count == 0) return false;
        while (_nextCorner < _path.Count - 1 &&
               new Vector2(_path[_nextCorner].X - feet.X, _path[_nextCorner].Z - feet.Z).Length() < Arrive)
            _nextCorner++;
        var c = _path[Math.Min(_nextCorner, _path.Count - 1)];
        var to = new Vector2(c.X - feet.X, c.Z - feet.Z);

        // Stuck against something (a leaf that swung into the way): plan afresh, side-step meanwhile.
        float left = flatTo.Length();
        if (left < _bestDistance - 0.05f) { _bestDistance = left; _sinceProgress = 0; }
        else if (++_sinceProgress > 120) { _sinceProgress = 0; _bestDistance = left; _pathGoal = new Vector3(float.NaN); }

        var turn = TurnToward(new Vector3(c.X, Player.cameraTransform.Position.Y, c.Z), level: true);
        bool door = RayTarget()?.GetComponent<DoorSiders>() is { } side && side.genDoor.state == 0;
        bool press = door && ++_sincePress > 30;
        if (press) _sincePress = 0;
        float speed = MathF.Abs(turn.YawError) > WalkCone ? 0f : Math.Clamp(to.Length() / 0.5f, 0.4f, 1f);
        float strafe = door || speed == 0f || to.LengthSquared() < 1e-6f ? 0f : SideStep(Vector3.Normalize(new Vector3(to.X, 0f, to.Y)));
        if (_sinceProgress > 60 && strafe == 0f) strafe = (_sinceProgress / 30) % 2 == 0 ? 1f : -1f;
        input = new Input { Vertical = door ? 0f : speed, MouseX = turn.X, MouseY = turn.Y, Horizontal = strafe, Button = press ? "Interact" : null };
        return true;
    }

    private readonly List<Vector3> _path = new();

    private float SideStep(Vector3 heading)
    {
        const float look = 0.8f;
        var origin = Player.Transform.Position;
        float Free(Vector3 d) => Rt.Physics.Raycast(origin, d, out var hit, look) ? hit.Distance : look;
        if (Free(heading) >= look) return 0f;
        var right = new Vector3(heading.Z, 0f, -heading.X);
        float r = Free(Vector3.Normalize(heading + right)), l = Free(Vector3.Normalize(heading - right));
        return r >= l ? 1f : -1f;
    }

    /// <summary>Turns onto the object and presses "Interact" once the ray rests on it (again after a pause if nothing changed).</summary>
    private Input UseOn(SceneObject target)
    {
        var collider = target.GetComponent<Hushwood.Engine.Physics.Collider>() ?? target.GetComponentInChildren<Hushwood.Engine.Physics.Collider>();
        var aim = collider == null ? target.Transform.Position : collider.Transform.TransformPoint(collider.center);
        var turn = TurnToward(aim, level: false);
        bool steady = MathF.Abs(turn.YawError) < 0.6f && MathF.Abs(turn.PitchError) < 0.6f;
        _sincePress++;
        if (steady && RayTarget() == target && _sincePress > 20)
        {
            _sincePress = 0;
            return new Input { Button = "Interact" };
        }
        // Too close to aim down onto it, or something in the way: a step back.
        if (steady && _sincePress > 90) return new Input { Vertical = -0.5f };
        return new Input { MouseX = steady ? 0f : turn.X, MouseY = steady ? 0f : turn.Y };
    }

    /// <summary>
    /// Plays each seed (from the end of the intro, for <paramref name="seconds"/> of game time) and prints a line a
    /// seed and the totals: wins, catches, and for the catches in the open the distance and the time before the
    /// catch at which the enemy first came into view (from <see cref="ChaseLead"/> before the chase that ended in it).
    /// </summary>
    public static void Report(IEnumerable<int> seeds, Goal goal, bool hides, string? difficulty, float seconds, TextWriter output, int parallel = 1, bool glances = false, bool listens = false)
    {
        var inv = CultureInfo.InvariantCulture;
        var runs = new System.Collections.Concurrent.ConcurrentDictionary<int, HouseHider>();
        Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, seed =>
        {
            var dir = Path.Combine(Path.GetTempPath(), "hushwood-hider", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var rt = Hushwood.Host.Headless.HeadlessRunner.Create(new Hushwood.Host.LaunchOptions { Scene = "House", DataDir = dir, Seed = seed, Difficulty = difficulty });
            var h = new HouseHider(rt, goal, hides, seed, glances, listens);
            h.Play(seconds);
            runs[seed] = h;
        });
        output.WriteLine($"{goal}{(glances ? ", looking round every 3-6 s" : "")}{(listens ? ", turning to the captions" : "")}, {(hides ? "hides when threatened" : "never hides")}, {difficulty ?? "Normal"}, {seconds:F0} s");
        var open = new List<Catch>();
        var inLife = new List<Catch>();
        foreach (var (seed, h) in runs.OrderBy(kv => kv.Key).Select(kv => (kv.Key, kv.Value)))
        {
            var line = new System.Text.StringBuilder(string.Format(inv, "seed {0,2}: {1}", seed, h));
            foreach (var c in h.Catches)
            {
                bool hidden = float.IsNaN(c.SeenBefore);
                line.Append(hidden ? string.Format(inv, " | {0:F0} s: not in view", c.At)
                                   : string.Format(inv, " | {0:F0} s: in view {1:F1} s before at {2:F1} m", c.At, c.SeenBefore, c.SeenAtDistance));
                if (!float.IsNaN(c.OpenBefore)) line.Append(string.Format(inv, " [open {0:F1} s, {1:F1} m]", c.OpenBefore, c.OpenAtDistance));
                if (!float.IsNaN(c.SeenBeforeInLife))
                {
                    line.Append(string.Format(inv, " (this life {0:F1} s, {1:F1} m)", c.SeenBeforeInLife, c.SeenAtDistanceInLife));
                    inLife.Add(c);
                }
                if (!hidden) open.Add(c);
            }
            output.WriteLine(line.ToString());
            if (Environment.GetEnvironmentVariable("HUSHWOOD_HIDER_JOURNAL") == "1")
                foreach (var j in h.Journal) output.WriteLine("    " + j);
        }
        int catches = runs.Values.Sum(h => h.Catches.Count);
        output.WriteLine(string.Format(inv, "won {0} of {1}; {2} catches, {3} with the enemy in view first", runs.Values.Count(h => h.Won), runs.Count, catches, open.Count));
        if (open.Count > 0)
            output.WriteLine(string.Format(inv, "first in view before a catch: median {0:F1} m, {1:F1} s before it (distance {2:F1}..{3:F1} m, time {4:F1}..{5:F1} s)",
                Median(open.Select(c => c.SeenAtDistance)), Median(open.Select(c => c.SeenBefore)),
                open.Min(c => c.SeenAtDistance), open.Max(c => c.SeenAtDistance), open.Min(c => c.SeenBefore), open.Max(c => c.SeenBefore)));
        var openCatches = runs.Values.SelectMany(h => h.Catches).Where(c => !float.IsNaN(c.OpenBefore)).ToList();
        if (openCatches.Count > 0)
            output.WriteLine(string.Format(inv, "in the open to eyes all round: {0} catches, median {1:F1} m, {2:F1} s before it",
                openCatches.Count, Median(openCatches.Select(c => c.OpenAtDistance)), Median(openCatches.Select(c => c.OpenBefore))));
        output.WriteLine(string.Format(inv, "{0} catches with the enemy in view since the player was last put in play", inLife.Count));
        if (inLife.Count > 0)
            output.WriteLine(string.Format(inv, "first in view this life: median {0:F1} m, {1:F1} s before the catch (distance {2:F1}..{3:F1} m, time {4:F1}..{5:F1} s)",
                Median(inLife.Select(c => c.SeenAtDistanceInLife)), Median(inLife.Select(c => c.SeenBeforeInLife)),
                inLife.Min(c => c.SeenAtDistanceInLife), inLife.Max(c => c.SeenAtDistanceInLife), inLife.Min(c => c.SeenBeforeInLife), inLife.Max(c => c.SeenBeforeInLife)));
    }

    private static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? float.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0,-6} after {1,5:F0} s | catches {2} | sightings {3,2} | hid {4,2}x, {5,5:F0} s inside",
        Won ? "won" : GameOver ? "lost" : "ended", Now - FreedAt, Catches.Count, Sightings, Hides, HiddenSeconds);
}
