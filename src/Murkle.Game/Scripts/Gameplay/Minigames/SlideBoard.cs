namespace Murkle.Game;

/// <summary>
/// The rules of a sliding-tile board of size × size positions, row-major from the top left: which tile
/// sits where, where the gap is, which slides are legal, and a shuffle made of legal slides only, so
/// every shuffled board can be solved. Tiles are named by their solved position; the gap is the tile
/// of the last position.
/// </summary>
public sealed class SlideBoard
{
    public readonly int size;
    readonly int[] tiles;

    /// <summary>Position of the gap.</summary>
    public int emptyLocation { get; private set; }

    public SlideBoard(int size)
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size), "a sliding board needs at least 2 × 2 tiles");
        this.size = size;
        tiles = new int[size * size];
        for (int k = 0; k < tiles.Length; k++) tiles[k] = k;
        emptyLocation = tiles.Length - 1;
    }

    public int count => tiles.Length;

    /// <summary>The solved position of the tile that sits at <paramref name="position"/>.</summary>
    public int TileAt(int position) => tiles[position];

    public bool isSolved
    {
        get
        {
            for (int k = 0; k < tiles.Length; k++) if (tiles[k] != k) return false;
            return true;
        }
    }

    /// <summary>
    /// Slides the tile at <paramref name="i"/> into the gap if the gap is its neighbour at
    /// <paramref name="offset"/>. <paramref name="colCheck"/> is the column the tile may not leave from
    /// (0 for a slide left, size − 1 for a slide right, size for a vertical slide, which no column stops),
    /// so no tile slides off one row's end onto the next.
    /// </summary>
    public bool SwapIfValid(int i, int offset, int colCheck)
    {
        if (i % size == colCheck) return false;
        if (i + offset != emptyLocation) return false;
        (tiles[i], tiles[emptyLocation]) = (tiles[emptyLocation], tiles[i]);
        emptyLocation = i;
        return true;
    }

    /// <summary>Slides the tile at <paramref name="i"/> up, down, left or right into the gap, whichever is legal; false when none is.</summary>
    public bool TryMove(int i) =>
        SwapIfValid(i, -size, size) || SwapIfValid(i, size, size) || SwapIfValid(i, -1, 0) || SwapIfValid(i, 1, size - 1);

    /// <summary>
    /// Plays size³ random legal slides. A draw of the position the gap just left is drawn once more, so
    /// the shuffle seldom undoes its own last slide; a draw that slides nothing costs nothing.
    /// </summary>
    public void Shuffle(System.Random random)
    {
        int moves = 0, last = 0, target = size * size * size;
        while (moves < target)
        {
            int p = random.Next(0, tiles.Length);
            if (p == last) p = random.Next(0, tiles.Length);
            last = emptyLocation;
            if (TryMove(p)) moves++;
        }
    }

    /// <summary>Slides some tile next to the gap into it (a board that must not stay solved).</summary>
    public void SlideAny()
    {
        for (int i = 0; i < tiles.Length; i++) if (TryMove(i)) return;
    }
}
