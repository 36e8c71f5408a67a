/*
 * Checks the sliding puzzle controller on small boards built in code: opening and shuffling,
 * tapping, solving, and the distributor form that deals pictures out to other puzzles. Puzzle
 * builds a closed board around a template from Tile, and a test opens it with Display and then
 * moves time on by stepping the stage's runtime, so states one frame apart can be told apart.
 * Tests that tap wait 0.6 s first, so that the shuffle and its slides are over. Layout reads the
 * board through the controller's rules once it is open, and Solution searches from that layout for
 * the taps that solve it.
 */
using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

/// <summary>Sliding puzzles on a board at the origin (x and y from −1 to 1) in front of the stage's camera.</summary>
public class SlidePuzzleTests
{
    /// <summary>
    /// The template hangs under an inactive parent, so it stays out of the scene while its own
    /// active flag is still on.
    /// </summary>
    static GameObject Tile()
    {
        var store = new GameObject("Templates");
        store.SetActive(false);
        var tile = new GameObject("Tile");
        tile.transform.SetParent(store.transform, false);
        tile.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Quad);
        tile.AddComponent<MeshRenderer>();
        tile.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.02f);
        return tile;
    }

    /// <summary>
    /// The object is made inactive before the component is added, so size, board and template are
    /// set before the puzzle opens. The caller has to call Display.
    /// </summary>
    static SlidePuzzleMinigameController Puzzle(int size, GameObject? tile = null, string name = "Puzzle")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var board = new GameObject("Board");
        board.transform.SetParent(go.transform, false);
        var p = go.AddComponent<SlidePuzzleMinigameController>();
        p.size = size;
        p.gameTransform = board.transform;
        p.piecePrefab = tile ?? Tile();
        return p;
    }

    /// <summary>
    /// Index is the place on the board, value is the tile lying there; the value size * size - 1
    /// marks the gap. The rules must exist, so read it after Display.
    /// </summary>
    static int[] Layout(SlidePuzzleMinigameController p) => Enumerable.Range(0, p.size * p.size).Select(k => p.rules!.TileAt(k)).ToArray();

    [Fact]
    public void Opened_it_cuts_the_picture_into_named_tiles_in_place_with_the_last_one_missing_then_shuffles_them()
    {
        using var s = new MinigameStage();
        var p = Puzzle(3);
        p.Display();
        s.t.Step();
        Assert.True(p.shuffling);
        Assert.Equal(9, p.pieces.Count);
        for (int k = 0; k < 9; k++)
        {
            var tile = p.pieces[k];
            Assert.Equal(k.ToString(), tile.name);
            Assert.Equal(p.SlotPosition(k), tile.localPosition);
            // The board is 2 wide, so each of three tiles gets 2/3, less a gap of 0.01: about
            // 0.657.
            Assert.Equal(new Vector3(2f / 3f - 0.01f), tile.localScale, new Vector3Comparer(1e-5f));
            Assert.Equal(k < 8, tile.gameObject.activeSelf);
        }
        // Slot 0 is the top left one: its centre lies half a tile (1/3) in from the corner at (-1,
        // 1).
        Assert.Equal(new Vector3(-2f / 3f, 2f / 3f, 0), p.SlotPosition(0), new Vector3Comparer(1e-5f));
        // Tile (row 1, column 2) shows its own square of the picture, half the gap in from each side; the gap tile all of it.
        var uv = p.pieces[5].GetComponent<MeshFilter>()!.sharedMesh!.uv;
        // In picture coordinates a tile is 1/3 wide and loses 0.005 on each side. Column 2
        // therefore spans 0.672 to 0.995 across, and row 1, the middle one, 0.338 to 0.662 up.
        float w = 1f / 3f, e = 0.005f;
        Assert.Equal(2 * w + e, uv.Min(v => v.X), 4);
        Assert.Equal(1 - e, uv.Max(v => v.X), 4);
        Assert.Equal(w + e, uv.Min(v => v.Y), 4);
        Assert.Equal(2 * w - e, uv.Max(v => v.Y), 4);
        Assert.Equal(1f, p.pieces[8].GetComponent<MeshFilter>()!.sharedMesh!.uv.Max(v => v.X));

        s.t.Seconds(0.2);
        Assert.False(p.shuffling);
        Assert.False(p.rules!.isSolved);
        // The rules are shuffled before the tiles have finished moving, so positions are compared
        // after a further wait.
        s.t.Seconds(0.5);
        for (int k = 0; k < 9; k++)
        {
            // The pieces list is kept in board order while a tile's name stays its home number, so
            // the name at place k must equal the rules' tile there.
            Assert.Equal(p.rules.TileAt(k).ToString(), p.pieces[k].name);
            Assert.Equal(p.SlotPosition(k), p.pieces[k].localPosition, new Vector3Comparer(1e-4f));
        }
    }

    [Fact]
    public void A_tap_slides_a_tile_next_to_the_gap_into_it_and_ignores_other_tiles_and_the_empty_board()
    {
        using var s = new MinigameStage();
        var p = Puzzle(3);
        p.Display();
        s.t.Seconds(0.6);
        int gap = p.emptyLocation;
        var before = Layout(p);
        // Distance is rows plus columns, so a diagonal tile counts 2 and is as unmovable as a
        // distant one. With the gap at 8 this picks 0, at distance 4.
        int far = Enumerable.Range(0, 9).First(k => k != gap && Math.Abs(k / 3 - gap / 3) + Math.Abs(k % 3 - gap % 3) > 1);
        s.Tap(p.SlotPosition(far));
        // A point outside the board, whose edges are at 1.
        s.Tap(new Vector3(3, 3, 0));
        Assert.Equal(before, Layout(p));
        int next = Enumerable.Range(0, 9).First(k => Math.Abs(k / 3 - gap / 3) + Math.Abs(k % 3 - gap % 3) == 1);
        var tile = p.pieces[next];
        s.Tap(p.SlotPosition(next));
        Assert.Equal(next, p.emptyLocation);
        // The same object must move to the gap's old index; swapping names or pictures between two
        // objects would fail here.
        Assert.Same(tile, p.pieces[gap]);
        s.t.Seconds(0.2);
        Assert.Equal(p.SlotPosition(gap), tile.localPosition, new Vector3Comparer(1e-4f));
    }

    /// <summary>The positions to tap, in order, that solve the board (breadth first over its layouts).</summary>
    static List<int> Solution(SlidePuzzleMinigameController p)
    {
        // Sliding is reversible and each slide costs one tap, so a breadth-first search finds a
        // shortest list. The board must be solvable, which a board shuffled by slides is.
        int n = p.size, cells = n * n;
        var start = Layout(p);
        string Key(int[] l) => string.Join(",", l);
        // Maps each layout reached to the layout before it and the place tapped. The start maps to
        // null, which ends the walk back.
        var prev = new Dictionary<string, (int[] from, int tap)?> { [Key(start)] = null };
        var queue = new Queue<int[]>();
        queue.Enqueue(start);
        int[]? goal = null;
        while (queue.Count > 0)
        {
            var l = queue.Dequeue();
            if (l.Select((t, k) => t == k).All(x => x)) { goal = l; break; }
            int g = Array.IndexOf(l, cells - 1);
            // Places above and below may fall off the board and are dropped by the range check.
            // Sideways needs a column check: with n = 3 and the gap at 3, place 2 is in range but
            // ends the row above, so -1 is given instead.
            foreach (var k in new[] { g - n, g + n, g % n > 0 ? g - 1 : -1, g % n < n - 1 ? g + 1 : -1 })
            {
                if (k < 0 || k >= cells) continue;
                var m = (int[])l.Clone();
                (m[g], m[k]) = (m[k], m[g]);
                // The first arrival is by a shortest path, so later ones are neither recorded nor
                // queued.
                if (prev.TryAdd(Key(m), (l, k))) queue.Enqueue(m);
            }
        }
        var taps = new List<int>();
        // Follows the steps from goal to start, which gives the taps last first; hence the
        // reversal.
        for (var at = goal!; prev[Key(at)] is { } step; at = step.from) taps.Add(step.tap);
        taps.Reverse();
        return taps;
    }

    [Fact]
    public void Solved_the_whole_picture_shows_over_the_board_on_the_next_frame_once_and_taps_do_nothing_after()
    {
        using var s = new MinigameStage();
        var p = Puzzle(2);
        int solved = 0;
        p.OnSuccess.AddListener(() => solved++);
        p.Display();
        s.t.Seconds(0.6);
        var taps = Solution(p);
        Assert.NotEmpty(taps);
        foreach (var k in taps.Take(taps.Count - 1)) s.Tap(p.SlotPosition(k));
        Assert.Equal(0, solved);
        // The solving slide: seen on the frame after it.
        var at = s.ScreenOf(p.SlotPosition(taps[^1]));
        // Tapped and stepped by hand, because the frame where the rules are solved and the next,
        // where the puzzle completes, are checked separately.
        s.input.Tap(at.X, at.Y);
        s.t.Step();
        Assert.True(p.rules!.isSolved);
        Assert.False(p.isCompleted);
        s.t.Step();
        Assert.True(p.isCompleted);
        Assert.Equal(1, solved);
        // The tile that was missing becomes the whole picture, centred on the board, and grows to
        // scale 2 to cover it from -1 to 1.
        Assert.Equal("3", p.pieces[3].name);
        Assert.True(p.pieces[3].gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, p.pieces[3].localPosition);
        Assert.All(p.pieces.Take(3), t => Assert.False(t.gameObject.activeSelf));
        s.t.Seconds(0.3);
        Assert.Equal(new Vector3(2), p.pieces[3].localScale, new Vector3Comparer(1e-3f));
        // The centre of the top right slot, which held a tile before the board was solved.
        s.Tap(new Vector3(0.5f, 0.5f, 0));
        s.t.Seconds(0.5);
        Assert.Equal(1, solved);
    }

    [Fact]
    public void A_distributor_hands_each_puzzle_the_picture_of_the_tile_it_ends_on_and_rules_out_the_one_at_the_gap()
    {
        using var s = new MinigameStage();
        // Four separate templates with their own names, so that the identity check below can tell
        // which picture went where.
        var paints = Enumerable.Range(0, 4).Select(i => { var t = Tile(); t.name = "Paint " + i; return t; }).ToArray();
        var puzzles = Enumerable.Range(0, 4).Select(i => Puzzle(2, name: "Picture " + i)).ToArray();
        var d = Puzzle(2, name: "Distributor");
        d.disableOnCreate = true;
        d.paints.AddRange(paints);
        d.puzzles.AddRange(puzzles);
        d.Display();
        s.t.Step();
        Assert.False(d.gameObject.activeSelf);
        s.t.Step();
        Assert.False(d.shuffling);
        Assert.False(d.rules!.isSolved);
        for (int k = 0; k < 4; k++)
        {
            // Puzzle k gets the paint numbered by the tile at place k. If tile 2 ends at place 0,
            // puzzle 0 gets Paint 2; the puzzle at the gap may not open.
            Assert.Same(paints[d.rules.TileAt(k)], puzzles[k].piecePrefab);
            Assert.Equal(k != d.emptyLocation, puzzles[k].canDisplay);
        }
        var closed = puzzles[d.emptyLocation];
        closed.Display();
        Assert.False(closed.gameObject.activeSelf);
        // The place after the gap, wrapping from 3 to 0, so it is a different puzzle from the
        // closed one wherever the gap is.
        var open = puzzles[(d.emptyLocation + 1) % 4];
        open.Display();
        Assert.True(open.gameObject.activeSelf);
    }

    [Fact]
    public void A_distributor_with_too_few_pictures_is_an_error_of_its_template_and_logged_when_made_in_code()
    {
        // A size of 2 needs 2 * 2 = 4 entries in both lists. Short gives 3 paints and no puzzles,
        // and Tiny has a size below the least allowed.
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Tile"] = """{ "name": "Tile" }""",
            ["Short"] = """
                { "name": "Short", "children": [
                  { "name": "Board" },
                  { "name": "Puzzle", "components": [{ "type": "SlidePuzzleMinigameController", "size": 2, "gameTransform": "Board", "disableOnCreate": true,
                      "paints": ["res:Tile", "res:Tile", "res:Tile"], "puzzles": [] }] },
                  { "name": "Tiny", "components": [{ "type": "SlidePuzzleMinigameController", "size": 1 }] } ] }
                """,
        });
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        Assert.Contains(errors, e => e.ToString().Contains("Short.json") && e.ToString().Contains("needs 4 paints, it has 3"));
        Assert.Contains(errors, e => e.ToString().Contains("needs 4 puzzles, it has 0"));
        Assert.Contains(errors, e => e.ToString().Contains("size is 1"));
        // Ended here, before the stage below brings its own runtime.
        t.Dispose();

        using var s = new MinigameStage();
        var d = Puzzle(2, name: "Distributor");
        d.disableOnCreate = true;
        d.paints.Add(Tile());
        d.Display();
        s.t.Step(3);
        // The same shortage at run time is a log line and no exception, and the shuffle does not
        // go on.
        Assert.Contains(s.t.LogLines, l => l.Contains("needs 4 paints and 4 puzzles, it has 1 and 0"));
        Assert.False(d.shuffling);
        Assert.Equal(0, s.t.Runtime.Log.exceptionCount);
    }
}
