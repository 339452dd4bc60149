using Hushwood.Engine;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>
/// Puzzle boards that load but cannot be played: no gap, missing or foreign tiles, two pieces claiming one
/// slot, or pieces under different parents (adjacency compares local positions, so they must share the board).
/// </summary>
public sealed class PuzzleSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var puzzle in scene.All<Puzzle>())
        {
            if (puzzle.emptyPuzzle == null)
            {
                scene.Report(puzzle, nameof(Puzzle.emptyPuzzle), "is none: the board has no gap");
                continue;
            }
            if (puzzle.blocks == null || puzzle.blocks.Length == 0)
            {
                scene.Report(puzzle, nameof(Puzzle.blocks), "is empty");
                continue;
            }
            if (puzzle.blocks.Any(b => b == null))
            {
                scene.Report(puzzle, nameof(Puzzle.blocks), "has an empty entry");
                continue;
            }
            var pieces = puzzle.blocks.Append(puzzle.emptyPuzzle).Distinct().ToList();
            if (pieces.Select(p => p.Transform.Parent).Distinct().Count() > 1)
                scene.Report(puzzle, nameof(Puzzle.blocks), "the tiles and the gap must share one parent");
            foreach (var p in pieces.Where(p => !ReferenceEquals(p.puzzle, puzzle)))
                scene.Report(p, nameof(PuzzleBlock.puzzle), "does not name the board that lists this block");
            foreach (var dup in pieces.GroupBy(p => p.ID).Where(g => g.Count() > 1))
                scene.Report(puzzle, nameof(Puzzle.blocks), $"slot {dup.Key} is claimed by {dup.Count()} blocks");
            if (puzzle.activated)
                scene.Report(puzzle, nameof(Puzzle.activated), "is runtime state; the scene leaves it false");
        }
    }
}
