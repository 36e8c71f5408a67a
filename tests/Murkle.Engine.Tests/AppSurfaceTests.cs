/*
 * Covers scripted input and the JSON state dump. The input tests parse a text of timed commands,
 * install the result as the runtime's input device and watch touches and keys frame by frame, or
 * expect a parse error with its line. The dump tests build a small scene, step the runtime, and
 * read the JSON back to check its contents and how it writes numbers that JSON cannot hold.
 */
using System.Text.Json;

namespace Murkle.Engine.Tests;

public class InputScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// runtime and Dispose ends it.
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
            """);
        t.Runtime.Input.overrideDevice = script;
        var phases = new List<TouchPhase>();
        bool sawR = false;
        // Forty frames at 60 a second last about 0.67 s, enough to pass the last command at 0.4 s
        // and see the tap released.
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            if (Input.touchCount > 0) phases.Add(Input.GetTouch(0).phase);
            // A key counts as going down for one frame only, so the result is gathered over the
            // loop; checking after it would miss the press.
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

public class DumpTests
{
    [Fact]
    public void The_dump_lists_frame_scene_active_objects_prefs_and_log()
    {
        using var t = TestRuntime.Create();
        var a = new GameObject("A");
        a.transform.position = new Vector3(1, 2, 3);
        var b = new GameObject("B");
        // Passing false keeps B's local position of zero, so its world position becomes A's (1, 2,
        // 3). The dump's second object must therefore show a y of 2, which proves that world
        // positions are written.
        b.transform.SetParent(a.transform, false);
        new GameObject("Off").SetActive(false);
        PlayerPrefs.SetInt("CurrentCoins", 5);
        Debug.Log("hello dump");
        t.Step(3);
        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var r = doc.RootElement;
        Assert.Equal(3, r.GetProperty("frame").GetInt32());
        var paths = r.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToArray();
        // An exact list: children appear under their parent's path, and the inactive "Off" is left
        // out.
        Assert.Equal(new[] { "A", "A/B" }, paths);
        Assert.Equal(2, r.GetProperty("objects")[1].GetProperty("position")[1].GetDouble());
        Assert.Equal(5, r.GetProperty("prefs").GetProperty("CurrentCoins").GetInt32());
        Assert.Contains(r.GetProperty("log").EnumerateArray(), l => l.GetString() == "hello dump");
        Assert.Equal(JsonValueKind.Array, r.GetProperty("texts").ValueKind);
    }
    /// <summary>
    /// JSON has no NaN or infinity, so such a value must become null instead of making the dump
    /// fail. The string picks which value is spoiled here and which one is read back below.
    /// </summary>
    [Theory]
    [InlineData("an object's position")]
    [InlineData("the camera's field of view")]
    [InlineData("the camera's position")]
    public void A_value_that_is_not_a_number_is_dumped_as_null(string what)
    {
        using var t = TestRuntime.Create();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var thing = new GameObject("Thing");
        thing.transform.position = new Vector3(0, 1, 0);
        switch (what)
        {
            case "an object's position": thing.transform.position = new Vector3(float.NaN, 1, float.PositiveInfinity); break;
            case "the camera's field of view": cam.fieldOfView = float.NaN; break;
            case "the camera's position": cam.transform.position = new Vector3(0, float.NegativeInfinity, 0); break;
        }
        t.Step(2);
        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var r = doc.RootElement;
        var position = r.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Thing").GetProperty("position");
        var camera = r.GetProperty("camera");
        var value = what switch
        {
            "an object's position" => position[0],
            "the camera's field of view" => camera.GetProperty("fieldOfView"),
            _ => camera.GetProperty("position")[1],
        };
        Assert.Equal(JsonValueKind.Null, value.ValueKind);
        // The y of Thing is 1 in all three cases, so a bad number may blank its own component but
        // not the rest of the position.
        Assert.Equal(1, position[1].GetDouble());
    }
}
