using Xunit;

namespace Hushwood.Game.Tests.World;

public class PuzzleTests
{
    // Start: tiles home except tile 7 in slot 8; the gap in slot 7 (bottom middle).
    [Theory]
    [InlineData(6, true)]   // left of the gap
    [InlineData(4, true)]   // above it
    [InlineData(3, false)]  // diagonal
    [InlineData(5, false)]  // the other diagonal
    [InlineData(1, false)]  // two slots up
    [InlineData(8, false)]  // the gap itself
    public void Only_a_tile_beside_the_gap_slides_into_it(int block, bool slides)
    {
        var b = new PuzzleBoard(PuzzleBoard.OneMoveLeft);
        b.Frames();
        var piece = b.Block(block);
        var gapWorld = b.Gap.Transform.Position;
        var pieceWorld = piece.Transform.Position;
        int pieceSlot = piece.ID;
        b.Puzzle.slideSound = new Hushwood.Engine.Audio.AudioClip("TestSlide", 0.3f);
        b.Puzzle.stuckSound = new Hushwood.Engine.Audio.AudioClip("TestStuck", 0.15f);
        // The prompt offers a slide exactly where one would happen.
        Assert.Equal(slides, Interact.Offers(piece.SceneObject));

        b.Puzzle.MovePuzzle(piece);

        // The player hears the tile move, or hears that it will not, where the tile now lies.
        var heard = Assert.Single(b.Rt.Audio.Played);
        Assert.Equal(slides ? "TestSlide" : "TestStuck", heard.Clip);
        Assert.Equal(piece.Transform.Position, heard.Position);

        if (slides)
        {
            Assert.Equal(7, piece.ID);
            Assert.Equal(pieceSlot, b.Gap.ID);
            Assert.True(System.Numerics.Vector3.Distance(gapWorld, piece.Transform.Position) < 1e-4f);
            Assert.True(System.Numerics.Vector3.Distance(pieceWorld, b.Gap.Transform.Position) < 1e-4f);
        }
        else
        {
            Assert.Equal(PuzzleBoard.OneMoveLeft, b.Layout());
            Assert.Equal(PuzzleBoard.OneMoveLeft, b.Ids());
        }
        // Positions and IDs never part company.
        Assert.Equal(b.Ids(), b.Layout());
        Assert.Equal(0, b.SolvedCalls);
        Assert.False(b.Puzzle.activated);
    }

    [Fact]
    public void Moving_the_last_tile_home_fires_the_solved_event_once_and_freezes_the_board()
    {
        var b = new PuzzleBoard(PuzzleBoard.OneMoveLeft);
        b.Frames();

        b.Tiles[7].PuzzleMoveBlock();

        Assert.Equal(PuzzleBoard.Solved, b.Layout());
        Assert.Equal(1, b.SolvedCalls);
        Assert.True(b.Puzzle.activated);

        // Tiles 5 and 7 are beside the gap now, but a solved board no longer moves, nor offers to.
        Assert.All(b.Tiles, t => Assert.False(Interact.Offers(t.SceneObject)));
        b.Tiles[7].PuzzleMoveBlock();
        b.Tiles[5].PuzzleMoveBlock();
        b.Frames(3);
        Assert.Equal(PuzzleBoard.Solved, b.Layout());
        Assert.Equal(1, b.SolvedCalls);
    }

    [Fact]
    public void A_board_laid_out_solved_is_never_shuffled_and_reports_itself_solved_before_its_first_frame()
    {
        var b = new PuzzleBoard(PuzzleBoard.Solved, randomize: true);
        Assert.Equal(PuzzleBoard.Solved, b.Layout());
        Assert.Equal(0, b.SolvedCalls);

        b.Frames();

        Assert.Equal(PuzzleBoard.Solved, b.Layout());
        Assert.Equal(1, b.SolvedCalls);
        Assert.True(b.Puzzle.activated);
    }

    [Fact]
    public void Without_randomize_an_unsolved_board_starts_exactly_as_laid_out()
    {
        var b = new PuzzleBoard(PuzzleBoard.OneMoveLeft);
        b.Frames(5);
        Assert.Equal(PuzzleBoard.OneMoveLeft, b.Layout());
        Assert.Equal(PuzzleBoard.OneMoveLeft, b.Ids());
        Assert.False(b.Puzzle.activated);
        Assert.Equal(0, b.SolvedCalls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_shuffle_leaves_a_scrambled_board_that_can_still_be_solved(int seed)
    {
        var b = new PuzzleBoard(PuzzleBoard.OneMoveLeft, randomize: true, seed: seed);
        b.Frames();

        var layout = b.Layout();
        Assert.Equal(b.Ids(), layout);
        Assert.Equal(Enumerable.Range(0, 9), layout.OrderBy(s => s));
        Assert.NotEqual(PuzzleBoard.OneMoveLeft, layout);
        // On a board three wide every slide keeps the parity of the tiles' inversions (read row by row, gap
        // left out), and the solved board has none: an odd count could never be solved.
        var readingOrder = Enumerable.Range(0, 9).Select(slot => Array.IndexOf(layout, slot)).Where(block => block != 8).ToArray();
        int inversions = 0;
        for (int i = 0; i < readingOrder.Length; i++)
            for (int j = i + 1; j < readingOrder.Length; j++)
                if (readingOrder[i] > readingOrder[j]) inversions++;
        Assert.Equal(0, inversions % 2);
    }

    [Fact]
    public void A_continued_game_gets_its_saved_layout_back_rather_than_a_fresh_shuffle()
    {
        // The save manager restores before the board's first frame: the shuffle has already happened by then.
        var b = new PuzzleBoard(PuzzleBoard.OneMoveLeft, randomize: true);
        int[] saved = { 1, 0, 2, 3, 4, 5, 6, 8, 7 };
        b.Restore(saved);

        b.Frames(3);

        Assert.Equal(saved, b.Layout());
        Assert.Equal(saved, b.Ids());
    }

    [Fact]
    public void A_restored_solved_layout_counts_as_solved_at_the_next_check()
    {
        // Restored before the board's first frame: its own first check finds it solved.
        var early = new PuzzleBoard(PuzzleBoard.OneMoveLeft, randomize: true);
        early.Restore(PuzzleBoard.Solved);
        early.Frames();
        Assert.True(early.Puzzle.activated);
        Assert.Equal(1, early.SolvedCalls);

        // Restored after it: the next press on any tile, even one that cannot move, finds it solved.
        var late = new PuzzleBoard(PuzzleBoard.OneMoveLeft);
        late.Frames();
        late.Restore(PuzzleBoard.Solved);
        Assert.False(late.Puzzle.activated);
        late.Tiles[0].PuzzleMoveBlock();
        Assert.True(late.Puzzle.activated);
        Assert.Equal(1, late.SolvedCalls);
        Assert.Equal(PuzzleBoard.Solved, late.Layout());
    }

    [Fact]
    public void LoadState_runs_the_solved_reaction_again_only_for_a_solved_board()
    {
        var b = new PuzzleBoard(PuzzleBoard.OneMoveLeft);
        b.Frames();
        b.Puzzle.LoadState();
        Assert.Equal(0, b.SolvedCalls);

        b.Tiles[7].PuzzleMoveBlock();
        b.Puzzle.LoadState();
        b.Puzzle.LoadState();
        Assert.Equal(3, b.SolvedCalls);
    }
}
