/*
 * Drives input fields and sliders through simulated touches and keys and checks their values,
 * events and visuals. The Field and Bar helpers build a control on the shared canvas, and the
 * tests then act on it and step the engine so that the input is handled. Listeners append to
 * lists, which lets a test check the order and number of events as well as the final state. The
 * last test builds its controls from a scene template in a second engine instead.
 */
namespace Murkle.Engine.Tests;

public class ControlTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly Canvas canvas;
    /// <summary>
    /// The field initializer has already created the engine when this body runs, so the canvas is
    /// built inside it.
    /// </summary>
    public ControlTests() { canvas = UIFixture.Canvas(); }
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Builds a field with a label and a placeholder stretched over it. The changes list hears
    /// edits from the start; ends is optional, and a limit of 0 leaves the length open.
    /// </summary>
    InputField Field(List<string> changes, List<string>? ends = null, int limit = 0)
    {
        var r = UIFixture.Centered(canvas, "Name", new Vector2(0, 200), new Vector2(600, 120));
        r.gameObject.AddComponent<Image>();
        var label = UIFixture.Element(r, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        var hint = UIFixture.Element(r, "Placeholder", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        hint.text = "Your name";
        var f = r.gameObject.AddComponent<InputField>();
        f.textComponent = label;
        f.placeholder = hint;
        f.characterLimit = limit;
        f.onValueChanged.AddListener(changes.Add);
        if (ends != null) f.onEndEdit.AddListener(ends.Add);
        // A frame has to pass before a test taps the field, so that its screen rectangle is laid
        // out.
        t.Step();
        return f;
    }

    /// <summary>
    /// Presses and lifts at the centre of the element, which is how the tests give a field focus.
    /// </summary>
    void Tap(RectTransform r) { t.Down(r.screenRect.center); t.Up(); }

    [Fact]
    public void Typing_into_a_focused_field_fires_value_changed_for_every_edit()
    {
        var changes = new List<string>();
        var ends = new List<string>();
        var f = Field(changes, ends);
        // Text typed without focus must be lost, not kept for later: the first change recorded
        // below comes from the second typing.
        t.InputDevice.Type("Tom"); t.Step();
        Assert.Empty(changes);                        // not focused yet
        Tap(f.rectTransform);
        Assert.True(f.isFocused);
        t.InputDevice.Type("Tom"); t.Step();
        t.InputDevice.Type("!"); t.Step();
        t.InputDevice.Press(KeyCode.Backspace); t.Step();
        // Moves the caret from 3 to 2 without an event, so the next letter lands before the "m"
        // and gives "Toim".
        t.InputDevice.Press(KeyCode.LeftArrow); t.Step();
        t.InputDevice.Type("i"); t.Step();
        Assert.Equal(new[] { "Tom", "Tom!", "Tom", "Toim" }, changes);
        Assert.Equal("Toim", f.textComponent!.text);
        Assert.False(f.placeholder!.enabled);
        // Return ends the edit and reports the final text once, without another value change.
        t.InputDevice.Press(KeyCode.Return); t.Step();
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "Toim" }, ends);
    }

    [Fact]
    public void Held_backspace_repeats_and_clearing_shows_the_placeholder()
    {
        var changes = new List<string>();
        var f = Field(changes);
        // Assigning the text from code raises the change event just as typing does.
        f.text = "Whiskers";
        Assert.Equal("Whiskers", changes[^1]);
        Tap(f.rectTransform);
        Assert.InRange(f.caretPosition, 1, 7);      // the tap put the caret inside the word
        // Backspace deletes to the left of the caret, so the caret must be at the end for the
        // whole word to go.
        t.InputDevice.Press(KeyCode.End); t.Step();
        Assert.Equal(8, f.caretPosition);
        t.InputDevice.Hold(KeyCode.Backspace);
        // One second has to cover the first deletion and seven repeats for the eight letters.
        t.Seconds(1.0);
        t.InputDevice.Release(KeyCode.Backspace);
        t.Step();
        Assert.Equal("", f.text);
        Assert.True(f.placeholder!.enabled);
        // One entry per deleted letter, with the empty text reported once although the key was
        // held.
        Assert.Equal(new[] { "Whiskers", "Whisker", "Whiske", "Whisk", "Whis", "Whi", "Wh", "W", "" }, changes);
    }

    [Fact]
    public void The_limit_holds_control_characters_are_dropped_and_the_game_sees_no_keys_while_typing()
    {
        var changes = new List<string>();
        var ends = new List<string>();
        var f = Field(changes, ends, limit: 5);
        Tap(f.rectTransform);
        // Key state and typed text are separate inputs here: R stays held through the edit to show
        // what the game may read.
        t.InputDevice.Hold(KeyCode.R);
        // The line break and tab are dropped and take no room, so the limit of 5 leaves "abcde".
        // The line break does not end the edit either, as ends later holds a single entry.
        t.InputDevice.Type("ab\ncdefg\t"); t.Step();
        Assert.Equal("abcde", f.text);
        Assert.False(t.Runtime.Input.GetKey(KeyCode.R));
        Assert.Equal(0f, t.Runtime.Input.GetAxisRaw("Horizontal"));
        // A tap elsewhere ends the edit; the keys are the game's again.
        t.Down(UIFixture.Screen(0, -700)); t.Up();
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "abcde" }, ends);
        // R was never released, so it is reported again as soon as the field loses focus.
        Assert.True(t.Runtime.Input.GetKey(KeyCode.R));
        // The limit applies to text set from code too, keeping the first five characters.
        f.text = "far too long";
        Assert.Equal("far t", f.text);
    }

    [Fact]
    public void A_non_interactable_field_takes_no_focus()
    {
        var changes = new List<string>();
        var f = Field(changes);
        f.interactable = false;
        // The same tap gives an interactable field focus, so only the flag can make the
        // difference.
        Tap(f.rectTransform);
        t.InputDevice.Type("x"); t.Step();
        Assert.False(f.isFocused);
        Assert.Empty(changes);
    }

    /// <summary>
    /// Builds a slider whose fill starts stretched over its area; the slider shows its value by
    /// moving the fill's anchors. The range, rounding and direction are set before a test assigns a
    /// value.
    /// </summary>
    Slider Bar(float min, float max, bool whole, SliderDirection dir)
    {
        var r = UIFixture.Centered(canvas, "Bar", Vector2.Zero, new Vector2(800, 60));
        r.gameObject.AddComponent<Image>();
        var area = UIFixture.Element(r, "Fill Area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = UIFixture.Element(area, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        var s = r.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole; s.direction = dir;
        return s;
    }

    /// <summary>
    /// Columns are min, max, whole, direction, assigned value, resulting value, then the fill's
    /// left, right and top anchors. For example, 2.6 rounds to 3 and fills 3 / 4 = 0.75, and 9 is
    /// clamped to 4. From right to left, 0.25 fills from 0.75 to 1; upwards, 4 of 10 puts the top
    /// at 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, SliderDirection.LeftToRight, 0.25f, 0.25f, 0f, 0.25f, 1f)]
    [InlineData(0f, 4f, true, SliderDirection.LeftToRight, 2.6f, 3f, 0f, 0.75f, 1f)]
    [InlineData(0f, 4f, true, SliderDirection.LeftToRight, 9f, 4f, 0f, 1f, 1f)]
    [InlineData(10f, 20f, false, SliderDirection.LeftToRight, -5f, 10f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, false, SliderDirection.RightToLeft, 0.25f, 0.25f, 0.75f, 1f, 1f)]
    [InlineData(0f, 10f, false, SliderDirection.BottomToTop, 4f, 4f, 0f, 1f, 0.4f)]
    public void A_slider_maps_its_value_to_the_fill(float min, float max, bool whole, SliderDirection dir, float set, float value,
        float fillMinX, float fillMaxX, float fillMaxY)
    {
        var s = Bar(min, max, whole, dir);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        s.value = set;
        Assert.Equal(value, s.value, 3);
        Assert.Equal(fillMinX, s.fillRect!.anchorMin.X, 3);
        Assert.Equal(fillMaxX, s.fillRect.anchorMax.X, 3);
        Assert.Equal(fillMaxY, s.fillRect.anchorMax.Y, 3);
        // A result equal to the minimum is where the slider already stood, so no event is due, as
        // when -5 is clamped to 10.
        Assert.Equal(value == min ? Array.Empty<float>() : new[] { value }, seen);
        // Moves the value back silently; the event count must stay as it was.
        s.SetValueWithoutNotify(min);
        Assert.Equal(value == min ? 0 : 1, seen.Count);
    }

    [Fact]
    public void Dragging_a_slider_sets_the_value_from_the_finger_unless_it_is_not_interactable()
    {
        var s = Bar(0, 100, true, SliderDirection.LeftToRight);
        // The screen rectangle read next depends on a finished layout.
        t.Step();
        var r = s.rectTransform.screenRect;
        t.Down(new Vector2(r.xMin + r.width * 0.3f, r.center.Y));
        Assert.Equal(30f, s.value);
        // The finger also drifts 40 pixels off the centre line, which must not affect a horizontal
        // slider or end the drag.
        t.MoveTo(new Vector2(r.xMin + r.width * 0.8f, r.center.Y + 40));
        Assert.Equal(80f, s.value);
        // Beyond the right end the value stays at the maximum.
        t.MoveTo(new Vector2(r.xMax + 200, r.center.Y));
        Assert.Equal(100f, s.value);
        t.Up();
        s.interactable = false;
        // A press this close to the left end would set a value near 0 if the slider still took
        // input.
        t.Down(new Vector2(r.xMin + 5, r.center.Y)); t.Up();
        Assert.Equal(100f, s.value);
    }

    [Fact]
    public void A_slider_read_from_a_template_is_clamped_and_shows_its_value()
    {
        // A separate engine, created after the one of the class, because the scene text has to be
        // supplied at creation.
        using var rt = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Scenes/Loading"] = """
            { "name": "Loading", "children": [
              { "name": "Canvas", "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CanvasScaler" } ], "children": [
                { "name": "Bar", "components": [ { "type": "RectTransform", "sizeDelta": [800, 60] }, { "type": "Image" },
                    { "type": "Slider", "fillRect": "Canvas/Bar/Fill", "maxValue": 4, "wholeNumbers": true, "value": 7 } ],
                  "children": [ { "name": "Fill", "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, { "type": "Image", "color": "#44CC66" } ] } ] },
                { "name": "Field", "components": [ { "type": "RectTransform" }, { "type": "InputField", "text": "No Name", "textComponent": "Canvas/Field/Label" } ],
                  "children": [ { "name": "Label", "components": [ { "type": "RectTransform" }, { "type": "Text" } ] } ] }
              ] } ] }
            """,
        });
        rt.Runtime.Start();
        rt.Step();
        var slider = EngineObject.FindObjectOfType<Slider>()!;
        // The template asks for 7 with a maximum of 4, so loading must clamp it, and the fill then
        // spans the full width.
        Assert.Equal(4f, slider.value);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);
        var field = EngineObject.FindObjectOfType<InputField>()!;
        Assert.Equal("No Name", field.text);
        // The label is named by its path in the template, so this also shows that the reference
        // was resolved and the text passed on.
        Assert.Equal("No Name", field.textComponent!.text);
        Assert.Equal(0, rt.Runtime.Log.errorCount);
    }
}
