/*
 * Checks the tapping game, in which a marker slides back towards 0 and each tap pushes it on,
 * until it reaches the end or time runs out. Stage sets the start, the decay and the time limit,
 * and StarGame then opens the panel with a callback that gets true for a win and false for a loss.
 * The tests step frame by frame and watch the marker, the panel and the callback. The game hides
 * the joystick at the start and leaves it to the caller to bring back, which the last test checks
 * through TappingMinigameEvent.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Minigames;

/// <summary>
/// A tap is worth 50 and the end lies at 300, so a start of 250 without decay is one tap from
/// winning.
/// </summary>
public class TapToScapeTests
{
    /// <summary>
    /// The values must be set before StarGame. The caller disposes the stage.
    /// </summary>
    static MinigameStage Stage(float initial, float loseSpeed, float timeLimit = 5f)
    {
        var s = new MinigameStage();
        s.tap.initialXValue = initial;
        s.tap.loseSpeed = loseSpeed;
        s.tap.timeLimit = timeLimit;
        return s;
    }

    /// <summary>
    /// A frame is 1/60 s, so a decay of 60 takes 1 per frame: 100 - 1 + 50 = 149. From 0.5 the
    /// decay would give -0.5, which is held at 0 before the push, so the result is 50 and not 49.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 60f, 149f)]   // one frame of decay (1), then the tap
    [InlineData(0f, 10f, 50f)]      // at 0 the decay is clamped before the tap is added
    [InlineData(0.5f, 60f, 50f)]    // a decay that would go below 0 is clamped too
    [InlineData(200f, 0f, 250f)]
    public void A_tap_adds_its_push_after_the_frame_s_decay_is_clamped_at_zero(float initial, float loseSpeed, float expected)
    {
        using var s = Stage(initial, loseSpeed);
        s.tap.StarGame(_ => { });
        s.input.Tap(270, 700);
        s.t.Step();
        Assert.Equal(expected, s.tap.catMarker!.anchoredPosition.X, 3);
        Assert.Equal(12f, s.tap.catMarker.anchoredPosition.Y);
        Assert.True(s.tap.isPlaying);
    }

    [Fact]
    public void Reaching_exactly_the_end_wins_once_with_the_panel_already_hidden_and_the_joystick_left_for_the_caller()
    {
        using var s = Stage(250f, 0f);
        var results = new List<(bool won, bool panelShown)>();
        // The panel's state is read inside the callback, which proves it is hidden before the
        // answer and not just by the end of the frame.
        s.tap.StarGame(won => results.Add((won, s.tap.gameObject.activeSelf)));
        Assert.True(s.tap.gameObject.activeSelf);
        Assert.False(s.stick.gameObject.activeSelf);
        s.input.Tap(270, 700);
        // Many more frames than the win needs, so that a repeated answer would show in the list.
        s.t.Step(30);
        Assert.Equal(new[] { (true, false) }, results);
        Assert.False(s.tap.isPlaying);
        Assert.False(s.stick.gameObject.activeSelf);
    }

    [Fact]
    public void Without_taps_the_marker_stops_at_the_start_and_the_time_limit_loses_once_with_the_timer_counting_down()
    {
        using var s = Stage(200f, 100f, timeLimit: 4f);
        s.tap.timerText = new GameObject("Seconds").AddComponent<Text>();
        var results = new List<(bool won, bool panelShown)>();
        s.tap.StarGame(won => results.Add((won, s.tap.gameObject.activeSelf)));
        Assert.Equal("4", s.tap.timerText.text);
        // At 100 a second the marker is back at 0 after 2 s, and half a second more shows that it
        // stays there. With 1.5 s left the timer reads 2.
        s.t.Seconds(2.5);
        Assert.Equal(0f, s.tap.catMarker!.anchoredPosition.X);
        Assert.Equal("2", s.tap.timerText.text);
        Assert.Empty(results);
        // About 3.99 s in all, just short of the limit of 4; the two frames after it cross the
        // limit.
        s.t.Seconds(1.49);
        Assert.Empty(results);
        s.t.Step(2);
        Assert.Equal(new[] { (false, false) }, results);
        s.t.Seconds(2);
        Assert.Single(results);
    }

    [Fact]
    public void With_no_time_limit_the_game_waits_at_the_start_for_taps()
    {
        // A limit of 0 means no limit, and reaching the start is not a loss.
        using var s = Stage(100f, 100f, timeLimit: 0f);
        bool? result = null;
        s.tap.StarGame(won => result = won);
        s.t.Seconds(10);
        Assert.Null(result);
        Assert.Equal(0f, s.tap.catMarker!.anchoredPosition.X);
        Assert.True(s.tap.isPlaying);
    }

    [Fact]
    public void A_press_on_the_pause_button_is_the_interface_s_and_no_tap_while_Space_is_one()
    {
        using var s = Stage(100f, 0f);
        s.tap.StarGame(_ => { });
        // There is no decay here, so the marker moves by taps alone and would stand at 150 if the
        // press on the button counted.
        var pause = s.pauseButton.screenRect.center;
        s.input.Tap(pause.X, pause.Y);
        s.t.Step(3);
        Assert.Equal(100f, s.tap.catMarker!.anchoredPosition.X);
        s.input.Press(KeyCode.Space);
        s.t.Step();
        Assert.Equal(150f, s.tap.catMarker.anchoredPosition.X);
        s.input.Tap(270, 700);
        s.t.Step();
        Assert.Equal(200f, s.tap.catMarker.anchoredPosition.X);
    }

    [Fact]
    public void A_second_start_while_a_game_runs_is_answered_with_a_loss_at_once_and_the_first_caller_keeps_its_game()
    {
        using var s = Stage(250f, 0f);
        var first = new List<bool>();
        var second = new List<bool>();
        s.tap.StarGame(first.Add);
        s.tap.StarGame(second.Add);
        // The refusal comes during the call itself, before any frame is stepped.
        Assert.Equal(new[] { false }, second);
        Assert.True(s.tap.isPlaying);
        s.input.Tap(270, 700);
        s.t.Step();
        Assert.Equal(new[] { true }, first);
        Assert.Single(second);
    }

    [Fact]
    public void A_caller_that_starts_the_game_again_after_a_loss_gets_a_shown_panel()
    {
        // The callback starts the next game from inside the answer to the first. The panel must be
        // hidden before that answer, or the hiding would close the game just opened.
        using var s = Stage(0f, 0f, timeLimit: 1f);
        int losses = 0;
        void Again(bool won)
        {
            // The second loss ends the chain, so exactly two games are played.
            if (won || ++losses > 1) return;
            s.tap.StarGame(Again);
        }
        s.tap.StarGame(Again);
        s.t.Seconds(1.05);
        Assert.Equal(1, losses);
        Assert.True(s.tap.isPlaying);
        Assert.True(s.tap.gameObject.activeSelf);
        s.t.Seconds(1.05);
        Assert.Equal(2, losses);
        Assert.False(s.tap.gameObject.activeSelf);
    }

    [Fact]
    public void The_tapping_event_opens_the_hard_game_gives_the_joystick_back_and_answers_a_win_and_a_loss_with_their_lists()
    {
        using var s = Stage(0f, 0f, timeLimit: 1f);
        // The hard game is one tap from winning and the plain one can only time out, so the answer
        // tells which of the two was opened.
        s.tapHard.initialXValue = 250f;
        s.tapHard.loseSpeed = 0f;
        var ev = new GameObject("Event").AddComponent<TappingMinigameEvent>();
        var heard = new List<string>();
        ev.OnWinMinigame.AddListener(() => heard.Add("win"));
        ev.OnLoseMinigame.AddListener(() => heard.Add("lose"));
        ev.isHard = true;
        ev.StartMinigame();
        Assert.True(s.tapHard.isPlaying);
        Assert.False(s.tap.isPlaying);
        s.input.Tap(270, 700);
        s.t.Step();
        Assert.Equal(new[] { "win" }, heard);
        Assert.True(s.stick.gameObject.activeSelf);

        ev.isHard = false;
        ev.StartMinigame();
        Assert.False(s.stick.gameObject.activeSelf);
        // Just past the plain game's limit of 1 s with no taps, so it ends in a loss.
        s.t.Seconds(1.1);
        Assert.Equal(new[] { "win", "lose" }, heard);
        Assert.True(s.stick.gameObject.activeSelf);
    }
}
