/*
 * Drives a simulated gamepad through the runtime's InputDevice and checks which button holds the
 * focus, when its ring is drawn, and whether the interface or the game gets a press. The
 * constructor lays out five buttons that most tests walk between; a button adds its name to clicks
 * when it is clicked, and probe records what reaches game code. Input set on the device takes
 * effect only when the runtime is stepped, so a test sets input, steps, then reads. Tests with
 * another layout add to the menu, cover it or switch it off first.
 */
namespace Murkle.Engine.Tests;

/// <summary>A gamepad on the screen interface: a focus moved by the d-pad or stick, pressed with A, ringed once the pad is used.</summary>
public class PadNavigationTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly List<string> clicks = new();
    readonly Canvas menu;
    readonly PadProbe probe;

    //        Top
    //  Left  Middle  Right
    //       [  Play  ]
    public PadNavigationTests()
    {
        menu = UIFixture.Canvas("Menu");
        UIFixture.Button(menu, "Top", new Vector2(0, 500), new Vector2(200, 150), clicks);
        UIFixture.Button(menu, "Left", new Vector2(-350, 0), new Vector2(200, 150), clicks);
        UIFixture.Button(menu, "Middle", new Vector2(0, 0), new Vector2(200, 150), clicks);
        UIFixture.Button(menu, "Right", new Vector2(350, 0), new Vector2(200, 150), clicks);
        // At 600 by 200 this is the largest button, 120000 square units against 30000 for the
        // others, which makes it the place where the focus starts.
        UIFixture.Button(menu, "Play", new Vector2(0, -500), new Vector2(600, 200), clicks);
        probe = new GameObject("Probe").AddComponent<PadProbe>();
        // One frame lays the buttons out before a test sends input.
        t.Step();
    }

    public void Dispose() => t.Dispose();

    UISystem UI => t.Runtime.GetSystem<UISystem>();
    /// <summary>
    /// Null when nothing is focused, so a test can compare names without a separate check.
    /// </summary>
    string? Focus => UI.padFocused?.name;

    /// <summary>
    /// Two frames by default, enough for a press of A to go down and come up again: a click is only
    /// reported on the release.
    /// </summary>
    void Press(PadButton b, int frames = 2)
    {
        t.InputDevice.PadPress(b);
        t.Step(frames);
    }

    [Fact]
    public void Without_a_pad_nothing_changes()
    {
        t.Step(5);
        Assert.Null(UI.padFocused);
        Assert.False(UI.padRingShown);
        Assert.False(Input.padNavigating);
        Assert.DoesNotContain(UI.DrawList, d => d.kind == UIDrawKind.FocusRing);
        Assert.Empty(probe.downs);
    }

    [Theory]
    [InlineData(new PadButton[0], "Play")]                              // the biggest button first
    [InlineData(new[] { PadButton.DpadUp }, "Middle")]                  // straight ahead before off to the side
    [InlineData(new[] { PadButton.DpadUp, PadButton.DpadUp }, "Top")]
    [InlineData(new[] { PadButton.DpadUp, PadButton.DpadLeft }, "Left")]
    [InlineData(new[] { PadButton.DpadUp, PadButton.DpadRight, PadButton.DpadRight }, "Right")] // nothing further: it stays
    [InlineData(new[] { PadButton.DpadUp, PadButton.DpadLeft, PadButton.DpadDown }, "Play")]
    [InlineData(new[] { PadButton.DpadDown }, "Play")]
    public void The_focus_starts_on_the_main_button_and_the_dpad_moves_it_to_the_nearest_one_that_way(PadButton[] presses, string focus)
    {
        // Connecting is enough to place the focus, as the case without presses shows; the step
        // puts it on Play before the first direction is pressed.
        t.InputDevice.PadConnect(true);
        t.Step();
        foreach (var b in presses) Press(b);
        Assert.Equal(focus, Focus);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_stick_moves_the_focus_once_per_push_and_again_while_held()
    {
        // No connect call comes first: moving the stick brings the pad in by itself. In this one
        // frame the focus starts on Play and moves up to Middle.
        t.InputDevice.PadStick(0, 1);
        t.Step();
        Assert.Equal("Middle", Focus);
        // After 21 frames of holding there is no second move, and after 36 there is one, so the
        // repeat delay must lie between the two.
        t.Step(20);
        Assert.Equal("Middle", Focus);
        // Held past the repeat delay: on to the next one.
        t.Step(15);
        Assert.Equal("Top", Focus);
        // A slight tilt is not a push: at 0.3 the focus stays where it was.
        t.InputDevice.PadStick(0.3f, 0);
        t.Step(2);
        Assert.Equal("Top", Focus);
    }

    [Fact]
    public void A_presses_the_focused_button_as_a_finger_does_and_the_game_does_not_see_it()
    {
        var play = GameObject.Find("Menu/Play")!.GetComponent<Button>()!;
        t.InputDevice.PadHold(PadButton.A);
        t.Step(3);
        // Holding A keeps the button down without clicking, like a resting finger; the click comes
        // with the release.
        Assert.True(play.isPressed);
        Assert.Empty(clicks);
        t.InputDevice.PadRelease(PadButton.A);
        t.Step();
        Assert.Equal(new[] { "Play" }, clicks);
        // While buttons are on the screen the game sees neither A nor the d-pad; B and Start are its own.
        Press(PadButton.DpadUp);
        Press(PadButton.B);
        Press(PadButton.Start);
        // The A held earlier and the d-pad press are missing from this list because the interface
        // used them.
        Assert.Equal(new[] { PadButton.B, PadButton.Start }, probe.downs);
    }

    [Fact]
    public void With_no_buttons_on_the_screen_the_pad_is_the_game_s()
    {
        // Takes all five buttons off the screen at once, which leaves nothing for the focus to
        // land on.
        menu.gameObject.SetActive(false);
        t.InputDevice.PadStick(0, 1);
        Press(PadButton.A);
        Assert.Null(UI.padFocused);
        Assert.Equal(new[] { PadButton.A }, probe.downs);
        Assert.Equal(new Vector2(0, 1), probe.sticks[^1]);
    }

    [Fact]
    public void Beside_a_shown_stick_the_stick_and_A_are_the_game_s_until_the_dpad_puts_the_focus_on_a_button()
    {
        var values = new List<Vector2>();
        // A stick shown on the screen changes the start: connecting the pad no longer puts the
        // focus on Play, and A goes to the game.
        UIFixture.Joystick(menu, values);
        t.InputDevice.PadConnect(true);
        Press(PadButton.A);
        Assert.Null(Focus);
        Assert.Equal(new[] { PadButton.A }, probe.downs);
        t.InputDevice.PadStick(1, 0);
        t.Step(2);
        // The pad's stick drives the one on the screen, so its listener gets the same value.
        Assert.Equal(new Vector2(1, 0), values[^1]);
        // The stick is let go before the d-pad is used, since steering takes the focus away again.
        t.InputDevice.PadStick(0, 0);
        t.Step();

        Press(PadButton.DpadRight);
        Assert.Equal("Play", Focus);
        Assert.True(UI.padRingShown);
        Press(PadButton.DpadUp);
        Assert.Equal("Middle", Focus);
        Press(PadButton.A);
        Assert.Equal(new[] { "Middle" }, clicks);
        // Still a single A: the one that clicked Middle was not passed on to the game.
        Assert.Equal(new[] { PadButton.A }, probe.downs);

        // Steering puts the focus away: A hops in again.
        t.InputDevice.PadStick(0, 1);
        t.Step();
        Assert.Null(Focus);
        Press(PadButton.A);
        Assert.Equal(new[] { PadButton.A, PadButton.A }, probe.downs);
        Assert.Equal(new[] { "Middle" }, clicks);
    }

    [Fact]
    public void A_panel_on_top_keeps_the_focus_among_its_own_buttons_and_a_backdrop_takes_none()
    {
        t.InputDevice.PadConnect(true);
        Press(PadButton.DpadUp);
        Assert.Equal("Middle", Focus);

        var panel = UIFixture.Canvas("Panel", sortingOrder: 10);
        // A backdrop that closes the panel on a tap: a button over the whole screen.
        var backdrop = UIFixture.Element(panel, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.gameObject.AddComponent<Image>();
        backdrop.gameObject.AddComponent<Button>();
        UIFixture.Button(panel, "Yes", new Vector2(-200, 0), new Vector2(300, 150), clicks);
        UIFixture.Button(panel, "No", new Vector2(200, 0), new Vector2(300, 150), clicks);
        t.Step();
        Assert.Equal("Yes", Focus);
        Press(PadButton.DpadRight);
        Assert.Equal("No", Focus);
        Press(PadButton.DpadUp);
        // Top lies above in the menu underneath, but the focus does not leave the panel for it.
        Assert.Equal("No", Focus);
        Press(PadButton.A);
        Assert.Equal(new[] { "No" }, clicks);

        panel.gameObject.SetActive(false);
        t.Step();
        // The focus starts over on Play and does not return to Middle, where it was before the
        // panel came.
        Assert.Equal("Play", Focus);
    }

    [Fact]
    public void The_ring_shows_once_the_pad_is_used_and_goes_when_the_mouse_moves()
    {
        t.InputDevice.PadConnect(true);
        t.Step();
        Assert.Equal("Play", Focus);
        // Having a pad connected gives a focus but no ring; the ring waits for the first press.
        Assert.False(UI.padRingShown);
        Press(PadButton.DpadUp);
        Assert.True(UI.padRingShown);
        // The ring's bands come just before the focused button's own picture, so the button covers their middle.
        var list = UI.DrawList;
        // The kind is tested first, so a name is read only from entries that draw a graphic.
        int at = list.ToList().FindIndex(d => d.kind == UIDrawKind.Graphic && d.graphic.name == "Middle");
        Assert.True(at >= 3);
        Assert.All(Enumerable.Range(at - 3, 3), i => Assert.Equal(UIDrawKind.FocusRing, list[i].kind));
        Assert.Equal(3, list.Count(d => d.kind == UIDrawKind.FocusRing));

        t.InputDevice.Move(10, 10);
        t.Step();
        Assert.False(UI.padRingShown);
        Assert.DoesNotContain(UI.DrawList, d => d.kind == UIDrawKind.FocusRing);
        // Moving the mouse hides the ring only; the focus stays, so the pad can carry on from
        // Middle.
        Assert.Equal("Middle", Focus);
    }

    [Fact]
    public void Pulling_the_pad_out_drops_the_focus_and_a_held_press_ends_without_a_click()
    {
        // A is still held when the pad goes, so the press on Play has to be dropped, not finished
        // as a release would.
        t.InputDevice.PadHold(PadButton.A);
        t.Step(2);
        t.InputDevice.PadConnect(false);
        t.Step(2);
        Assert.Null(UI.padFocused);
        Assert.Empty(clicks);
        Assert.False(GameObject.Find("Menu/Play")!.GetComponent<Button>()!.isPressed);
        Assert.Contains("Gamepad disconnected", t.LogLines);
        // Plugged in again, it starts over.
        Press(PadButton.DpadUp);
        Assert.Equal("Middle", Focus);
    }

    [Fact]
    public void Down_a_list_longer_than_its_view_the_focus_scrolls_it_along()
    {
        // The menu's buttons would otherwise be on the screen together with the rows and could
        // take the focus.
        menu.gameObject.SetActive(false);
        var canvas = UIFixture.Canvas("List");
        var scroll = UIFixture.ScrollList(canvas, new Vector2(600, 500));
        var content = scroll.content!;
        for (int i = 0; i < 6; i++)
        {
            var r = UIFixture.Button(content, "Row " + i, Vector2.Zero, new Vector2(500, 200), clicks).rectTransform;
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 1);
            // Rows are 200 high and 250 apart, measured down from the top of the content: row 5
            // has its centre at 1375 and its lower edge at 1475, far below the view of 500.
            r.anchoredPosition = new Vector2(0, -125 - 250 * i);
        }
        t.Step();
        t.InputDevice.PadConnect(true);
        t.Step();
        Assert.Equal("Row 0", Focus);
        for (int i = 1; i < 6; i++)
        {
            Press(PadButton.DpadDown);
            Assert.Equal("Row " + i, Focus);
        }
        // The last row shows whole at the bottom of the view with its ring (its lower edge is 1475 units down the
        // content, the ring 23 more), and A presses it.
        Assert.InRange(content.anchoredPosition.Y, 997f, 999f);
        Press(PadButton.A);
        Assert.Equal(new[] { "Row 5" }, clicks);
        Press(PadButton.DpadDown);
        Assert.Equal("Row 5", Focus);
        for (int i = 0; i < 5; i++) Press(PadButton.DpadUp);
        Assert.Equal("Row 0", Focus);
        // Scrolled back the least way: the first row's ring (its top edge 25 units down, less 23) at the top of the view.
        Assert.InRange(content.anchoredPosition.Y, 1f, 3f);
    }

    [Fact]
    public void A_focused_slider_is_moved_by_left_and_right()
    {
        // Placed halfway between Middle and Top, so going up from Play passes Middle, then the
        // slider, then Top.
        var slider = UIFixture.Centered(menu, "Volume", new Vector2(0, 250), new Vector2(500, 60)).gameObject;
        slider.AddComponent<Image>();
        var s = slider.AddComponent<Slider>();
        s.value = 0.5f;
        t.Step();
        Press(PadButton.DpadUp);
        Press(PadButton.DpadUp);
        Assert.Equal("Volume", Focus);
        Press(PadButton.DpadRight);
        // One press is one step of 0.1, even though it lasts two frames. The two presses to the
        // left then give 0.4.
        Assert.Equal(0.6f, s.value, 3);
        Press(PadButton.DpadLeft);
        Press(PadButton.DpadLeft);
        Assert.Equal(0.4f, s.value, 3);
        Press(PadButton.A);
        // A does not set the value, as a touch on the slider's track might.
        Assert.Equal(0.4f, s.value, 3);
        Press(PadButton.DpadUp);
        // Only left and right are taken by the slider; up and down still move the focus off it.
        Assert.Equal("Top", Focus);
    }
}
