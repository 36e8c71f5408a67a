/*
 * Checks level hints on a TutorialStage, which gives a test its own level, hint labels, stick and
 * opening card. Hints are built with Hint, and a frame is stepped before StartLevel so that they
 * have woken and registered for the start they are to react to. Time then advances through Step
 * and Seconds, and the outcome is read from ShownText, StickShown, movement.canMove and the hints'
 * own events. Marks in PlayerPrefs outlive a hint object within a stage, so a second hint with the
 * same text finds the mark of the first.
 */
namespace Murkle.Game.Tests.Tutorials;

/// <summary>Hints inside a level: when they show, what they remember, and that they always give control back.</summary>
public class LevelHintTests
{
    /// <summary>
    /// The key is "Tuto_", at most the first ten characters of the text, then "Level". "Roll the
    /// ball into him!" is cut to "Roll the b", "Hop in" is used whole, and an empty text still
    /// gives a usable key. Two hints whose texts share their first ten characters would therefore
    /// share one mark.
    /// </summary>
    [Theory]
    [InlineData("Roll the ball into him!", "Tuto_Roll the bLevel")]
    [InlineData("Hop in", "Tuto_Hop inLevel")]
    [InlineData("", "Tuto_Level")]
    public void The_mark_is_the_key_the_first_frame_reads_so_the_hint_shows_on_the_first_load_only(string text, string key)
    {
        using var s = new TutorialStage();
        var first = s.Hint(text);
        s.t.Step();
        s.game.StartLevel();
        s.t.Step(2);
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        Assert.Equal(text, s.ShownText);
        // The label has to be emptied here, or the first hint's text would still be in ShownText
        // when the second load is checked.
        s.hud.HideLastTutorial();

        // The level placed again (a retry, or the next launch of the game): the hint stays away.
        EngineObject.Destroy(first.gameObject);
        int shown = 0;
        // The event is counted as well as the label read, because with the empty text ShownText is
        // "" whether or not the hint came.
        s.Hint(text, h => h.onTutorialShown.AddListener(() => shown++));
        s.t.Step();
        s.game.StartLevel();
        s.t.Step(2);
        Assert.Equal(0, shown);
        Assert.Equal("", s.ShownText);
    }

    /// <summary>
    /// The card is one of the objects in the HUD's waitWhileShown. The start is not lost while it
    /// is up: the request is kept, and the text comes on the first frame after the card has gone.
    /// </summary>
    [Fact]
    public void A_start_hint_waits_for_the_opening_card_to_go()
    {
        using var s = new TutorialStage();
        s.Hint("Don't get seen!");
        s.t.Step();
        s.game.StartLevel();
        s.openingCard.SetActive(true);                   // the goal card comes up with the same start
        s.Seconds(1);
        Assert.Equal("", s.ShownText);
        s.openingCard.SetActive(false);
        s.t.Step();
        Assert.Equal("Don't get seen!", s.ShownText);
    }

    /// <summary>
    /// Both requests are held back by the card, but whether a hint may still show is decided when
    /// the card goes. The camera hint is inactive by then, so it is dropped and must not take the
    /// ghost or the stick, which the last two asserts check.
    /// </summary>
    [Fact]
    public void A_moment_hint_asked_for_while_the_opening_card_is_up_waits_and_a_hidden_one_never_comes()
    {
        using var s = new TutorialStage();
        var inTrolley = s.Hint("Steer!", h => h.startWithLevel = false);
        var look = s.Hint("Look", h => { h.startWithLevel = false; h.enableCamAtStart = TutorialStage.Camera("Look Cam"); });
        s.t.Step();
        s.game.StartLevel();
        s.openingCard.SetActive(true);
        inTrolley.DisplayOnce();                         // the ghost hops in before the goal card has gone
        look.Display();
        s.Seconds(0.5);
        Assert.Equal("", s.ShownText);
        look.gameObject.SetActive(false);                // level data put the camera hint away meanwhile
        s.openingCard.SetActive(false);
        s.t.Step();
        Assert.Equal("Steer!", s.ShownText);
        Assert.True(s.movement.canMove);
        Assert.True(s.StickShown);
    }

    /// <summary>
    /// The labels hold one text at a time and the hint created first wins. Losing the label costs
    /// the second hint only its text: its camera goes on, its event fires after the first one's,
    /// and its mark is stored, cut to "Second hin".
    /// </summary>
    [Fact]
    public void Two_hints_of_one_start_show_the_first_text_only_but_both_are_marked_and_fire()
    {
        using var s = new TutorialStage();
        var fired = new List<string>();
        s.Hint("First hint", h => h.onTutorialShown.AddListener(() => fired.Add("first")));
        var cam = TutorialStage.Camera("Second Cam");
        s.Hint("Second hint", h => { h.enableCamAtStart = cam; h.onTutorialShown.AddListener(() => fired.Add("second")); });
        s.t.Step();
        s.game.StartLevel();
        s.t.Step(2);
        Assert.Equal("First hint", s.ShownText);
        Assert.Equal(new[] { "first", "second" }, fired);
        Assert.True(cam.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("Tuto_Second hinLevel"));
    }

    /// <summary>
    /// A hint with a camera takes movement and the stick for as long as it lasts. The two checks
    /// sit on either side of its 2 s: a little over 1.9 s after the start the ghost is still held,
    /// and 0.2 s later the camera, text and hold are gone and the over event has fired once.
    /// </summary>
    [Fact]
    public void A_camera_hint_holds_the_ghost_and_the_stick_and_gives_both_back_when_its_time_is_up()
    {
        using var s = new TutorialStage();
        var cam = TutorialStage.Camera("Look Cam");
        int over = 0;
        s.Hint("Look there", h =>
        {
            h.enableCamAtStart = cam;
            h.disableAfterSeconds = 2;
            h.onTutorialOver.AddListener(() => over++);
        });
        s.t.Step();
        s.game.StartLevel();
        s.t.Step(2);
        Assert.True(cam.activeSelf);
        Assert.False(s.StickShown);
        Assert.False(s.movement.canMove);
        s.Seconds(1.9);
        Assert.False(s.movement.canMove);
        s.Seconds(0.2);
        Assert.False(cam.activeSelf);
        Assert.True(s.StickShown);
        Assert.True(s.movement.canMove);
        Assert.Equal("", s.ShownText);
        Assert.Equal(1, over);
    }

    /// <summary>
    /// With 2 s the hint is cut short at 0.5 s; with 0 no timer would end it, so hiding is its only
    /// way out. Both must clean up in the same way.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]   // no time of its own: level data ends it by hiding it
    public void A_camera_hint_hidden_before_its_end_still_gives_the_ghost_and_the_stick_back(float seconds)
    {
        using var s = new TutorialStage();
        var cam = TutorialStage.Camera("Look Cam");
        int over = 0;
        var hint = s.Hint("Look there", h =>
        {
            h.enableCamAtStart = cam;
            h.disableAfterSeconds = seconds;
            h.onTutorialOver.AddListener(() => over++);
        });
        s.t.Step();
        s.game.StartLevel();
        s.Seconds(0.5);
        Assert.False(s.movement.canMove);
        // No frame is stepped between hiding the hint and the asserts, so the release has to
        // happen within the deactivation itself and cannot wait for an update.
        hint.gameObject.SetActive(false);
        Assert.True(s.movement.canMove);
        Assert.True(s.StickShown);
        Assert.False(cam.activeSelf);
        Assert.Equal("", s.ShownText);
        // Waits past the 2 s the hint would have lasted, to show that its timer does not run out
        // and report an end after it was hidden.
        s.Seconds(2);
        Assert.Equal(0, over);                           // it did not end by itself
    }

    /// <summary>
    /// The text is empty, so it is the camera that causes the hold, not the words. With no
    /// disableAfterSeconds set, ten seconds pass without a release, so level data that uses such a
    /// hint must end it.
    /// </summary>
    [Fact]
    public void A_camera_hint_without_an_end_keeps_the_ghost_held_until_level_data_ends_it()
    {
        using var s = new TutorialStage();
        s.Hint("", h => h.enableCamAtStart = TutorialStage.Camera("Look Cam"));
        s.t.Step();
        s.game.StartLevel();
        s.Seconds(10);
        Assert.False(s.movement.canMove);
        Assert.False(s.StickShown);
    }

    /// <summary>
    /// A hint without a camera never took the ghost, so its end must leave a hold made by something
    /// else in place. Otherwise the player could walk about while inside a prop.
    /// </summary>
    [Fact]
    public void A_text_hint_that_ends_takes_away_only_its_own_text_and_frees_nothing_it_did_not_hold()
    {
        using var s = new TutorialStage();
        var hint = s.Hint("Roll it", h => { h.startWithLevel = false; h.disableAfterSeconds = 1; });
        s.t.Step();
        s.game.StartLevel();
        s.movement.DisableMovement(true);                // held by something else (inside a prop)
        hint.Display();
        s.Seconds(1.1);
        Assert.Equal("", s.ShownText);
        Assert.False(s.movement.canMove);

        // Its text was refused (a minigame's instruction was up): ending does not hide the instruction.
        s.hud.DisplayText("Tap fast!", upper: true);
        hint.Display();
        s.Seconds(1.1);
        Assert.Equal("Tap fast!", s.ShownText);
    }

    /// <summary>
    /// The hint's 1 s runs out while the win panel is up. Giving control back normally shows the
    /// stick again, but here the ended level takes precedence and the stick must stay hidden.
    /// </summary>
    [Fact]
    public void A_hint_ending_behind_the_results_screen_leaves_the_stick_away()
    {
        using var s = new TutorialStage();
        s.Hint("Look there", h => { h.enableCamAtStart = TutorialStage.Camera("Look Cam"); h.disableAfterSeconds = 1; });
        s.t.Step();
        s.game.StartLevel();
        s.t.Step();
        s.game.EndLevel(true, 0.2f);
        s.Seconds(1.2);
        Assert.True(s.winPanel.activeSelf);
        Assert.False(s.StickShown);
    }

    /// <summary>
    /// DisplayOnce shows nothing if the hint has been shown before, while Display ignores that, so
    /// the count goes 0, 1, 1, 2. Both act at once, with no frame needed before the count is read.
    /// </summary>
    [Fact]
    public void A_moment_hint_shows_once_with_DisplayOnce_and_every_time_with_Display()
    {
        using var s = new TutorialStage();
        int shown = 0;
        var hint = s.Hint("In the ball", h => { h.startWithLevel = false; h.onTutorialShown.AddListener(() => shown++); });
        s.t.Step();
        s.game.StartLevel();
        s.t.Step();
        Assert.Equal(0, shown);                          // it waits for its moment
        hint.DisplayOnce();
        hint.DisplayOnce();
        Assert.Equal(1, shown);
        hint.Display();
        Assert.Equal(2, shown);
    }

    /// <summary>
    /// The level is not started here: DelayedDisplay runs on its own delay. The checks at 1.4 s and
    /// 1.6 s bracket the 1.5 s.
    /// </summary>
    [Fact]
    public void A_delayed_hint_shows_after_its_delay()
    {
        using var s = new TutorialStage();
        var hint = s.Hint("Later", h => { h.startWithLevel = false; h.delay = 1.5f; });
        s.t.Step();
        hint.DelayedDisplay();
        s.Seconds(1.4);
        Assert.Equal("", s.ShownText);
        s.Seconds(0.2);
        Assert.Equal("Later", s.ShownText);
    }
}
