using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>
/// The sliding puzzle board: tiles next to the gap slide into it; when every tile of <see cref="blocks"/>
/// lies in its home slot (its <see cref="PuzzleBlock.ID"/> equals its index) the board runs
/// <see cref="SolvedEvent"/> once and freezes. Tiles and gap share the board as parent: adjacency is
/// measured between local positions, the swaps move world positions.
/// </summary>
public class Puzzle : Component
{
    /// <summary>Attempts, not moves: a random pick that is not next to the gap is a wasted attempt.</summary>
    public const int ShuffleAttempts = 500;
    /// <summary>Squared local distance under which a tile counts as next to the gap.</summary>
    public const double AdjacentSquared = 0.1;

    public PuzzleBlock emptyPuzzle = null!;
    /// <summary>The tiles, ordered by home slot: index i belongs in slot i.</summary>
    public PuzzleBlock[] blocks = Array.Empty<PuzzleBlock>();
    public EventList SolvedEvent = new();
    public bool randomize;
    /// <summary>Played at a tile as the player slides it; a tile that cannot move gives <see cref="stuckSound"/>.</summary>
    public AudioClip? slideSound;
    public AudioClip? stuckSound;
    /// <summary>Solved and frozen. Not saved: a restored solved layout is activated by the next solved check.</summary>
    public bool activated;
    /// <summary>The player's own slide solved the board (not a restored layout): the HUD says what it opened.</summary>
    public event Action<Puzzle>? SolvedByHand;

    // The shuffle runs at creation rather than just before the first frame: creation always comes before the
    // save manager's restore, so a continued game gets its saved layout back instead of a fresh shuffle of it.
    protected override void OnCreate()
    {
        if (!randomize || IsSolved()) return;
        for (int i = 0; i < ShuffleAttempts; i++)
        {
            var tile = blocks[Runtime.Random.Range(0, blocks.Length)];
            if (IsNextToGap(tile)) Swap(tile);
        }
    }

    protected override void OnStart() => CheckSolved();

    /// <summary>Slides the tile into the gap if it is next to it, then checks whether the board is solved.</summary>
    public void MovePuzzle(PuzzleBlock tile)
    {
        if (!activated)
        {
            bool slides = CanSlide(tile);
            if (slides) Swap(tile);
            // The shuffle swaps silently; only the player's hand is heard.
            if ((slides ? slideSound : stuckSound) is { } sound) Runtime.Audio.PlayClipAtPoint(sound, tile.Transform.Position);
        }
        bool before = activated;
        CheckSolved();
        if (!before && activated) SolvedByHand?.Invoke(this);
    }

    /// <summary>Whether pressing <paramref name="tile"/> would slide it now: a tile beside the gap on a board not yet solved.</summary>
    public bool CanSlide(PuzzleBlock tile) => !activated && tile != emptyPuzzle && emptyPuzzle != null && IsNextToGap(tile);

    /// <summary>Re-runs the solved reaction (open drawers and the like) for a board that is already solved.</summary>
    public void LoadState()
    {
        if (activated) SolvedEvent.Invoke(Log);
    }

    private void CheckSolved()
    {
        if (activated || !IsSolved()) return;
        // Frozen before the reactions run, so a reaction that presses a tile cannot fire the list twice.
        activated = true;
        SolvedEvent.Invoke(Log);
    }

    private bool IsSolved()
    {
        for (int i = 0; i < blocks.Length; i++)
            if (blocks[i].ID != i) return false;
        return true;
    }

    private bool IsNextToGap(PuzzleBlock tile)
    {
        Vector3 d = tile.Transform.LocalPosition - emptyPuzzle.Transform.LocalPosition;
        double squared = (double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z;
        return squared < AdjacentSquared;
    }

    private void Swap(PuzzleBlock tile)
    {
        var gap = emptyPuzzle;
        Vector3 tilePosition = tile.Transform.Position;
        (tile.ID, gap.ID) = (gap.ID, tile.ID);
        tile.Transform.Position = gap.Transform.Position;
        gap.Transform.Position = tilePosition;
    }
}
