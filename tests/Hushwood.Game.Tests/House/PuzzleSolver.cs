namespace Hushwood.Game.Tests.House;

/// <summary>The sliding puzzle's shortest solution, for the scripted players (it throws nothing of the test framework's).</summary>
public static class PuzzleSolver
{
    /// <summary>Shortest list of blocks to press (tiles 0..7, 8 is the gap), from the slot each block lies in.</summary>
    public static List<int> Solve(int[] slots)
    {
        static string Key(int[] s) => string.Concat(s);
        var start = (int[])slots.Clone();
        var goal = Key(Enumerable.Range(0, 9).ToArray());
        var from = new Dictionary<string, (string Prev, int Block)> { [Key(start)] = ("", -1) };
        var queue = new Queue<int[]>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            var k = Key(s);
            if (k == goal)
            {
                var path = new List<int>();
                for (var at = k; from[at].Block >= 0; at = from[at].Prev) path.Add(from[at].Block);
                path.Reverse();
                return path;
            }
            int gap = s[8];
            for (int b = 0; b < 8; b++)
            {
                int d = Math.Abs(s[b] / 3 - gap / 3) + Math.Abs(s[b] % 3 - gap % 3);
                if (d != 1) continue;
                var n = (int[])s.Clone();
                (n[b], n[8]) = (s[8], s[b]);
                var nk = Key(n);
                if (from.ContainsKey(nk)) continue;
                from[nk] = (k, b);
                queue.Enqueue(n);
            }
        }
        throw new InvalidOperationException("the shuffled board cannot be solved");
    }
}
