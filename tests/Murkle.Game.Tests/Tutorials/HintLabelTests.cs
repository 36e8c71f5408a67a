namespace Murkle.Game.Tests.Tutorials;

/// <summary>The heads-up display's hint labels, the turning hint and the joystick hint.</summary>
public class HintLabelTests
{
    [Fact]
    public void One_text_shows_at_a_time_and_any_hide_frees_the_labels_whoever_showed_the_text()
    {
        using var s = new TutorialStage();
        s.hud.DisplayText("Roll the ball", upper: false);
        s.hud.DisplayTutorial(TutorialHUDManager.TutorialType.UpperScreen, "Tap fast!");   // a minigame's instruction
        Assert.Equal("Roll the ball", s.ShownText);
        Assert.False(s.upper.gameObject.activeSelf);

        s.hud.HideLastTutorial();                        // the minigame closing hides the level's hint
        Assert.Equal("", s.ShownText);
        s.hud.DisplayText("Tap fast!", upper: true);
        Assert.True(s.upper.gameObject.activeSelf);
        Assert.Equal(s.upper.gameObject, s.hud.lastTutorial);

        s.hud.HideText();                                // the standard one is hidden; the flag clears all the same
        Assert.True(s.upper.gameObject.activeSelf);
        Assert.False(s.hud.isDisplayingTuto);
        s.hud.DisplayText("Next", upper: false);
        Assert.Equal("Next", s.standard.text);
        Assert.Empty(s.NewErrors);
    }

    [Fact]
    public void The_turning_hint_goes_two_seconds_after_the_first_of_two_calls()
    {
        using var s = new TutorialStage();
        s.hud.ShowRotatinTuto();
        s.Seconds(1);
        s.hud.ShowRotatinTuto();
        Assert.True(s.turnHint.activeSelf);
        s.Seconds(1.05);
        Assert.False(s.turnHint.activeSelf);
    }

    [Fact]
    public void The_joystick_hint_waits_for_the_opening_card_and_a_free_label_and_goes_at_the_first_move()
    {
        using var s = new TutorialStage();
        s.t.Step();
        s.game.StartLevel();
        s.openingCard.SetActive(true);
        s.hud.DisplayText("Knock him out", upper: false);
        s.hud.ShowJoystickTutorial();
        s.t.Step(10);
        Assert.False(s.joystickHint.activeSelf);         // the goal card is up
        s.openingCard.SetActive(false);
        s.t.Step(10);
        Assert.False(s.joystickHint.activeSelf);         // a hint text is up
        s.hud.HideLastTutorial();
        s.t.Step();
        Assert.True(s.joystickHint.activeSelf);

        s.MoveStick();
        Assert.False(s.joystickHint.activeSelf);
        s.t.Step(30);
        Assert.False(s.joystickHint.activeSelf);
    }

    [Fact]
    public void A_player_who_moves_before_the_hint_shows_never_gets_it_nor_while_the_stick_is_away()
    {
        using var s = new TutorialStage();
        s.t.Step();
        s.hud.ShowJoystickTutorial();
        s.t.Step(10);
        Assert.False(s.joystickHint.activeSelf);         // no stick on screen yet
        s.game.StartLevel();
        s.openingCard.SetActive(true);
        s.t.Step();
        s.MoveStick();                                   // the first move ends the goal card too
        s.openingCard.SetActive(false);
        s.t.Step(30);
        Assert.False(s.joystickHint.activeSelf);
    }
}
