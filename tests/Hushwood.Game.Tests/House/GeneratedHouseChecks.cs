using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Scenes;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Houses;

namespace Hushwood.Game.Tests.House;

/// <summary>
/// Everything a house from a seed has to pass before it is offered, played headless: the scene rules, the
/// lock solver, the fairness of its start (a player standing still, the patrol, the hiding places) and a
/// bot that wins it by the solver's plan. Shared by the tests and the bench runner (<c>--houses</c>); it
/// throws nothing of the test framework's.
/// </summary>
public static class GeneratedHouseChecks
{
    public const float Dt = 1f / 60f;

    public sealed class Report
    {
        public int Seed;
        public int Rooms;
        public double GenerateMs, LoadMs, SolveMs, FairnessMs, WinMs;
        public List<string> RuleProblems = [];
        public LockSolver.Verdict? Verdict;
        /// <summary>Seconds from the intro to the first catch of a player standing still (the run's length if never caught).</summary>
        public float FirstCatch;
        public bool FirstCaught;
        /// <summary>The shortest life after a respawn that ended in a catch; infinity if none did.</summary>
        public float ShortestAfterRespawn = float.PositiveInfinity;
        public int WayPoints, WayPointsReached;
        /// <summary>
        /// Per hiding place: seconds from the intro to being inside and whether the enemy saw the player on the way;
        /// for one on the other storey (upstairs, where the chases run), the metres from its doorway off the corridor.
        /// </summary>
        public List<(string Place, float Seconds, bool Seen, bool Upstairs, float FromCorridor)> Hides = [];
        public string HideProblem = "";
        public string PatrolMissed = "";
        public bool Won;
        /// <summary>The input frame on which the winning walk first stood in the hall (for a look from there in the window).</summary>
        public long HallFrame = -1;
        public float WinSeconds;
        public string WinProblem = "";
        /// <summary>The ids of the items the winning walk held at some moment, and the win panel's figures.</summary>
        public SortedSet<int> Held = [];
        public string WinFigures = "";

        public bool RulesPass => RuleProblems.Count == 0;
        public bool SolverPass => Verdict is { Sound: true };
        public bool StandPass => (!FirstCaught || FirstCatch >= 20f) && ShortestAfterRespawn >= 10f;
        public bool PatrolPass => WayPoints > 0 && WayPointsReached == WayPoints;
        public bool HidePass => Hides.Any(h => !h.Upstairs) && Hides.All(h => h.Seconds <= 15f && (h.Upstairs ? h.FromCorridor <= UpstairsRun : !h.Seen));

        /// <summary>How far a hiding place upstairs may lie from its doorway off the corridor (the shipped study's chest: 3 m).</summary>
        public const float UpstairsRun = 5f;
        public bool FairPass => StandPass && PatrolPass && HidePass;
        public bool Pass => RulesPass && SolverPass && FairPass && Won;

        public string Failures()
        {
            var f = new List<string>();
            if (!RulesPass) f.Add("rules: " + string.Join(" | ", RuleProblems.Take(3)));
            if (!SolverPass) f.Add("solver: " + (Verdict?.Problem ?? "not run"));
            if (!StandPass) f.Add($"standing still: first catch {FirstCatch:F1} s, after a respawn {ShortestAfterRespawn:F1} s");
            if (!PatrolPass) f.Add($"patrol: {WayPointsReached} of {WayPoints} way points (missed {PatrolMissed})");
            if (!HidePass) f.Add("hiding: " + string.Join(", ", Hides.Select(h => $"{h.Place} {h.Seconds:F1} s{(h.Upstairs ? $" upstairs, {h.FromCorridor:F1} m from the corridor" : h.Seen ? " seen" : "")}")) + " " + HideProblem);
            if (!Won) f.Add("win: " + WinProblem);
            return string.Join("; ", f);
        }
    }

    public static Runtime Start(int seed, int gameSeed = 1)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hushwood-houses", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        return HeadlessRunner.Create(new LaunchOptions { Scene = HouseGenerator.SceneName(seed), DataDir = dataDir, Seed = gameSeed });
    }

    /// <summary>Runs every check on the house of <paramref name="seed"/>; <paramref name="full"/> false stops after the first failure.</summary>
    public static Report Check(int seed, bool full = true, float standSeconds = 120f, float patrolSeconds = 600f)
    {
        var r = new Report { Seed = seed };
        var watch = Stopwatch.StartNew();
        var content = HouseFiles.FindContent(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        var made = HouseGenerator.Generate(seed, content);
        _ = made.Text;
        r.GenerateMs = watch.Elapsed.TotalMilliseconds;
        r.Rooms = made.Layout.Rooms.Count;

        watch.Restart();
        r.Verdict = LockSolver.Solve(made.Layout);
        r.SolveMs = watch.Elapsed.TotalMilliseconds;

        watch.Restart();
        Runtime rt;
        try
        {
            rt = Start(seed);
            r.RuleProblems.AddRange(SceneValidator.Validate(rt.ActiveScene));
        }
        catch (Exception e)
        {
            r.RuleProblems.Add("the scene did not load: " + e.Message);
            return r;
        }
        r.LoadMs = watch.Elapsed.TotalMilliseconds;
        if (!full && !(r.RulesPass && r.SolverPass)) return r;

        watch.Restart();
        StandStill(rt, standSeconds, r);
        if (full || r.StandPass) Patrol(seed, patrolSeconds, r);
        if (full || r.StandPass && r.PatrolPass) Hides(seed, made.Layout, r);
        r.FairnessMs = watch.Elapsed.TotalMilliseconds;

        if (full || r.FairPass)
        {
            watch.Restart();
            try { Win(seed, r.Verdict!, r); }
            catch (Exception e) { r.WinProblem = e.Message; }
            r.WinMs = watch.Elapsed.TotalMilliseconds;
        }
        return r;
    }

    private static void StandStill(Runtime rt, float seconds, Report r)
    {
        var game = rt.FindObjectOfType<GameControll>(true)!;
        var player = rt.FindObjectOfType<PlayerController>(true)!;
        var enemy = rt.FindObjectOfType<Hushwood.Game.Enemy>(true)!;
        float freedAt = -1f;
        int lives = 0;
        while ((float)rt.Time.Now < seconds && !game.gameOverPanel.ActiveSelf)
        {
            rt.Frame(Dt);
            float now = (float)rt.Time.Now;
            if (freedAt < 0f && !player.locked && enemy.CatchState == EnemyCatchState.None) freedAt = now;
            else if (freedAt >= 0f && enemy.CatchState != EnemyCatchState.None)
            {
                if (lives == 0) { r.FirstCatch = now - freedAt; r.FirstCaught = true; }
                else r.ShortestAfterRespawn = Math.Min(r.ShortestAfterRespawn, now - freedAt);
                lives++;
                freedAt = -1f;
            }
        }
        if (lives == 0) r.FirstCatch = freedAt >= 0f ? (float)rt.Time.Now - freedAt : 0f;
    }

    /// <summary>The player hides as soon as the intro lets go; the patrol alone then moves the enemy.</summary>
    private static void Patrol(int seed, float seconds, Report r)
    {
        var rt = Start(seed, 2);
        var enemy = rt.FindObjectOfType<Hushwood.Game.Enemy>(true)!;
        var player = rt.FindObjectOfType<PlayerController>(true)!;
        rt.Frame(Dt);
        while (player.locked) rt.Frame(Dt);
        var spawn = player.Transform.Position;
        var place = rt.FindObjectsOfType<HidePlace>().OrderBy(h => MathF.Abs(h.Transform.Position.Y - (spawn.Y - 0.95f)) < 1.5f ? 0 : 1)
            .ThenBy(h => Vector3.Distance(h.Transform.Position, spawn)).First();
        place.Interact();
        var agent = enemy.SceneObject.GetComponent<Hushwood.Engine.Navigation.NavMeshAgent>()!;
        var reached = new bool[enemy.wayPoints.Length];
        while (rt.Time.Now < seconds)
        {
            rt.Frame(Dt);
            int target = enemy.CurrentWayPoint;
            if (target >= 0 && Vector3.Distance(enemy.Transform.Position, enemy.wayPoints[target].Position) <= agent.stoppingDistance) reached[target] = true;
            if (reached.Skip(1).All(x => x)) break;
        }
        r.WayPoints = reached.Length - 1;
        r.WayPointsReached = reached.Skip(1).Count(x => x);
        r.PatrolMissed = string.Join(", ", enemy.wayPoints.Where((w, i) => i > 0 && !reached[i]).Select(w => w.SceneObject.Name));
    }

    /// <summary>
    /// From the spawn to each hiding place by the shortest way, at Normal with the patrol on. One on the other
    /// storey is where a chase upstairs ends, not where the start is sat out: the patrol comes down the one
    /// staircase within seconds of the intro (the shipped study's chest is reached unseen in 2 seeds of 10), so
    /// it is walked to with the enemy away and held to lying a short run from the corridor.
    /// </summary>
    private static void Hides(int seed, HouseLayout layout, Report r)
    {
        int spawnStorey = layout.Rooms.First(x => x.Id == layout.SpawnRoom).Storey;
        foreach (var (id, room) in layout.HidingPlaces)
        {
            var rt = Start(seed, 3);
            var walker = new HouseFairness.Walker(rt);
            var enemy = rt.FindObjectOfType<Hushwood.Game.Enemy>(true)!;
            bool upstairs = layout.Rooms.First(x => x.Id == room).Storey != spawnStorey;
            walker.Step();
            walker.Idle(() => !walker.Player.locked && (!upstairs || enemy.SceneObject.ActiveSelf), 600);
            if (upstairs) enemy.SceneObject.SetActive(false);
            float freed = (float)rt.Time.Now;
            var place = rt.ActiveScene.FindById(id)!.GetComponent<HidePlace>()!;
            float fromCorridor = float.NaN;
            if (upstairs)
            {
                var rooms = layout.Rooms.ToDictionary(x => x.Id);
                var door = layout.Passages.FirstOrDefault(p => p.RoomA == room && rooms.GetValueOrDefault(p.RoomB).Role == "corridor"
                    || p.RoomB == room && rooms.GetValueOrDefault(p.RoomA).Role == "corridor");
                fromCorridor = rooms[room].Role == "corridor" ? 0f : door.Id == null ? float.PositiveInfinity : walker.PathLength(new Vector3((float)door.X, (float)door.Y, (float)door.Z), place.outPlace.Position);
            }
            bool seen = false;
            walker.Observe = () => seen |= enemy.seePlayer || enemy.CatchState != EnemyCatchState.None;
            float seconds;
            try
            {
                // upstairs by the winning bot's walk, which shuts a leaf left across the way
                bool ok = (upstairs ? WalkTo(walker, place.outPlace.Position) : walker.WalkPath(place.outPlace.Position))
                    && walker.Use(place.SceneObject, () => walker.Player.hidePlace == place);
                seconds = ok ? (float)rt.Time.Now - freed : float.PositiveInfinity;
            }
            catch (InvalidOperationException e) { seconds = float.PositiveInfinity; r.HideProblem += $"{id}: {e.Message} "; }
            r.Hides.Add((id, seconds, seen, upstairs, fromCorridor));
        }
    }

    // ---- the win: the solver's plan, played through the input layer with the enemy out of the way ----

    /// <summary>Plays the plan; with <paramref name="script"/> set, writes what was fed as an input script for the window.</summary>
    public static void Win(int seed, LockSolver.Verdict verdict, Report r, string? script = null)
    {
        var rt = Start(seed, 4);
        var walker = new HouseFairness.Walker(rt) { Recorded = script != null ? [] : null };
        var enemy = rt.FindObjectOfType<Hushwood.Game.Enemy>(true)!;
        var game = rt.FindObjectOfType<GameControll>(true)!;
        var hands = walker.Player.SceneObject.GetComponent<Inventory>()!;
        walker.Step();
        walker.Idle(() => !walker.Player.locked && enemy.SceneObject.ActiveSelf, 600);
        enemy.SceneObject.SetActive(false);
        float freed = (float)rt.Time.Now;
        SceneObject Get(string id) => rt.ActiveScene.FindById(id) ?? throw new InvalidOperationException($"no '{id}' in the house");
        var front = Get("door_front").GetComponent<Door>()!;
        var frontInside = Get("door_front.FaceB");
        var hallFront = Get("door_front").Transform.Position + new Vector3(0f, 0f, 1.0f);
        walker.Observe = () =>
        {
            if (hands.CurrentItemID >= 0) r.Held.Add(hands.CurrentItemID);
            var p = walker.Player.Transform.Position;
            if (r.HallFrame < 0 && MathF.Abs(p.X - (hallFront.X + 0.5f)) < 1.3f && p.Z > 2.5f && p.Z < 6f && p.Y < 1.5f) r.HallFrame = rt.Input.Frame;
        };

        void Reach(Vector3 goal) => Walk(walker, goal);
        // Walkable points round the thing at about arm's length, nearest that length first.
        List<Vector3> StandPoints(SceneObject target)
        {
            var p = target.Transform.Position;
            var floor = new Vector3(p.X, p.Y >= 2.6f ? 3f : 0f, p.Z);
            var found = new List<(float Off, Vector3 At)>();
            for (int k = 0; k < 16; k++)
            {
                var t = floor + new Vector3(MathF.Sin(k * MathF.PI / 8), 0f, MathF.Cos(k * MathF.PI / 8)) * 1.0f;
                if (!rt.Navigation.SamplePosition(t, out var hit, 0.6f) || Math.Abs(hit.Y - floor.Y) > 0.5f) continue;
                float d = Vector2.Distance(new Vector2(hit.X, hit.Z), new Vector2(floor.X, floor.Z));
                if (d < 0.6f || d > 1.6f || walker.PathLength(walker.Player.Transform.Position, hit) == float.PositiveInfinity) continue;
                found.Add((MathF.Abs(d - 1.0f), hit));
            }
            return [.. found.OrderBy(f => f.Off).Select(f => f.At)];
        }
        void Take(string id, int itemId)
        {
            var item = Get(id);
            // the drawer's key from in front of the desk, whose drawer faces the room
            var points = id == "key_front" ? [new Vector3(item.Transform.Position.X, 3f, item.Transform.Position.Z + 0.75f)] : StandPoints(item);
            string last = "no walkable point beside it";
            foreach (var at in points.Take(4))
            {
                try
                {
                    Reach(at);
                    if (walker.Use(item, () => hands.CurrentItemID == itemId)) return;
                }
                catch (InvalidOperationException e) { last = e.Message; }
            }
            throw new InvalidOperationException($"could not take {id}: {last}");
        }

        foreach (var move in verdict.Plan)
        {
            if (move.Item == "key_front")
            {
                var puzzle = Get("puzzle").GetComponent<Puzzle>()!;
                var pp = puzzle.Transform.Position;
                var inward = -puzzle.Transform.Forward;
                inward = MathF.Abs(inward.X) > MathF.Abs(inward.Z) ? new Vector3(MathF.Sign(inward.X), 0, 0) : new Vector3(0, 0, MathF.Sign(inward.Z));
                var stand = new Vector3(pp.X, 3f, pp.Z) + inward * 0.9f;
                if (!rt.Navigation.SamplePosition(stand, out stand, 0.6f)) stand = new Vector3(pp.X, 3f, pp.Z) - inward * 0.9f;
                Reach(stand);
                SolvePuzzle(walker, puzzle);
                var drawer = Get("drawer").GetComponent<ClipPlayer>()!;
                walker.Idle(() => !drawer.IsPlaying, 240);
            }
            if (hands.CurrentItemID != move.ItemId) Take(move.Item, move.ItemId);
            switch (move.Lock)
            {
                case "the lock":
                    Reach(hallFront);
                    if (!walker.Use(frontInside, () => !front.locked)) throw new InvalidOperationException("could not unlock the front door");
                    break;
                case "the padlock":
                case "the chain":
                    var l = Get(move.Lock == "the padlock" ? "door_front.padlock" : "door_front.chain").GetComponent<Lock>()!;
                    Reach(hallFront);
                    if (!walker.Use(l.SceneObject, () => l.isOpen)) throw new InvalidOperationException($"could not open {move.Lock}");
                    break;
                default:
                    var door = Get(move.Lock).GetComponent<Door>()!;
                    var dp = door.Transform.Position;
                    var faceA = Get(move.Lock + ".FaceA");
                    var faceB = Get(move.Lock + ".FaceB");
                    var me = walker.Player.Transform.Position;
                    var near = walker.PathLength(me, faceA.Transform.Position) <= walker.PathLength(me, faceB.Transform.Position) ? faceA : faceB;
                    var off = near.Transform.Position - dp;
                    off.Y = 0;
                    var stand = dp + Vector3.Normalize(off) * 0.9f;
                    stand.Y = dp.Y;
                    Reach(stand);
                    if (!walker.Use(near, () => !door.locked)) throw new InvalidOperationException($"could not unlock {move.Lock}");
                    break;
            }
        }
        Reach(hallFront);
        var clips = front.GetComponent<ClipPlayer>()!;
        if (!walker.Use(frontInside, () => front.state != 0)) throw new InvalidOperationException("the front door did not open");
        walker.Idle(() => !clips.IsPlaying, 240);
        var outside = Get("trigger_exit").Transform.Position;
        for (int i = 0; i < 600 && !game.gameWinPanel.ActiveSelf; i++)
        {
            var p = walker.Player.Transform.Position;
            var to = new Vector2(outside.X - p.X, outside.Z - p.Z);
            float yaw = MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg;
            float err = yaw - MathF.Atan2(walker.Player.Transform.Forward.X, walker.Player.Transform.Forward.Z) * MathX.Rad2Deg;
            err = (err + 540f) % 360f - 180f;
            walker.Step(MathF.Abs(err) > 25f ? 0f : 1f, Math.Clamp(err, -6f, 6f) / (walker.Player.mouseSensetivity * 2f * Dt));
        }
        r.Won = game.gameWinPanel.ActiveSelf;
        r.WinFigures = rt.ActiveScene.FindById("hud.GameWinFigures")?.GetComponent<Hushwood.Engine.UI.Text>()?.text ?? "";
        r.WinSeconds = (float)rt.Time.Now - freed;
        if (!r.Won) r.WinProblem = $"not out at {walker.Player.Transform.Position}";
        if (script != null) File.WriteAllText(script, ShotRoutes.ToJson(walker.Recorded!));
    }

    /// <summary>
    /// Walks the navigation path to the point as the fairness walker does, pushing open a shut door the ray
    /// meets, but walking on past one that is locked (the front door ahead of a player who comes to unlock it).
    /// </summary>
    public static void Walk(HouseFairness.Walker walker, Vector3 goal)
    {
        var rt = walker.Rt;
        var corners = new List<Vector3>();
        if (!rt.Navigation.CalculatePath(walker.Player.Transform.Position, goal, corners))
            throw new InvalidOperationException($"no way from {walker.Player.Transform.Position} to {goal}");
        var ray = walker.Player.cameraTransform.SceneObject.GetComponent<Interact>()!;
        float perAxis = walker.Player.mouseSensetivity * 2f * Dt;
        int sincePress = 100;
        foreach (var c in corners.Skip(1))
        {
            float best = float.MaxValue;
            int stuck = 0;
            while (true)
            {
                var p = walker.Player.Transform.Position;
                var to = new Vector2(c.X - p.X, c.Z - p.Z);
                if (to.Length() < 0.15f) break;
                if (to.Length() < best - 0.05f) { best = to.Length(); stuck = 0; }
                else if (++stuck > 360) throw new InvalidOperationException($"stuck at {p} on the way to {c}");
                // an open leaf or a corner in the way: a step to one side, then the other
                float strafe = stuck > 45 ? ((stuck / 40) % 2 == 0 ? 1f : -1f) : 0f;
                var f = walker.Player.Transform.Forward;
                float err = MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg - MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
                err = ((err % 360f) + 540f) % 360f - 180f;
                var view = walker.Player.cameraTransform;
                float pitch = -MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;
                SceneObject? target = rt.Physics.Raycast(view.Position, view.Forward, out var hit, ray.rayDistance, ray.interactLayers)
                    && hit.Transform.SceneObject.Tag == ray.interactTag ? hit.Transform.SceneObject : null;
                var siders = target?.GetComponent<DoorSiders>();
                bool door = siders != null && siders.genDoor.state == 0 && !siders.genDoor.locked && siders.genDoor.locksCount == 0;
                // An open leaf standing across the way (the door swung into the room the path runs through): shut it.
                bool leaf = siders != null && siders.genDoor.state != 0 && stuck > 30
                    && Vector2.Distance(new Vector2(siders.genDoor.Transform.Position.X, siders.genDoor.Transform.Position.Z), new Vector2(p.X, p.Z)) > 1.1f;
                door |= leaf;
                bool press = door && ++sincePress > 30;
                if (press) sincePress = 0;
                float max = 360f * Dt;
                float speed = door || MathF.Abs(err) > 25f ? 0f : Math.Clamp(to.Length() / 0.5f, 0.3f, 1f);
                walker.Step(speed, Math.Clamp(err, -max, max) / perAxis, Math.Clamp(pitch, -max, max) / perAxis, press, door ? 0f : strafe);
            }
        }
    }

    private static bool WalkTo(HouseFairness.Walker walker, Vector3 goal)
    {
        Walk(walker, goal);
        return true;
    }

    /// <summary>Slides the tiles by looking at them and clicking, in the shortest order for the board as it lies.</summary>
    private static void SolvePuzzle(HouseFairness.Walker walker, Puzzle board)
    {
        var pieces = board.blocks.Append(board.emptyPuzzle).ToArray();
        foreach (int block in PuzzleSolver.Solve(pieces.Select(p => p.ID).ToArray()))
        {
            var tile = pieces[block];
            int slot = tile.ID;
            if (!walker.Use(tile.SceneObject, () => tile.ID != slot)) throw new InvalidOperationException("could not slide a tile");
        }
    }

    /// <summary>The first seed from <paramref name="seed"/> on whose house passes every check.</summary>
    public static (int Seed, List<Report> Tried) FirstSound(int seed, int tries = 20)
    {
        var tried = new List<Report>();
        for (int s = seed; s < seed + tries; s++)
        {
            var r = Check(s, full: false);
            tried.Add(r);
            if (r.Pass) return (s, tried);
        }
        return (-1, tried);
    }

    public static string Line(Report r)
    {
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, "{0,5} {1,3} rooms | rules {2} solver {3} stand {4} patrol {5} hide {6} win {7} | gen {8:F0} ms, solve {9:F1} ms, load {10:F0} ms, fair {11:F0} ms, win {12:F0} ms | first catch {13}, after respawn {14}, way points {15}/{16}, hides {17}, won in {18:F1} s{19}",
            r.Seed, r.Rooms, Ok(r.RulesPass), Ok(r.SolverPass), Ok(r.StandPass), Ok(r.PatrolPass), Ok(r.HidePass), Ok(r.Won),
            r.GenerateMs, r.SolveMs, r.LoadMs, r.FairnessMs, r.WinMs,
            r.FirstCaught ? r.FirstCatch.ToString("F1", inv) : ">" + r.FirstCatch.ToString("F0", inv),
            float.IsPositiveInfinity(r.ShortestAfterRespawn) ? "-" : r.ShortestAfterRespawn.ToString("F1", inv),
            r.WayPointsReached, r.WayPoints,
            string.Join(" ", r.Hides.Select(h => h.Place + "=" + (float.IsPositiveInfinity(h.Seconds) ? "never" : h.Seconds.ToString("F1", inv)) + (h.Upstairs ? "^" + h.FromCorridor.ToString("F1", inv) + "m" : h.Seen ? "!" : ""))),
            r.WinSeconds, r.Pass ? "" : " | " + r.Failures());
    }

    private static string Ok(bool b) => b ? "ok" : "NO";
}
