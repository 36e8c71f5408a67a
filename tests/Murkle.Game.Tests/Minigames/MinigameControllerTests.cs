/*
 * Checks the shared behaviour of a minigame: opening takes the joystick and shows the instruction,
 * and closing undoes both and reports the result once. Game makes an inactive minigame whose two
 * events write into a list, and each test opens a MinigameStage first, because the joystick and
 * the hint labels it looks at live there.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Minigames;

public class MinigameControllerTests
{
    static (MinigameController game, List<string> heard) Game(string text = "Do it!")
    {
        var go = new GameObject("Minigame");
        // Starts hidden, so that a test decides whether StartGame or plain activation brings it
        // up.
        go.SetActive(false);
        var game = go.AddComponent<MinigameController>();
        game.tutorialText = text;
        var heard = new List<string>();
        game.OnMinigameWin.AddListener(() => heard.Add("win"));
        game.OnMinigameLose.AddListener(() => heard.Add("lose"));
        return (game, heard);
    }

    [Fact]
    public void Opening_shows_it_with_its_instruction_and_takes_the_joystick_closing_hides_both_reports_and_gives_the_joystick_back()
    {
        using var s = new MinigameStage();
        var (game, heard) = Game();
        game.StartGame();
        Assert.True(game.gameObject.activeSelf);
        Assert.False(s.stick.gameObject.activeSelf);
        Assert.True(s.tutorials.upperScreenLabel!.gameObject.activeSelf);
        Assert.Equal("Do it!", s.tutorials.upperScreenLabel.text);
        game.OnWinGame();
        Assert.False(game.gameObject.activeSelf);
        Assert.Equal(new[] { "win" }, heard);
        Assert.True(s.stick.gameObject.activeSelf);
        Assert.False(s.tutorials.upperScreenLabel.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, true, "win")]
    [InlineData(true, false, "win")]
    [InlineData(false, true, "lose")]
    [InlineData(false, false, "lose")]
    public void Only_the_first_close_after_an_opening_counts(bool firstWin, bool secondWin, string reported)
    {
        using var s = new MinigameStage();
        var (game, heard) = Game();
        game.StartGame();
        // Closes the game as won or lost, so that one test body covers the four orders of two
        // closes.
        void Close(bool win) { if (win) game.OnWinGame(); else game.OnLoseMinigame(); }
        Close(firstWin);
        Close(secondWin);
        Assert.Equal(new[] { reported }, heard);
        // Opened again, it closes again.
        game.StartGame();
        // Closing with the opposite result shows that the new round does not hang on to the first
        // one. The list then has two entries, such as win and lose.
        Close(!firstWin);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Closing_one_without_an_instruction_leaves_another_s_hint_on_screen()
    {
        using var s = new MinigameStage();
        // Put up before the game opens, so the label is already in use by someone else.
        s.tutorials.DisplayTutorial(TutorialHUDManager.TutorialType.UpperScreen, "Someone else's hint");
        var (game, _) = Game(text: "");
        game.StartGame();
        game.OnWinGame();
        // A game that showed no instruction of its own must not clear the label when it closes.
        Assert.True(s.tutorials.upperScreenLabel!.gameObject.activeSelf);
        Assert.Equal("Someone else's hint", s.tutorials.upperScreenLabel.text);
    }

    [Fact]
    public void With_auto_start_it_opens_on_its_first_frame()
    {
        using var s = new MinigameStage();
        var (game, _) = Game();
        game.autoStart = true;
        game.gameObject.SetActive(true);
        // Activation alone does not open the game: the joystick is still there until the first
        // frame has run.
        Assert.True(s.stick.gameObject.activeSelf);
        s.t.Step();
        Assert.False(s.stick.gameObject.activeSelf);
        Assert.Equal("Do it!", s.tutorials.upperScreenLabel!.text);
    }
}
