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
        Assert.Equal(2, r.GetProperty("objects")[1].GetProperty("position")[1].GetDouble());
        Assert.Equal(5, r.GetProperty("prefs").GetProperty("CurrentCoins").GetInt32());
        Assert.Contains(r.GetProperty("log").EnumerateArray(), l => l.GetString() == "hello dump");
        Assert.Equal(JsonValueKind.Array, r.GetProperty("texts").ValueKind);
    }
}
