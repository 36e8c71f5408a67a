/*
 * Checks the JSON state dump by building a small scene, stepping the runtime and parsing the
 * result of StateDump.ToJson. The first test covers frame count, active objects, preferences, log
 * and texts. The second puts non-finite numbers in several places and expects null in each,
 * because JSON has no way to write NaN or infinity.
 */
using System.Text.Json;

namespace Murkle.Engine.Tests;

public class DumpTests
{
    [Fact]
    public void The_dump_lists_frame_scene_active_objects_prefs_and_log()
    {
        using var t = TestRuntime.Create();
        var a = new GameObject("A");
        a.transform.position = new Vector3(1, 2, 3);
        var b = new GameObject("B");
        // With false, B keeps its local position of zero and so sits exactly on A.
        b.transform.SetParent(a.transform, false);
        new GameObject("Off").SetActive(false);
        PlayerPrefs.SetInt("CurrentCoins", 5);
        Debug.Log("hello dump");
        t.Step(3);
        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var r = doc.RootElement;
        Assert.Equal(3, r.GetProperty("frame").GetInt32());
        var paths = r.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToArray();
        Assert.Equal(new[] { "A", "A/B" }, paths);
        // Entry 1 is A/B. Its local height is 0 and A stands at height 2, so the 2 shows that the
        // dump holds world positions.
        Assert.Equal(2, r.GetProperty("objects")[1].GetProperty("position")[1].GetDouble());
        Assert.Equal(5, r.GetProperty("prefs").GetProperty("CurrentCoins").GetInt32());
        Assert.Contains(r.GetProperty("log").EnumerateArray(), l => l.GetString() == "hello dump");
        // No text was created, yet the member must be present as an array.
        Assert.Equal(JsonValueKind.Array, r.GetProperty("texts").ValueKind);
    }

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
        // The strings must match the InlineData rows exactly, here and in the switch below; a
        // misspelt one would change nothing here and fall to the last arm there.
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
        // Only the bad component becomes null: in the first case x is NaN and z infinite, while y
        // is still written as 1.
        Assert.Equal(1, position[1].GetDouble());
    }
}
