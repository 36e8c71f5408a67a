namespace Murkle.Engine.Tests;

public class InputScriptTests : IDisposable
{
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
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            if (Input.touchCount > 0) phases.Add(Input.GetTouch(0).phase);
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
    public void A_malformed_line_is_reported_with_its_number(string text, int line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
    }
}
