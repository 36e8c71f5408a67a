/*
 * Checks that a text script can stand in for the input device. Parse turns lines of "time command
 * arguments" into a device, which is set as overrideDevice and then plays its steps as the runtime
 * is stepped. The tests sample input after each frame for touches, keys and pad, and check that a
 * malformed line raises an exception with its line number.
 */
namespace Murkle.Engine.Tests;

public class InputScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees input left by
    /// another.
    /// </summary>
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    [Fact]
    public void Steps_drive_touches_and_keys_at_their_times()
    {
        var script = InputScript.Parse("""
            # a drag and a key
            0.0 down 100 200
            0.1 move 150 200
            0.2 up
            0.3 key R
            0.4 tap 10 20
            0.5 shot start.png
            """);
        t.Runtime.Input.overrideDevice = script;
        var phases = new List<TouchPhase>();
        bool sawR = false;
        // 40 frames of 1/60 s make about 0.67 s, which is past the last step at 0.5 s.
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            // Frames without a touch are skipped, so phases[0] is the first frame of the drag,
            // whatever frame that falls on.
            if (Input.touchCount > 0) phases.Add(Input.GetTouch(0).phase);
            // GetKeyDown is true only around the press, so the result is gathered over the frames
            // instead of being read at the end.
            sawR |= Input.GetKeyDown(KeyCode.R);
        }
        Assert.True(sawR);
        Assert.Equal(TouchPhase.Began, phases[0]);
        Assert.Contains(TouchPhase.Moved, phases);
        Assert.Equal(2, phases.Count(p => p == TouchPhase.Began));   // the drag and the tap
        Assert.Equal(2, phases.Count(p => p == TouchPhase.Ended));
    }

    [Theory]
    [InlineData("0 jump 1 2", 1, "unknown command 'jump'")]
    [InlineData("# ok\n0.5 down 1", 2, "down needs two numbers")]
    [InlineData("soon key R", 1, "'soon' is not a time")]
    [InlineData("1 key NoSuchKey", 1, "needs one key name")]
    [InlineData("2 shot", 1, "shot needs one file name")]
    [InlineData("0 tap 1 1\n1 key 99999", 2, "key needs one key name")]
    [InlineData("1 key -1", 1, "key needs one key name")]
    [InlineData("# hold a code\n\n1 hold 250", 3, "hold needs one key name")]
    [InlineData("1 release Space,R", 1, "release needs one key name")]
    [InlineData("1 key Count", 1, "key needs one key name")]
    [InlineData("NaN key R", 1, "'NaN' is not a time")]
    [InlineData("0 up\n1e400 up", 2, "'1e400' is not a time")]
    [InlineData("0.5 down NaN 10", 1, "down needs two numbers")]
    [InlineData("0.5 move 10 Infinity", 1, "move needs two numbers")]
    [InlineData("1 pad", 1, "pad needs press, hold or release")]
    [InlineData("1 pad jump", 1, "pad needs press, hold or release")]
    [InlineData("1 pad press", 1, "pad press needs one button: A, B, X, Y, Back, Start")]
    [InlineData("1 pad press Triangle", 1, "pad press needs one button")]
    [InlineData("1 pad hold A B", 1, "pad hold needs one button")]
    [InlineData("1 pad release 3", 1, "pad release needs one button")]
    [InlineData("1 pad press Count", 1, "pad press needs one button")]
    [InlineData("1 pad stick 1", 1, "pad stick needs two numbers X Y from -1 to 1")]
    [InlineData("1 pad stick 0 1.5", 1, "pad stick needs two numbers X Y from -1 to 1")]
    [InlineData("1 pad stick NaN 0", 1, "pad stick needs two numbers")]
    [InlineData("0 pad connect\n1 pad disconnect now", 2, "pad disconnect takes nothing more")]
    public void A_malformed_line_is_reported_with_its_number(string text, int line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        // Only a fragment is compared, so a case may leave out the end of the message, such as the
        // list of buttons.
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The script has no connect step before its first press, so that press has to plug the pad in.
    /// Button names ignore case: "dpadleft" is held and "DpadLeft" releases it.
    /// </summary>
    [Fact]
    public void Pad_steps_plug_the_pad_in_press_hold_and_release_its_buttons_and_hold_its_stick()
    {
        var script = InputScript.Parse("""
            0.0 pad press A
            0.1 pad hold dpadleft
            0.2 pad release DpadLeft
            0.25 pad stick 0.15 0.1
            0.3 pad stick 0.6 0
            0.4 pad disconnect
            0.5 pad connect
            """);
        t.Runtime.Input.overrideDevice = script;
        int aFrames = 0, leftFrames = 0;
        // Each start value is one its assertion would reject, so a time window that no frame falls
        // into fails the test instead of passing unnoticed.
        Vector2 stickAt025 = new(9), stickAt03 = default;
        bool connectedAt045 = true, connectedAt055 = false;
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            var s = t.Runtime.Input;
            if (s.GetPadButton(PadButton.A)) aFrames++;
            if (s.GetPadButton(PadButton.DpadLeft)) leftFrames++;
            double now = Time.unscaledTime;
            // The windows keep clear of the step times, so a step landing one frame early or late
            // does not matter. The stick is then at (0.15, 0.1), about 0.18 long and so under the
            // 0.2 dead zone.
            if (now is > 0.26 and < 0.29) stickAt025 = s.padStick;
            if (now is > 0.33 and < 0.38) stickAt03 = s.padStick;
            if (now is > 0.44 and < 0.48) connectedAt045 = s.padConnected;
            if (now > 0.52) connectedAt055 = s.padConnected;
        }
        // A press lasts one frame and needs no release step.
        Assert.Equal(1, aFrames);
        // Held from 0.1 s to 0.2 s at 60 frames a second gives 6 frames, with one either way for
        // rounding.
        Assert.InRange(leftFrames, 5, 7);
        // Inside the dead zone the stick is at rest; past it the rest is stretched: 0.6 is (0.6 − 0.2) / 0.8 of the way.
        Assert.Equal(Vector2.Zero, stickAt025);
        Assert.Equal(0.5f, stickAt03.X, 3);
        Assert.Equal(0f, stickAt03.Y, 3);
        Assert.False(connectedAt045);
        Assert.True(connectedAt055);
        Assert.Contains("Gamepad connected: Virtual pad", t.LogLines);
        Assert.Contains("Gamepad disconnected", t.LogLines);
    }
}
