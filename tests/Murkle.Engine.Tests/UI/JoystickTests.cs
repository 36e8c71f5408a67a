/*
 * Checks an on-screen joystick that turns a finger's offset, keys or a gamepad into a deflection
 * no longer than one. The constructor builds a canvas and a stick whose events are appended to
 * values, so the newest is values[^1] and the count shows how often it sent. Tests press, move and
 * lift fingers, then check the events, the ring and handle, and which finger the stick follows. A
 * deflection is repeated each frame while held, and a single zero marks its end. Screen y runs
 * down while deflection y runs up, and one canvas unit is half a pixel.
 */
namespace Murkle.Engine.Tests;

public class JoystickTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly List<Vector2> values = new();
    readonly Canvas canvas;
    readonly Joystick stick;

    public JoystickTests()
    {
        canvas = UIFixture.Canvas();
        stick = UIFixture.Joystick(canvas, values);
        // Lets the new stick have a frame before a test touches it.
        t.Step();
    }

    public void Dispose() => t.Dispose();

    static void Near(Vector2 expected, Vector2 actual) => Assert.Equal(expected, actual, new Vec2Tolerance(0.002f));

    /// <summary>
    /// The range is 130 units, so 65 gives 0.5 and 1000 is cut to 1. The offset (-400, -400) keeps
    /// its direction at length one, 0.7071 on each axis, while (30, -40) is only 50 long and is
    /// simply divided.
    /// </summary>
    public static TheoryData<float, float, float, float> Drags => new()
    {
        // finger offset in canvas units (y up) → deflection
        { 65, 0, 0.5f, 0 },
        { 130, 0, 1, 0 },
        { 1000, 0, 1, 0 },
        { 0, 300, 0, 1 },
        { -400, -400, -0.7071f, -0.7071f },
        { 30, -40, 30 / 130f, -40 / 130f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Deflection_is_the_offset_over_the_range_clamped_to_length_one(float dx, float dy, float ex, float ey)
    {
        var start = UIFixture.Screen(-200, -300);
        t.Down(start);
        Assert.True(stick.isDragging);
        // Turns canvas units into pixels: y changes sign and both halve, so 65 units is 32.5
        // pixels.
        t.MoveTo(start + new Vector2(dx, -dy) * 0.5f);
        Near(new Vector2(ex, ey), values[^1]);
        // The small excess allows for rounding when a long offset is scaled to length one.
        Assert.True(values[^1].Length() <= 1.0001f);
        // The handle sits at the clamped deflection times the range, so it stops at 130 units
        // however far the finger goes.
        Near(new Vector2(ex, ey) * stick.handleRange, stick.handle!.anchoredPosition);
        // The ring appeared where the finger went down.
        Assert.Equal(start, stick.background!.position, new Vec2Tolerance(0.01f));
    }

    [Fact]
    public void The_value_is_sent_every_frame_while_held_and_once_with_zero_on_release()
    {
        var start = UIFixture.Screen(0, -400);
        // The ring is hidden until a finger goes down, and hidden again after release.
        Assert.False(stick.background!.gameObject.activeSelf);
        t.Down(start);
        Assert.True(stick.background.gameObject.activeSelf);
        t.MoveTo(start + new Vector2(40, 0));
        int before = values.Count;
        t.Step(5);                        // held still: still reported each frame
        Assert.Equal(before + 5, values.Count);
        // 40 pixels are 80 canvas units, hence 80 / 130.
        Assert.All(values.Skip(before), v => Near(new Vector2(80 / 130f, 0), v));
        t.Up();
        Near(Vector2.Zero, values[^1]);
        // The zero of the release is already counted, so frames without a finger must add nothing.
        int atRelease = values.Count;
        t.Step(3);
        Assert.Equal(atRelease, values.Count);
        Assert.False(stick.isDragging);
        Assert.False(stick.background.gameObject.activeSelf);
        // The stick's touches are the game's too (a lift near a target possesses it).
        t.Down(start);
        Assert.Equal(1, t.Runtime.Input.touchCount);
    }

    [Fact]
    public void A_touch_begun_on_a_button_does_not_move_the_stick()
    {
        var clicks = new List<string>();
        // 300 by 200 units is 150 by 100 pixels, so the moves below take the finger well off the
        // button.
        var b = UIFixture.Button(canvas, "Pause", new Vector2(0, -300), new Vector2(300, 200), clicks);
        t.Step();
        var onButton = b.rectTransform.screenRect.center;
        t.Down(onButton);
        t.MoveTo(onButton + new Vector2(150, 0));
        t.MoveTo(onButton + new Vector2(150, -200));
        t.Up();
        // Where a touch begins decides who owns it: leaving the button does not hand the finger to
        // the stick.
        Assert.Empty(values);
        Assert.False(stick.isDragging);
        // The same path begun off the button drives it.
        t.Down(onButton + new Vector2(0, 200));
        t.MoveTo(onButton + new Vector2(150, 200));
        Assert.True(stick.isDragging);
        Assert.NotEmpty(values);
    }

    [Fact]
    public void A_second_finger_taps_a_button_while_the_first_holds_the_stick()
    {
        var clicks = new List<string>();
        var b = UIFixture.Button(canvas, "Pause", new Vector2(300, 700), new Vector2(200, 200), clicks);
        t.Step();
        var start = UIFixture.Screen(-200, -400);
        t.Down(start);
        // 65 pixels are 130 units, exactly full deflection to the right.
        t.MoveTo(start + new Vector2(65, 0));
        var onButton = b.rectTransform.screenRect.center;
        // Raw device calls name the finger, and need their own step to be handled; the stick is
        // held by finger 0.
        t.InputDevice.FingerDown(1, onButton.X, onButton.Y); t.Step();
        Near(new Vector2(1, 0), values[^1]);                 // the stick keeps its finger
        Assert.Equal(1, t.Runtime.Input.touchCount);           // the button's finger is not the game's
        t.InputDevice.FingerUp(1); t.Step();
        // Lifting the second finger clicks the button and leaves the drag alone.
        Assert.Equal(new[] { "Pause" }, clicks);
        Assert.True(stick.isDragging);
        // A second finger off the interface does not take the stick over.
        t.InputDevice.FingerDown(2, start.X + 200, start.Y); t.Step();
        t.InputDevice.FingerMove(2, start.X + 300, start.Y - 100); t.Step();
        Near(new Vector2(1, 0), values[^1]);
        // The stick follows one finger until it lifts, so a free second touch is ignored even
        // though it moves.
        Assert.Equal(0, stick.trackedFinger);
    }

    [Fact]
    public void Clearing_the_gesture_kit_ends_the_drag_until_the_finger_lifts()
    {
        var start = UIFixture.Screen(0, -400);
        t.Down(start);
        t.MoveTo(start + new Vector2(50, 0));
        Assert.Equal(1, GestureKit.trackedTouchCount);
        // Returns how many touches it dropped, and the stick sends its zero at once, without
        // waiting for a frame.
        Assert.Equal(1, GestureKit.ClearTrackedTouches());
        Near(Vector2.Zero, values[^1]);
        Assert.False(stick.isDragging);
        Assert.Equal(0, GestureKit.trackedTouchCount);
        int n = values.Count;
        t.MoveTo(start + new Vector2(90, 0));      // the same finger no longer drives it
        t.Step(2);
        Assert.Equal(n, values.Count);
        t.Up();
        // The zero went out when the touches were cleared, so lifting the finger must not send
        // another.
        Assert.Equal(n, values.Count);
        t.Down(start);                             // a new touch does
        t.MoveTo(start + new Vector2(13, 0));
        // 13 pixels are 26 units, and 26 / 130 = 0.2.
        Near(new Vector2(0.2f, 0), values[^1]);
    }

    [Fact]
    public void Hiding_the_stick_mid_drag_sends_zero_and_showing_it_again_waits_for_a_new_touch()
    {
        var start = UIFixture.Screen(0, -400);
        t.Down(start);
        t.MoveTo(start + new Vector2(50, 0));
        stick.gameObject.SetActive(false);
        // Zero has to be sent on hiding, or the listener would be left with the last deflection.
        Near(Vector2.Zero, values[^1]);
        int n = values.Count;
        stick.gameObject.SetActive(true);
        // The finger is still down from before, but the hidden stick has let go of it and must not
        // pick it up again.
        t.MoveTo(start + new Vector2(70, 0));
        Assert.Equal(n, values.Count);
    }

    /// <summary>
    /// Two keys at right angles are scaled to length one, 0.7071 each; opposite keys cancel, even
    /// when one is an arrow and the other a letter.
    /// </summary>
    public static TheoryData<KeyCode[], float, float> KeyCases => new()
    {
        { new[] { KeyCode.RightArrow }, 1, 0 },
        { new[] { KeyCode.W }, 0, 1 },
        { new[] { KeyCode.A, KeyCode.S }, -0.7071f, -0.7071f },
        { new[] { KeyCode.LeftArrow, KeyCode.D }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Arrow_keys_and_wasd_drive_the_same_event_on_a_desktop(KeyCode[] keys, float ex, float ey)
    {
        foreach (var k in keys) t.InputDevice.Hold(k);
        // Two held frames send two deflections and the frame after release sends the zero, which
        // makes the three events checked below.
        t.Step(2);
        foreach (var k in keys) t.InputDevice.Release(k);
        t.Step();
        // With no deflection there is nothing to end, so not even a zero is sent.
        if (ex == 0 && ey == 0) { Assert.Empty(values); return; }
        Near(new Vector2(ex, ey), values[^3]);
        Near(new Vector2(ex, ey), values[^2]);
        Near(Vector2.Zero, values[^1]);
        t.Step(3);
        Assert.Equal(3, values.Count);
    }

    /// <summary>
    /// The figures fit a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5, while (0.15, 0.1) is
    /// about 0.18 long and counts as rest. A full push still gives 1.
    /// </summary>
    [Theory]
    //          stick x, y    d-pad held         sent
    [InlineData(0.15f, 0.1f, null, 0f, 0f)]              // inside the dead zone
    [InlineData(0.6f, 0f, null, 0.5f, 0f)]               // the rest of the way stretched to the full range
    [InlineData(0f, -1f, null, 0f, -1f)]
    [InlineData(0f, 0f, PadButton.DpadUp, 0f, 1f)]
    [InlineData(0f, 0f, PadButton.DpadLeft, -1f, 0f)]
    [InlineData(1f, 0f, PadButton.DpadLeft, 1f, 0f)]     // the stick before the d-pad
    public void A_gamepad_s_stick_and_dpad_drive_the_same_event(float x, float y, PadButton? held, float ex, float ey)
    {
        t.InputDevice.PadStick(x, y);
        if (held is { } b) t.InputDevice.PadHold(b);
        t.Step(2);
        if (ex == 0 && ey == 0) { Assert.Empty(values); return; }
        Near(new Vector2(ex, ey), values[^1]);
        // Both sources must be at rest before the zero is due, so the stick is centred and the
        // d-pad button released.
        t.InputDevice.PadStick(0, 0);
        if (held is { } r) t.InputDevice.PadRelease(r);
        t.Step();
        Near(Vector2.Zero, values[^1]);
    }

    [Fact]
    public void A_template_wires_the_stick_to_a_method_taking_the_deflection()
    {
        // A second engine takes the scene text, in which the event names its listener by object,
        // component and method.
        using var rt = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Scenes/Loading"] = """
            { "name": "Main", "children": [
              { "name": "Ghost", "components": [ { "type": "StickReader" } ] },
              { "name": "Canvas", "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CanvasScaler" } ], "children": [
                { "name": "Joystick", "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Joystick", "background": "Canvas/Joystick/Ring", "handle": "Canvas/Joystick/Ring/Knob",
                      "onValue": [ { "target": "Ghost:StickReader", "method": "GetInput" } ] } ],
                  "children": [ { "name": "Ring", "components": [ { "type": "RectTransform", "sizeDelta": [300, 300] }, { "type": "Image" } ],
                    "children": [ { "name": "Knob", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] } ] }
              ] } ] }
            """,
        });
        rt.Runtime.Start();
        rt.Step();
        // Puts the log lines in the failure message, so a reference that failed to resolve can be
        // read from the test result.
        Assert.True(rt.Runtime.Log.errorCount == 0, string.Join("\n", rt.LogLines));
        var reader = EngineObject.FindObjectOfType<StickReader>()!;
        rt.Down(new Vector2(270, 700));
        // 65 pixels up the screen are 130 units, which is full deflection upwards.
        rt.MoveTo(new Vector2(270, 700 - 65));
        Near(new Vector2(0, 1), reader.last);
        rt.Up();
        Near(Vector2.Zero, reader.last);
        // One call each for the press, the move and the lift.
        Assert.Equal(3, reader.calls);
        // The ring is inactive again after the lift, so the search has to include inactive
        // objects.
        Assert.False(EngineObject.FindObjectOfType<Image>(includeInactive: true)!.raycastTarget);   // the ring never blocks a second finger
    }
}
