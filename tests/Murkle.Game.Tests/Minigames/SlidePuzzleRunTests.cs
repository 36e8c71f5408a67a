using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

public class SlidePuzzleRunTests
{
    [Fact]
    public void The_portrait_on_the_easel_is_uncovered_when_the_ghost_walks_up_and_put_back_together_by_tapping_tiles()
    {
        using var run = SceneRun.Start("SlidePuzzle", "SlidePuzzle.win", seed: 2188);
        var puzzle = run.Find<SlidePuzzleMinigameController>("Puzzle");
        // The puzzle moves to the top of the scene when it opens; its frame stays on the easel.
        var frame = run.Find<Transform>("Portrait");
        var closeCam = frame.Find("Close Cam")!.gameObject;
        int solved = 0;
        puzzle.OnSuccess.AddListener(() => solved++);

        Assert.True(run.Until(() => puzzle.gameObject.activeInHierarchy && !puzzle.shuffling, 6), "the puzzle never opened");
        Assert.Equal(new[] { 1, 2, 5, 8, 4, 3, 0, 6, 7 }, Enumerable.Range(0, 9).Select(k => puzzle.rules!.TileAt(k)));
        Assert.False(run.Game.joystick!.gameObject.activeSelf);
        Assert.True(closeCam.activeSelf);
        Assert.False(frame.Find("Cover")!.gameObject.activeSelf);

        // Tile by tile back into place; a tile's object always follows its place on the board.
        Assert.True(run.Until(() => puzzle.isCompleted, 8), $"the portrait was not put back: {string.Join(",", Enumerable.Range(0, 9).Select(k => puzzle.rules!.TileAt(k)))}");
        Assert.Equal(1, solved);
        var whole = puzzle.pieces[8];
        Assert.Equal("8", whole.name);
        Assert.True(whole.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, whole.localPosition);
        Assert.All(puzzle.pieces.Take(8), p => Assert.False(p.gameObject.activeSelf));
        run.T.Step(20);
        Assert.Equal(new Vector3(2), whole.localScale, new Vector3Comparer(1e-3f));

        // A moment to look at it, then the camera and the joystick come back and the level reacts.
        Assert.True(run.Until(() => !closeCam.activeSelf, 1.3));
        Assert.True(run.Game.joystick.gameObject.activeSelf);
        Assert.True(run.Until(() => run.WinShown, 2.5), "the win screen never opened");
        Assert.Equal(1, solved);
        Assert.Empty(run.Problems);
    }
}
