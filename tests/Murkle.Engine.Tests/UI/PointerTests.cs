/*
 * Checks how touches become clicks, scrolling or input for the game. A test lays out buttons at
 * known places, plays a touch with Down, MoveTo and Up, and reads two records: clicks, filled by
 * the buttons themselves, and announced, filled by the interface's buttonClicked event. Touches
 * are given in window pixels, while layouts are in canvas units from the centre, at half scale.
 * Layouts are stepped once before the first touch, so that hit testing has rects to work with.
 */
namespace Murkle.Engine.Tests;

public class PointerTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly List<string> clicks = new();
    /// <summary>Every click the interface announced to its listeners (the game's click sound).</summary>
    readonly List<Button> announced = new();

    /// <summary>
    /// Runs after the field initialisers, so the runtime and the list both exist when the listener
    /// is added.
    /// </summary>
    public PointerTests() => t.Runtime.GetSystem<UISystem>().buttonClicked += announced.Add;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Chosen for a button of 400 by 200 in the middle, whose edges are 200 and 100 from its
    /// centre: (190, 90) is 10 units inside the corner, and (0, 400) is 300 above the top edge.
    /// </summary>
    static readonly Vector2 Inside = UIFixture.Screen(0, 0), InsideEdge = UIFixture.Screen(190, 90), Outside = UIFixture.Screen(0, 400);

    /// <summary>
    /// Static because xUnit reads the cases through MemberData before it has an instance of the
    /// class. The middle text is used only as the message of a failed check.
    /// </summary>
    public static TheoryData<string, string, bool> Gestures => new()
    {
        // steps: d = down, m = move, u = up; i = on the button, e = its edge, o = off it
        { "di ui", "press and release inside", true },
        { "di me ue", "release at the edge, still inside", true },
        { "di mo uo", "slide off and release outside", false },
        { "di mo mi ui", "slide off and back, release inside", true },
        { "do mi ui", "press outside, release inside", false },
        { "do uo", "outside only", false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_press_and_release_on_the_same_button(string steps, string what, bool clicked)
    {
        UIFixture.Button(UIFixture.Canvas(), "Play", Vector2.Zero, new Vector2(400, 200), clicks);
        t.Step();
        foreach (var s in steps.Split(' '))
        {
            // The second letter of a step names the place and the first the action, so "mo" moves
            // off the button.
            var at = s[1] switch { 'i' => Inside, 'e' => InsideEdge, _ => Outside };
            switch (s[0])
            {
                case 'd': t.Down(at); break;
                case 'm': t.MoveTo(at); break;
                // The finger is moved first, so that the release happens at the named place and
                // not at the last one.
                case 'u': t.MoveTo(at); t.Up(); break;
            }
        }
        t.Step();
        Assert.True(clicked == (clicks.Count == 1), what);
        // Needed beside the check above, which would accept two clicks in a case that expects
        // none.
        Assert.True(clicks.Count <= 1, what);
        // The event must fire once for each click, or the click sound would be missing or doubled.
        Assert.Equal(clicks.Count, announced.Count);
    }

    public static TheoryData<string> Blocked => new() { "not interactable", "group not interactable", "made non-interactable while pressed", "disabled" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_button_that_cannot_be_used_never_clicks(string how)
    {
        var canvas = UIFixture.Canvas();
        var b = UIFixture.Button(canvas, "Buy", Vector2.Zero, new Vector2(400, 200), clicks);
        if (how == "not interactable") b.interactable = false;
        // Set on the canvas, not on the button, so it must reach the button from above.
        if (how == "group not interactable") canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        if (how == "disabled") b.enabled = false;
        t.Step();
        t.Down(Inside);
        // Here the press starts on a usable button, so the click has to be held back at the
        // release.
        if (how == "made non-interactable while pressed") b.interactable = false;
        t.Up();
        // It is still interface: the touch did not reach the game.
        Assert.False(t.Runtime.Input.GetMouseButtonUp(0));
        t.Step();
        Assert.Empty(clicks);
        Assert.Empty(announced);
    }

    [Fact]
    public void The_touch_that_hits_a_button_is_the_interface_s_until_it_lifts()
    {
        var canvas = UIFixture.Canvas();
        UIFixture.Button(canvas, "Play", Vector2.Zero, new Vector2(400, 200), clicks);
        t.Step();
        var input = t.Runtime.Input;
        t.Down(Inside);
        Assert.Equal(0, input.touchCount);
        Assert.True(input.IsTouchOverUI(0));
        Assert.False(input.GetMouseButton(0));
        // The touch keeps the owner it got when it went down: leaving the button does not hand it
        // to the game midway.
        t.MoveTo(Outside);
        Assert.Equal(0, input.touchCount);
        t.Up();
        Assert.Equal(0, input.touchCount);
        t.Down(Outside);    // a new touch off the interface is the game's
        Assert.Equal(1, input.touchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).phase);
        Assert.False(input.IsTouchOverUI(0));
        Assert.True(input.GetMouseButtonDown(0));
    }

    /// <summary>
    /// The second value is the name of the one button that gets the click; an empty one means that
    /// none does.
    /// </summary>
    public static TheoryData<string, string> Stacks => new()
    {
        { "later sibling", "Front" },
        { "higher canvas", "Front" },
        { "panel over button", "" },
        { "see-through panel over button", "Back" },
        { "group lets touches through", "Back" },
        { "child of the back button", "Back" },
        { "masked out", "Back" },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void The_topmost_element_takes_the_pointer(string stack, string expected)
    {
        var low = UIFixture.Canvas("Low");
        switch (stack)
        {
            case "later sibling":
                UIFixture.Button(low, "Back", Vector2.Zero, new Vector2(400, 200), clicks);
                UIFixture.Button(low, "Front", new Vector2(50, 0), new Vector2(400, 200), clicks);
                break;
            case "higher canvas":
                // The canvas in front is filled before the back one, so its sorting order must
                // decide, not the order of creation.
                var high = UIFixture.Canvas("High", sortingOrder: 3);
                // Shifted by 50, the button still spans -150 to 250 across and so covers the tap
                // in the centre.
                UIFixture.Button(high, "Front", new Vector2(50, 0), new Vector2(400, 200), clicks);
                UIFixture.Button(low, "Back", Vector2.Zero, new Vector2(400, 200), clicks);
                break;
            case "panel over button":
                UIFixture.Button(low, "Back", Vector2.Zero, new Vector2(400, 200), clicks);
                // The panel has no click of its own but still stops the touch, so the button below
                // gets nothing.
                UIFixture.Panel(low, "Panel", Vector2.Zero, new Vector2(1000, 1000));
                break;
            case "see-through panel over button":
                UIFixture.Button(low, "Back", Vector2.Zero, new Vector2(400, 200), clicks);
                UIFixture.Panel(low, "Panel", Vector2.Zero, new Vector2(1000, 1000)).raycastTarget = false;
                break;
            case "group lets touches through":
                UIFixture.Button(low, "Back", Vector2.Zero, new Vector2(400, 200), clicks);
                UIFixture.Panel(low, "Panel", Vector2.Zero, new Vector2(1000, 1000)).gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "child of the back button":
                var back = UIFixture.Button(low, "Back", Vector2.Zero, new Vector2(400, 200), clicks);
                // The icon lies over the spot that is tapped and takes the hit, which must pass up
                // to the button that is its parent.
                UIFixture.Panel(back, "Icon", Vector2.Zero, new Vector2(100, 100));
                break;
            case "masked out":
                UIFixture.Button(low, "Back", Vector2.Zero, new Vector2(400, 200), clicks);
                // The mask covers heights 200 to 400 above the centre, while the button inside it
                // is moved down to -100 to 100, wholly outside. As the later sibling, that button
                // would win the tap if clipping were ignored.
                var mask = UIFixture.Centered(low, "Mask", new Vector2(0, 300), new Vector2(200, 200));
                mask.gameObject.AddComponent<RectMask>();
                // A button inside the mask but moved out of it, over the back button.
                UIFixture.Button(mask, "Hidden", new Vector2(0, -300), new Vector2(400, 200), clicks);
                break;
        }
        t.Step();
        t.Down(Inside); t.Up(); t.Step();
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicks);
        Assert.False(t.Runtime.Input.IsTouchOverUI(0) && expected == "", "the touch ended");
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_instead_of_clicking()
    {
        var canvas = UIFixture.Canvas();
        var scroll = UIFixture.ScrollList(canvas, new Vector2(600, 600));
        var content = scroll.content!;
        // Without inertia the content stops where the finger left it, so its position can be
        // checked exactly.
        scroll.inertia = false;
        var slot = UIFixture.Button(content, "Slot", new Vector2(0, 0), new Vector2(500, 200), clicks);
        // Anchored to the top of the content, so the slot's place does not depend on how long the
        // content is.
        var r = slot.rectTransform; r.anchorMin = r.anchorMax = new Vector2(0.5f, 1); r.anchoredPosition = new Vector2(0, -150);
        t.Step();
        // Kept as a fixed point on the window; the slot itself moves away from it once the content
        // scrolls.
        var onSlot = r.screenRect.center;
        t.Down(onSlot);
        t.MoveTo(onSlot - new Vector2(0, 60));   // finger up: content scrolls up
        t.MoveTo(onSlot - new Vector2(0, 120));
        t.Up();
        t.Step();
        // The finger left the slot's press behind by dragging, so lifting it does not click.
        Assert.Empty(clicks);
        Assert.InRange(content.anchoredPosition.Y, 239f, 241f);   // 120 px at half scale
        // Dragging the other way is clamped at the top.
        t.Down(onSlot); t.MoveTo(onSlot + new Vector2(0, 300)); t.Up();
        Assert.InRange(content.anchoredPosition.Y, -0.01f, 0.01f);
        // A plain tap on the slot still clicks.
        t.Down(r.screenRect.center); t.Up(); t.Step();
        // The tap before this reads the slot's rect again, since scrolling has moved it since the
        // first touch.
        Assert.Equal(new[] { "Slot" }, clicks);
    }
}
