/*
 * Plays an input script against the possession test room and checks, through the JSON state dump,
 * where the ghost sits in the hierarchy and what the vase reports. The runtime loads that one
 * scene, the script replaces the input device before Start, and time is stepped to checkpoints
 * near 1.27, 1.77, 3 and 5 seconds. Each checkpoint takes a new dump, because a parsed one is a
 * snapshot that doesn't follow the game.
 */
using System.Text.Json;
using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

public class ScriptedPlayTests
{
    static JsonElement Dump(TestRuntime t) => JsonDocument.Parse(StateDump.ToJson(t.Runtime)).RootElement;

    static string GhostPath(JsonElement dump) => dump.GetProperty("possession").GetProperty("ghost").GetString()!;

    /// <summary>
    /// Single makes the test fail if the vase is missing from the dump or listed twice.
    /// </summary>
    static JsonElement Vase(JsonElement dump) =>
        dump.GetProperty("possession").GetProperty("possessables").EnumerateArray().Single(p => p.GetProperty("path").GetString() == "Possession/Vase");

    static float[] PositionOf(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path)
            .GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void In_the_test_room_a_walk_and_a_lift_possess_the_vase_and_a_new_touch_and_a_push_leave_it_for_good()
    {
        using var t = TestRuntime.Create(startupHooks: true, configure: o => o.buildList = new[] { "Scenes/Test/Possession" });
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Ghost", "Possession.input")));
        t.Runtime.Input.overrideDevice = script;
        t.Runtime.Start();

        // Walking up to it possesses nothing by itself: it is the lift that does.
        Assert.True(t.Until(() => Time.unscaledTime >= 1.27f, 200));
        Assert.Equal("Main/Ghost", GhostPath(Dump(t)));
        t.Seconds(0.5);
        var inside = Dump(t);
        Assert.Equal("Possession/Vase/Ghost", GhostPath(inside));
        Assert.True(inside.GetProperty("possession").GetProperty("isPossessing").GetBoolean());
        Assert.True(Vase(inside).GetProperty("isPossessed").GetBoolean());

        // Steps the remainder up to 3.0 on the clock, so any overshoot of the earlier waits isn't
        // added on: from 1.78 it steps 1.22.
        t.Seconds(3.0 - Time.unscaledTime);
        Assert.Equal("Possession/Vase/Ghost", GhostPath(Dump(t)));   // the stick from before never released it
        t.Seconds(2);
        var outside = Dump(t);
        Assert.Equal("Ghost", GhostPath(outside));
        Assert.False(outside.GetProperty("possession").GetProperty("isPossessing").GetBoolean());
        Assert.False(Vase(outside).GetProperty("isPossessed").GetBoolean());
        Assert.True(Vase(outside).GetProperty("immune").GetBoolean());
        // Pushed towards the camera: a unit in front of the vase (which stands at z = 0.9).
        var p = PositionOf(outside, "Ghost");
        Assert.Equal(0f, p[0], 2);
        // 0.9 - 1 = -0.1, compared to two decimals.
        Assert.Equal(-0.1f, p[2], 2);
        Assert.Equal(0, outside.GetProperty("errors").GetInt32());
        Assert.Equal(0, outside.GetProperty("exceptions").GetInt32());
    }
}
