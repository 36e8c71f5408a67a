/*
 * Runs SetSurvey over the shipped set templates and over small sets written here as JSON. Both go
 * through Place, which loads the template, instantiates it, steps the runtime and returns the list
 * of problems. Shipped sets and the faultless fixture must give an empty list, while a faulty
 * fixture must give a problem containing the expected text. The fragments below share one
 * geometry: floor top at y 0 and a play area of 6 by 6 around the origin, so moving one piece can
 * upset several cases.
 */
namespace Murkle.Game.Tests.Sets;

public class SetTests
{
    /// <summary>Every set template: the files directly under Resources/Sets (their pieces live in sub-folders).</summary>
    public static TheoryData<string> ShippedSets()
    {
        var data = new TheoryData<string>();
        // GetFiles without a search option stays in the top directory, which keeps the pieces in
        // sub-folders out. Ordinal sorting gives the cases the same order on any machine.
        foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Resources, "Sets"), "*.json").Order(StringComparer.Ordinal))
            data.Add("Sets/" + Path.GetFileNameWithoutExtension(f));
        return data;
    }

    /// <summary>
    /// Needs a current runtime whose resources hold the path. Logged errors and exceptions join the
    /// survey's findings, so a set that places well but logs an error still fails.
    /// </summary>
    static List<string> Place(TestRuntime t, string path)
    {
        var template = Resources.Load<GameObject>(path);
        Assert.True(template != null, $"{path} does not load: {string.Join("; ", t.LogLines)}");
        var set = EngineObject.Instantiate(template!);
        t.Step(2);
        var problems = SetSurvey.Check(set);
        if (t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount > 0) problems.Add("errors were logged: " + string.Join("; ", t.LogLines));
        return problems;
    }

    [Theory]
    [MemberData(nameof(ShippedSets))]
    public void A_set_has_floor_edges_an_open_start_and_camera_bounds_around_its_play_area(string path)
    {
        using var t = TestRuntime.Create();
        var problems = Place(t, path);
        Assert.True(problems.Count == 0, $"{path}:\n" + string.Join("\n", problems));
    }

    // ---- The survey on small sets, each with one fault --------------------------------------------

    const string Floor = """{ "name": "Floor", "position": [0, -0.25, 0], "components": [ { "type": "BoxCollider", "size": [8, 0.5, 8] } ] }""";
    /// <summary>
    /// The halves end at x -0.2 and 0.2 (-2.1 + 1.9 and 2.1 - 1.9). The survey's columns run -2.95,
    /// -2.7 ... -0.2, 0.05, 0.3, so just x 0.05 lies inside the gap; with 25 z values per column
    /// that makes the 25 points expected in Faults.
    /// </summary>
    const string HalfFloor = """{ "name": "Floor", "position": [-2.1, -0.25, 0], "components": [ { "type": "BoxCollider", "size": [3.8, 0.5, 8] } ] }, { "name": "Floor 2", "position": [2.1, -0.25, 0], "components": [ { "type": "BoxCollider", "size": [3.8, 0.5, 8] } ] }""";
    const string Back = """{ "name": "Back", "position": [0, 1, 3.2], "components": [ { "type": "BoxCollider", "size": [8, 2, 0.2] } ] }""";
    const string Front = """{ "name": "Front", "position": [0, 1, -3.2], "components": [ { "type": "BoxCollider", "size": [8, 2, 0.2] } ] }""";
    /// <summary>
    /// The rail reaches from y 0 to 0.4: it stops the probe at height 0.25 and lets the one at 1.0
    /// pass. The first gap is therefore at x -2.95 and y 1.
    /// </summary>
    const string LowFront = """{ "name": "Front", "position": [0, 0.2, -3.2], "components": [ { "type": "BoxCollider", "size": [8, 0.4, 0.2] } ] }""";
    const string Sides = """{ "name": "Left", "position": [-3.2, 1, 0], "components": [ { "type": "BoxCollider", "size": [0.2, 2, 8] } ] }, { "name": "Right", "position": [3.2, 1, 0], "components": [ { "type": "BoxCollider", "size": [0.2, 2, 8] } ] }""";
    const string Play = """{ "name": "PlayArea", "position": [0, 0.75, 0], "components": [ { "type": "BoxVolume", "size": [6, 1.5, 6] } ] }""";
    /// <summary>
    /// Spans y 0 to 8.5 and z -9 to 3. The survey asks for a top of at least 8.4 (8 + 0.4) and a
    /// near end at or below -8.6 (-3 - 5.6), so there is little to spare.
    /// </summary>
    const string Cam = """{ "name": "CamBounds", "layer": 2, "position": [0, 4.25, -3], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [6, 8.5, 12] } ] }""";
    const string SolidCam = """{ "name": "CamBounds", "layer": 2, "position": [0, 4.25, -3], "components": [ { "type": "BoxCollider", "size": [6, 8.5, 12] } ] }""";
    const string RaycastCam = """{ "name": "CamBounds", "position": [0, 4.25, -3], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [6, 8.5, 12] } ] }""";
    const string NarrowCam = """{ "name": "CamBounds", "layer": 2, "position": [0, 4.25, -3], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [4, 8.5, 12] } ] }""";
    /// <summary>
    /// Still contains the play area, whose top is 1.5, so the containment check passes and the
    /// missing camera room is what gets reported: the top is 3, not 8.4.
    /// </summary>
    const string ShallowCam = """{ "name": "CamBounds", "layer": 2, "position": [0, 1.5, 0], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [6, 3, 6] } ] }""";
    /// <summary>
    /// Covers the starting spot up to y 0.8, so a ray cast down from y 3 lands 0.8 above the floor,
    /// where 0.05 is tolerated.
    /// </summary>
    const string Crate = """{ "name": "Crate", "position": [0, 0.4, -0.6], "components": [ { "type": "BoxCollider", "size": [0.8, 0.8, 0.8] } ] }""";
    const string Loose = """{ "name": "Ball", "position": [2, 0.3, 2], "components": [ { "type": "SphereCollider", "radius": 0.3 }, { "type": "Rigidbody" } ] }""";

    /// <summary>
    /// The shipped physics settings go in beside the fixture, so the survey's ray casts run under
    /// the same configuration as the game.
    /// </summary>
    static TestRuntime Fixture(string json) => TestRuntime.Create(new Dictionary<string, string>
    {
        ["Sets/Fixture"] = json,
        ["Config/Physics"] = File.ReadAllText(Path.Combine(RepoPaths.Resources, "Config", "Physics.json")),
    });

    /// <summary>
    /// Fragments are spliced in as text between commas, which is why HalfFloor and Sides can each
    /// hold two objects in one string.
    /// </summary>
    static string SetOf(params string[] children) => $$"""{ "name": "Fixture", "children": [ {{string.Join(", ", children)}} ] }""";

    public static TheoryData<string, string, string> Faults => new()
    {
        { "no floor", SetOf(Back, Front, Sides, Play, Cam), "no static floor" },
        { "a gap down the middle of the floor", SetOf(HalfFloor, Back, Front, Sides, Play, Cam), "no static floor at y 0 under 25 points" },
        { "an open front", SetOf(Floor, Back, Sides, Play, Cam), "gaps in its edges, such as front" },
        { "a front rail the ghost steps over from a seat", SetOf(Floor, Back, LowFront, Sides, Play, Cam), "gaps in its edges, such as front at (-2.95, 1," },
        { "no play area", SetOf(Floor, Back, Front, Sides, Cam), "no child 'PlayArea'" },
        { "no camera bounds", SetOf(Floor, Back, Front, Sides, Play), "no child 'CamBounds'" },
        { "solid camera bounds", SetOf(Floor, Back, Front, Sides, Play, SolidCam), "CamBounds is not a trigger" },
        { "camera bounds on the default layer", SetOf(Floor, Back, Front, Sides, Play, RaycastCam), "not on the Ignore Raycast layer" },
        { "camera bounds narrower than the play area", SetOf(Floor, Back, Front, Sides, Play, NarrowCam), "does not contain the play area" },
        { "camera bounds with no room for the camera", SetOf(Floor, Back, Front, Sides, Play, ShallowCam), "no room above and behind" },
        { "a crate on the starting spot", SetOf(Floor, Back, Front, Sides, Play, Cam, Crate), "starting spot is not open floor" },
        { "a loose body", SetOf(Floor, Back, Front, Sides, Play, Cam, Loose), "'Fixture/Ball' has a Rigidbody" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_survey_names_each_fault(string fault, string json, string expected)
    {
        using var t = Fixture(json);
        var problems = Place(t, "Sets/Fixture");
        // One fault may raise several problems: without a floor the starting spot fails too. The
        // test therefore looks for the expected text in any of them.
        Assert.True(problems.Any(p => p.Contains(expected)), $"{fault}: expected a problem saying \"{expected}\", got:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The baseline for the fault rows: since this set passes, a problem in a row comes from the
    /// piece that was left out, swapped or added.
    /// </summary>
    [Fact]
    public void The_fixture_without_faults_passes()
    {
        using var t = Fixture(SetOf(Floor, Back, Front, Sides, Play, Cam));
        Assert.Empty(Place(t, "Sets/Fixture"));
    }
}
