/*
 * Samples animation clips built in code and runs broken clip and controller JSON through the
 * validator. The sampling tests call Compile first, require its list of problems to be empty, and
 * then ask for a bone's position or rotation at a time. The validation test takes its rows from
 * BrokenAnimationData, loads each as the resource it names, and expects exactly one error carrying
 * that file and message.
 */
namespace Murkle.Engine.Tests;

public class ClipTests
{
    /// <summary>
    /// Keys sit at 0 s (y = 0) and 0.5 s (y = 0.2) in a 1 s loop, so the second half runs back to
    /// the first key: 0.75 s is halfway back, giving 0.1. A time of 1.25 s wraps to 0.25 s. Smooth
    /// eases each span by 3u² - 2u³: at 0.125 s u is 0.25, the eased share is 0.15625, and 0.2
    /// times that is 0.03125.
    /// </summary>
    [Theory]
    [InlineData(ClipInterpolation.Linear, 0f, 0f)]
    [InlineData(ClipInterpolation.Linear, 0.25f, 0.1f)]
    [InlineData(ClipInterpolation.Linear, 0.5f, 0.2f)]
    [InlineData(ClipInterpolation.Linear, 0.75f, 0.1f)]   // from the last key back round to the first
    [InlineData(ClipInterpolation.Linear, 1.25f, 0.1f)]   // the second turn
    [InlineData(ClipInterpolation.Smooth, 0.125f, 0.03125f)]
    [InlineData(ClipInterpolation.Smooth, 0.25f, 0.1f)]
    public void A_looping_clip_wraps_from_its_last_key_to_its_first(ClipInterpolation interpolation, float time, float y)
    {
        // In a key the Vector4's X is the time in seconds and the other three numbers are the
        // value, so (0.5, 0, 0.2, 0) puts the bone at y = 0.2 at half a second.
        var clip = new AnimationClip
        {
            loop = true, length = 1f, interpolation = interpolation,
            tracks = new[] { new BoneTrack { bone = "Body", position = new[] { new Vector4(0, 0, 0, 0), new Vector4(0.5f, 0, 0.2f, 0) } } },
        };
        Assert.Empty(clip.Compile());
        Assert.Equal(y, clip.PositionAt("Body", time)!.Value.Y, 5);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_ends_and_its_length_defaults_to_the_last_key()
    {
        var clip = new AnimationClip
        {
            tracks = new[] { new BoneTrack { bone = "Tail", rotation = new[] { new Vector4(0.2f, 0, 0, 0), new Vector4(0.8f, 0, 90, 0) } } },
            interpolation = ClipInterpolation.Linear,
        };
        Assert.Empty(clip.Compile());
        // The clip was given no length, so this must come from its last key at 0.8 s. It is read
        // after Compile has run.
        Assert.Equal(0.8f, clip.length);
        // Rotation keys hold Euler degrees but sampling yields a quaternion, so it is turned back
        // to degrees. Time 0 lies before the first key at 0.2 s and holds 0; 0.5 s is midway
        // between 0.2 and 0.8 and gives 45; 5 s is past the end and holds 90.
        float Yaw(float t) => Mathf.ToEuler(clip.RotationAt("Tail", t)!.Value).Y;
        Assert.Equal(0f, Yaw(0f), 3);
        Assert.Equal(45f, Yaw(0.5f), 2);
        Assert.Equal(90f, Yaw(5f), 2);
    }

    /// <summary>
    /// A row gives the resource path, its JSON and a part of the expected message. Because a single
    /// error is demanded, a new row should trigger one report. The rows with the unknown states 'T'
    /// and 'R' also lack a condition and an exit time, yet expect the state name to be reported, so
    /// they also pin the order of the checks: names come before the rule that a transition needs a
    /// condition or an exit time.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAnimationData => new()
    {
        { "Anim/Bad", """{ "kind": "clip", "tracks": [ { "bone": "Tail", "rotation": [[0.5, 0, 0, 0], [0.2, 0, 10, 0]] } ] }""", "tracks[0].rotation[1]: keys must be in time order" },
        { "Anim/Bad", """{ "kind": "clip", "tracks": [ { "bone": "Tail" } ] }""", "tracks[0]: bone 'Tail' has no keys" },
        { "Anim/Bad", """{ "kind": "clip", "tracks": [ { "rotation": [[0, 0, 0, 0]] } ] }""", "tracks[0]: a track needs a \"bone\"" },
        { "Anim/Bad", """{ "kind": "clip", "length": 1, "tracks": [ { "bone": "Tail", "position": [[2, 0, 0, 0]] } ] }""", "past the clip's length of 1 s" },
        { "Anim/Bad", """{ "kind": "clip", "events": [ { "time": 0.1, "method": "Step", "intArg": 1, "stringArg": "x" } ] }""", "events[0]: give at most one of intArg, floatArg and stringArg" },
        { "Anim/Bad", """{ "kind": "clip", "tracks": [ { "bone": "Tail", "rotation": [[0, 0, 0]] } ] }""", "expected 4 numbers, found 3" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [] }""", "a controller needs at least one state" },
        { "Anim/BadCtrl", """{ "kind": "animator", "bools": ["A", "A"], "states": [ { "name": "S" } ] }""", "bools[1]: parameter 'A' is declared twice" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [ { "name": "S" } ], "transitions": [ { "from": "S", "to": "T", "when": [] } ] }""", "transitions[0].to: there is no state 'T'" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [ { "name": "S" } ], "transitions": [ { "from": "R", "to": "S" } ] }""", "transitions[0].from: there is no state 'R'" },
        { "Anim/BadCtrl", """{ "kind": "animator", "floats": ["F"], "states": [ { "name": "S" } ], "transitions": [ { "to": "S", "when": ["F >> 1"] } ] }""", "transitions[0].when[0]: 'F >> 1' is not a condition" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [ { "name": "S" } ], "transitions": [ { "to": "S", "when": ["Ghost"] } ] }""", "'Ghost' names no parameter of the controller" },
        { "Anim/BadCtrl", """{ "kind": "animator", "triggers": ["T"], "states": [ { "name": "S" } ], "transitions": [ { "to": "S", "when": ["!T"] } ] }""", "a trigger cannot be negated" },
        { "Anim/BadCtrl", """{ "kind": "animator", "floats": ["F"], "states": [ { "name": "S" } ], "transitions": [ { "to": "S", "when": ["F"] } ] }""", "F is a number; compare it" },
        { "Anim/BadCtrl", """{ "kind": "animator", "bools": ["B"], "states": [ { "name": "S" } ], "transitions": [ { "to": "S", "when": ["B > 1"] } ] }""", "only numbers are compared" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [ { "name": "S", "next": "Q" } ] }""", "states[0].next: there is no state 'Q'" },
        { "Anim/BadCtrl", """{ "kind": "animator", "defaultState": "Q", "states": [ { "name": "S" } ] }""", "defaultState: there is no state 'Q'" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [ { "name": "S", "clip": "Anim/Nothing" } ] }""", "missing resource" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [ { "name": "S" } ], "transitions": [ { "from": "S", "to": "S" } ] }""", "a transition needs a condition or an exit time" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [ { "name": "S", "speedParameter": "Pace" } ] }""", "states[0].speedParameter: there is no parameter 'Pace'" },
        { "Anim/BadCtrl", """{ "kind": "animator", "ints": ["Pace"], "states": [ { "name": "S", "speedParameter": "Pace" } ] }""", "'Pace' must be a float parameter" },
        { "Anim/BadCtrl", """{ "kind": "animator", "states": [ { "name": "S" } ], "defaults": [ { "name": "Pace", "value": 1 } ] }""", "defaults[0]: there is no parameter 'Pace'" },
        { "Anim/BadCtrl", """{ "kind": "animator", "bools": ["B"], "states": [ { "name": "S" } ], "defaults": [ { "name": "B", "value": 1 } ] }""", "only floats and ints take a start value" },
        { "Anim/BadCtrl", """{ "kind": "animator", "ints": ["Pose"], "states": [ { "name": "S" } ], "defaults": [ { "name": "Pose", "value": 1.5 } ] }""", "1.5 is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnimationData))]
    public void Broken_clips_and_controllers_are_reported_by_the_validator(string path, string json, string message)
    {
        using var t = TestRuntime.Create(new Dictionary<string, string> { [path] = json });
        // The validator gets the runtime's whole resource set, not just the row's path, so
        // Assert.Single also requires that nothing else in the set is reported.
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        var e = Assert.Single(errors);
        Assert.Equal(path + ".json", e.File);
        // A substring match: rows may leave out the leading location, as "a trigger cannot be
        // negated" does, while rows that include it also pin the index in the message.
        Assert.Contains(message, e.Message);
    }
}
