namespace Hushwood.Houses;

/// <summary>
/// Plays a house's locks in the head: which rooms the player can reach, which item opens what, which doors
/// stand in the way. It searches every order of taking and using items from the spawn, and finds whether
/// the way out can be opened, whether some order leaves the house unwinnable (an item used up on one lock
/// that another still needs), and whether a key lies behind its own lock.
/// </summary>
public static class LockSolver
{
    /// <summary>One move of a winning plan: take <see cref="Item"/> and use it on <see cref="Lock"/> (a door's id or an exit lock's name).</summary>
    public readonly record struct Move(string Item, int ItemId, string Lock, string Room);

    public sealed record Verdict(bool Winnable, bool DeadEnd, IReadOnlyList<string> KeysBehindOwnLock, IReadOnlyList<Move> Plan, int States, string Problem)
    {
        public bool Sound => Winnable && !DeadEnd && KeysBehindOwnLock.Count == 0;
    }

    private readonly record struct State(ulong Opened, ulong Used);

    public static Verdict Solve(HouseLayout layout)
    {
        // the locks: locked doors, then the way out's
        var locks = new List<(string Name, int ItemId, bool UsedUp, HouseLayout.Passage? Door)>();
        foreach (var p in layout.Passages.Where(p => p.KeyId >= 0)) locks.Add((p.Id, p.KeyId, true, p));
        foreach (var l in layout.ExitLocks) locks.Add((l.Name, l.ItemId, l.UsedUp, null));
        var items = layout.Items.Where(i => locks.Any(l => l.ItemId == i.ItemId)).ToList();
        if (locks.Count > 60 || items.Count > 60) throw new ArgumentException("too many locks or items to search");

        HashSet<string> Reach(ulong opened)
        {
            var seen = new HashSet<string> { layout.SpawnRoom };
            var queue = new Queue<string>([layout.SpawnRoom]);
            while (queue.Count > 0)
            {
                var r = queue.Dequeue();
                foreach (var p in layout.Passages)
                {
                    if (p.RoomB == "outside") continue;
                    int li = locks.FindIndex(l => l.Door is { } d && d.Id == p.Id);
                    if (li >= 0 && (opened & (1UL << li)) == 0) continue;
                    var other = p.RoomA == r ? p.RoomB : p.RoomB == r ? p.RoomA : null;
                    if (other != null && seen.Add(other)) queue.Enqueue(other);
                }
            }
            return seen;
        }

        var exitLocks = Enumerable.Range(0, locks.Count).Where(i => locks[i].Door == null).Aggregate(0UL, (m, i) => m | (1UL << i));
        bool Won(State s) => (s.Opened & exitLocks) == exitLocks && Reach(s.Opened).Contains(layout.ExitRoom);

        IEnumerable<(State Next, Move Move)> Moves(State s)
        {
            var reach = Reach(s.Opened);
            for (int ii = 0; ii < items.Count; ii++)
            {
                if ((s.Used & (1UL << ii)) != 0) continue;
                var it = items[ii];
                if (!reach.Contains(it.Room)) continue;
                if (it.BehindPuzzle && !reach.Contains(layout.PuzzleRoom)) continue;
                for (int li = 0; li < locks.Count; li++)
                {
                    var l = locks[li];
                    if (l.ItemId != it.ItemId || (s.Opened & (1UL << li)) != 0) continue;
                    bool at = l.Door is { } d ? reach.Contains(d.RoomA) || reach.Contains(d.RoomB) : reach.Contains(layout.ExitRoom);
                    if (!at) continue;
                    var next = new State(s.Opened | (1UL << li), l.UsedUp ? s.Used | (1UL << ii) : s.Used);
                    yield return (next, new Move(it.Id, it.ItemId, l.Name, it.Room));
                }
            }
        }

        // every state the player can get into, and for each the move that first led there
        var start = new State(0, 0);
        var from = new Dictionary<State, (State Prev, Move Move)?> { [start] = null };
        var order = new List<State> { start };
        var edges = new Dictionary<State, List<State>>();
        for (int k = 0; k < order.Count; k++)
        {
            var s = order[k];
            var list = edges[s] = [];
            foreach (var (next, move) in Moves(s))
            {
                list.Add(next);
                if (from.TryAdd(next, (s, move))) order.Add(next);
            }
        }
        // states from which a win can still be reached
        var canWin = new HashSet<State>(order.Where(Won));
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var s in order)
                if (!canWin.Contains(s) && edges[s].Any(canWin.Contains)) { canWin.Add(s); grew = true; }
        }
        var won = order.FirstOrDefault(Won);
        bool winnable = canWin.Contains(start);
        bool deadEnd = order.Any(s => !canWin.Contains(s));
        var plan = new List<Move>();
        if (winnable && from.ContainsKey(won) && Won(won))
            for (var s = won; from[s] is { } step; s = step.Prev) plan.Insert(0, step.Move);

        // a key that lies behind the door it opens
        var behind = new List<string>();
        foreach (var l in locks.Where(l => l.Door != null))
        {
            int li = locks.IndexOf(l);
            var without = Reach(~0UL & ~(1UL << li));
            foreach (var it in items.Where(i => i.ItemId == l.ItemId))
                if (!without.Contains(it.Room)) behind.Add($"{it.Id} lies behind {l.Name}, the door it opens");
        }
        string problem = !winnable ? "the way out cannot be opened" : deadEnd ? "some order of moves leaves the way out shut for good" : behind.Count > 0 ? behind[0] : "";
        return new Verdict(winnable, deadEnd, behind, plan, order.Count, problem);
    }
}
