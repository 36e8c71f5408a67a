using Murkle.Game;

namespace Murkle.Game.Tests.Minigames;

public class SlideBoardTests
{
    /// <summary>A board can be solved by slides when its permutation parity matches its gap's distance from home (the classic 15-puzzle rule).</summary>
    static bool Solvable(SlideBoard b)
    {
        int n = b.count, inversions = 0;
        var tiles = Enumerable.Range(0, n).Select(b.TileAt).ToArray();
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (tiles[i] > tiles[j]) inversions++;
        int gap = b.emptyLocation;
        int distance = (b.size - 1 - gap / b.size) + (b.size - 1 - gap % b.size);
        return (inversions + distance) % 2 == 0;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Shuffles_over_many_seeds_end_unsolved_with_every_tile_once_and_solvable(int size)
    {
        for (int seed = 0; seed < 300; seed++)
        {
            var b = new SlideBoard(size);
            var random = new System.Random(seed);
            // As the puzzle does it: shuffle while solved (at most 100 times), and never begin solved.
            for (int budget = 100; b.isSolved && budget > 0; budget--) b.Shuffle(random);
            if (b.isSolved) b.SlideAny();
            Assert.False(b.isSolved, $"seed {seed}");
            Assert.Equal(Enumerable.Range(0, size * size), Enumerable.Range(0, size * size).Select(b.TileAt).OrderBy(x => x));
            Assert.Equal(size * size - 1, b.TileAt(b.emptyLocation));
            Assert.True(Solvable(b), $"seed {seed} shuffled an unsolvable board");
        }
    }

    [Theory]
    // size, tile position, the gap placed at…: a slide that would wrap round a row's end, or is no neighbour.
    [InlineData(3, 3, 2)]   // left column, gap at the end of the row above
    [InlineData(3, 2, 3)]   // right column, gap at the start of the row below
    [InlineData(4, 4, 3)]
    [InlineData(4, 7, 8)]
    [InlineData(3, 0, 4)]   // diagonal
    [InlineData(3, 0, 2)]   // two along
    public void No_tile_slides_off_a_row_s_end_onto_the_next_row_or_into_a_gap_that_is_not_its_neighbour(int size, int tile, int gap)
    {
        var b = new SlideBoard(size);
        PutGap(b, gap);
        var before = Enumerable.Range(0, size * size).Select(b.TileAt).ToArray();
        Assert.False(b.TryMove(tile));
        Assert.Equal(before, Enumerable.Range(0, size * size).Select(b.TileAt));
        Assert.Equal(gap, b.emptyLocation);
    }

    [Theory]
    [InlineData(3, 5, 4)]   // left into the gap
    [InlineData(3, 3, 4)]   // right
    [InlineData(3, 1, 4)]   // down
    [InlineData(3, 7, 4)]   // up
    public void A_tile_next_to_the_gap_slides_into_it_and_leaves_the_gap_where_it_was(int size, int tile, int gap)
    {
        var b = new SlideBoard(size);
        PutGap(b, gap);
        int moved = b.TileAt(tile);
        Assert.True(b.TryMove(tile));
        Assert.Equal(moved, b.TileAt(gap));
        Assert.Equal(tile, b.emptyLocation);
    }

    /// <summary>Walks the gap to <paramref name="gap"/> by legal slides (left along the last row, then up).</summary>
    static void PutGap(SlideBoard b, int gap)
    {
        int n = b.size;
        while (b.emptyLocation % n != gap % n) Assert.True(b.TryMove(b.emptyLocation - 1));
        while (b.emptyLocation / n != gap / n) Assert.True(b.TryMove(b.emptyLocation - n));
    }

    [Fact]
    public void A_board_of_one_tile_cannot_be_made()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SlideBoard(1));
    }
}
