/*
 * Supplies the JSON resources that the animator tests share: clips, controllers and a small cat
 * template. Files gathers them by resource path for a test runtime, and Place then loads a
 * template and instantiates it, so the runtime has to exist before Place is called. The tests
 * derive expected angles, heights and event times from the keys and lengths written here, so
 * changing a number here changes what they must expect.
 */
namespace Murkle.Engine.Tests;

/// <summary>A small cat rig, its clips and its controller, as resource files.</summary>
static class AnimRig
{
    /// <summary>
    /// Moves only Body, halfway up (0.1) at 0.25 s, and leaves LeftPaw at rest, so a turned paw
    /// shows that Walk has a share in the pose.
    /// </summary>
    public const string Idle = """
        { "kind": "clip", "loop": true, "length": 1, "interpolation": "Linear",
          "tracks": [ { "bone": "Body", "position": [[0, 0, 0, 0], [0.5, 0, 0.2, 0]] } ] }
        """;

    // The left paw swings from +30 to -30 degrees and back; two steps per turn.
    public const string Walk = """
        { "kind": "clip", "loop": true, "length": 1, "interpolation": "Linear",
          "tracks": [ { "bone": "LeftPaw", "rotation": [[0, 30, 0, 0], [0.5, -30, 0, 0]] } ],
          "events": [ { "time": 0.25, "method": "Step", "intArg": 0 }, { "time": 0.75, "method": "Step", "intArg": 1 } ] }
        """;

    /// <summary>
    /// Does not loop, and its event at time 0 fires on entry. Three controller states play it.
    /// </summary>
    public const string Jump = """
        { "kind": "clip", "length": 0.5, "interpolation": "Linear",
          "tracks": [ { "bone": "Body", "position": [[0, 0, 0, 0], [0.25, 0, 1, 0], [0.5, 0, 0, 0]] } ],
          "events": [ { "time": 0, "method": "Jumped" } ] }
        """;

    /// <summary>
    /// Jump, Flop and Bow share one clip and differ in what follows it: the default state, holding
    /// the end, or Walk. Idle and Walk blend over the 0.1 crossFade, since their transitions give
    /// no fade of their own; the others switch at once.
    /// </summary>
    public const string Controller = """
        {
          "kind": "animator",
          "bools": ["IsRunning"], "triggers": ["Jump", "Flop", "Bow"], "floats": ["Speed"], "ints": ["Pose"],
          "defaultState": "Idle", "crossFade": 0.1,
          "states": [
            { "name": "Idle", "clip": "Anim/Idle" },
            { "name": "Walk", "clip": "Anim/Walk" },
            { "name": "Jump", "clip": "Anim/Jump" },
            { "name": "Flop", "clip": "Anim/Jump", "hold": true },
            { "name": "Bow", "clip": "Anim/Jump", "next": "Walk" },
            { "name": "Dash", "clip": "Anim/Walk", "speed": 2 },
            { "name": "Sit" }
          ],
          "transitions": [
            { "from": "Idle", "to": "Walk", "when": ["IsRunning"] },
            { "from": "Walk", "to": "Idle", "when": ["!IsRunning"] },
            { "from": "Walk", "to": "Dash", "when": ["Speed > 1.5"], "fade": 0 },
            { "from": "Idle", "to": "Sit", "when": ["Pose == 2"], "fade": 0 },
            { "from": "Sit", "to": "Idle", "when": ["Pose != 2"], "fade": 0 },
            { "from": "Any", "to": "Jump", "when": ["Jump"], "fade": 0 },
            { "from": "Any", "to": "Flop", "when": ["Flop"], "fade": 0 },
            { "from": "Any", "to": "Bow", "when": ["Bow"], "fade": 0 }
          ]
        }
        """;

    /// <summary>
    /// Its state has no clip, so bones move only through the IK pass.
    /// </summary>
    public const string IKController = """
        { "kind": "animator", "ikPass": true, "states": [ { "name": "Still" } ] }
        """;

    /// <summary>
    /// The second StepListener, on LeftPaw, is there to show that events stay on the animator's own
    /// object.
    /// </summary>
    public const string Cat = """
        {
          "name": "Cat",
          "components": [ { "type": "Animator", "controller": "Anim/Cat" }, { "type": "Bystander" }, { "type": "StepListener" } ],
          "children": [
            { "name": "Body", "children": [
              { "name": "Head", "position": [0, 1, 0] },
              { "name": "LeftPaw", "position": [-0.3, -0.5, 0.3], "components": [ { "type": "StepListener" } ] }
            ] }
          ]
        }
        """;

    public static Dictionary<string, string> Files(params (string path, string text)[] extra)
    {
        var d = new Dictionary<string, string>
        {
            ["Anim/Idle"] = Idle, ["Anim/Walk"] = Walk, ["Anim/Jump"] = Jump,
            ["Anim/Cat"] = Controller, ["Anim/IK"] = IKController, ["Rigs/Cat"] = Cat,
        };
        // The indexer lets an extra file replace a standard one of the same path, where Add would
        // throw.
        foreach (var (p, t) in extra) d[p] = t;
        return d;
    }

    public static GameObject Place(string template = "Rigs/Cat")
    {
        var prefab = Resources.Load<GameObject>(template) ?? throw new InvalidOperationException($"{template} did not load");
        return EngineObject.Instantiate(prefab);
    }

    /// <summary>The x angle of a bone's local rotation, in (-180, 180].</summary>
    public static float Pitch(Transform t)
    {
        // Angles above 180 wrap to negative ones, so the walk's 330 reads as -30.
        float x = t.localEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }
}
