using System.Globalization;
using System.Numerics;
using System.Text;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.World;

/// <summary>
/// A 3 × 3 board loaded as a scene, hung turned and off the origin (as on a wall) so that local and world
/// positions differ. Slots are numbered row by row from the top left, 0.25 apart: orthogonal neighbours are
/// 0.0625 apart squared (next to each other), diagonal ones 0.125 (not). Blocks 0..7 are the tiles (block i
/// belongs in slot i), block 8 is the gap.
/// </summary>
public sealed class PuzzleBoard
{
    public const float Spacing = 0.25f;
    public static readonly int[] Solved = { 0, 1, 2, 3, 4, 5, 6, 7, 8 };
    /// <summary>One move from solved: tile 7 and the gap traded places.</summary>
    public static readonly int[] OneMoveLeft = { 0, 1, 2, 3, 4, 5, 6, 8, 7 };

    public readonly Runtime Rt;
    public readonly Puzzle Puzzle;
    public readonly PuzzleBlock[] Tiles;
    public readonly PuzzleBlock Gap;
    public int SolvedCalls;

    /// <param name="startSlots">The slot each block starts in, tiles 0..7 then the gap.</param>
    public PuzzleBoard(int[] startSlots, bool randomize = false, int seed = 5)
    {
        Rt = TestRuntime.Create(seed);
        var doc = SceneFileLoader.ParseSceneText(Rt.Content, Rt.Project, "PuzzleBoard", "PuzzleBoard.json", SceneText(startSlots, randomize));
        Rt.Scenes.LoadDocument(doc);
        Puzzle = Get<Puzzle>("board");
        Tiles = Enumerable.Range(0, 8).Select(i => Get<PuzzleBlock>($"tile{i}")).ToArray();
        Gap = Get<PuzzleBlock>("gap");
        // The shuffle has run (creation); the board's first solved check comes with the first frame.
        Puzzle.SolvedEvent.Add(() => SolvedCalls++);
    }

    public T Get<T>(string id) where T : class =>
        (Rt.ActiveScene.FindById(id) ?? throw new InvalidOperationException($"no '{id}'")).GetRequiredComponent<T>();

    public static Vector3 SlotLocal(int slot)
    {
        int row = slot / 3, col = slot % 3;
        return new Vector3((col - 1) * Spacing, (1 - row) * Spacing, 0f);
    }

    /// <summary>The slot a block's local position is in; fails if it lies between slots.</summary>
    public static int SlotAt(PuzzleBlock b)
    {
        for (int s = 0; s < 9; s++)
            if (Vector3.Distance(b.Transform.LocalPosition, SlotLocal(s)) < 1e-3f) return s;
        throw new Xunit.Sdk.XunitException($"{b.Name} lies between slots at {b.Transform.LocalPosition}");
    }

    public PuzzleBlock Block(int index) => index == 8 ? Gap : Tiles[index];

    /// <summary>The slot each block lies in now, tiles then the gap, read from the positions.</summary>
    public int[] Layout() => Enumerable.Range(0, 9).Select(i => SlotAt(Block(i))).ToArray();

    public int[] Ids() => Enumerable.Range(0, 9).Select(i => Block(i).ID).ToArray();

    /// <summary>Puts every block where the save file says, as the loader does: position, then ID.</summary>
    public void Restore(int[] slots)
    {
        for (int i = 0; i < 9; i++)
        {
            Block(i).Transform.Position = Puzzle.Transform.TransformPoint(SlotLocal(slots[i]));
            Block(i).ID = slots[i];
        }
    }

    public void Frames(int n = 1) => Rt.RunFrames(n, 1f / 60f);

    private static string SceneText(int[] slots, bool randomize)
    {
        string V(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}]", v.X, v.Y, v.Z);
        var sb = new StringBuilder();
        sb.Append("{ \"name\": \"PuzzleBoard\", \"objects\": [ { \"id\": \"board\", \"position\": [1, 1.5, 2], \"rotation\": [0, 90, 0], \"components\": [ ");
        sb.Append("{ \"type\": \"Puzzle\", \"fields\": { \"emptyPuzzle\": { \"ref\": \"gap\" }, \"blocks\": [");
        sb.Append(string.Join(", ", Enumerable.Range(0, 8).Select(i => $"{{ \"ref\": \"tile{i}\" }}")));
        sb.Append($"], \"randomize\": {(randomize ? "true" : "false")} }} }} ], \"children\": [");
        var pieces = Enumerable.Range(0, 9).Select(i =>
        {
            string id = i == 8 ? "gap" : $"tile{i}";
            return $"{{ \"id\": \"{id}\", \"position\": {V(SlotLocal(slots[i]))}, \"components\": [ " +
                   $"{{ \"type\": \"PuzzleBlock\", \"fields\": {{ \"puzzle\": {{ \"ref\": \"board\" }}, \"ID\": {slots[i]} }} }} ] }}";
        });
        sb.Append(string.Join(", ", pieces));
        sb.Append("] } ] }");
        return sb.ToString();
    }
}
