/*
 * Tests physics that is described in JSON resources: a settings file, a crate template with a
 * hinged lid, and a scene that places the crate on a floor. Start creates a TestRuntime over a
 * dictionary from resource path to text and keeps it in t, which Dispose closes after the test.
 * The tests then instantiate the template, reload the scene or supply faulty or missing settings,
 * and look at the components, the counts in PhysicsWorld and the log. The last one runs on the
 * runtime's default content instead of the dictionary.
 */
namespace Murkle.Engine.Tests;

/// <summary>Physics from templates and configuration files: copies, scene reloads, broken settings.</summary>
public class PhysicsDataTests : IDisposable
{
    // Layer names are shared by every game in the process, so these settings name layer 13 as the shipped file does.
    const string Settings = """
        { "kind": "physics", "gravity": [0, -9.81, 0],
          "layers": [ { "index": 13, "name": "Passthrough" } ],
          "ignoreCollisions": [ { "a": "Passthrough", "b": "Passthrough" } ] }
        """;

    /// <summary>
    /// The box is 2 tall and centred 1 above the origin, so the crate's base is at y = 0 and its
    /// top at y = 2. The lid spans 2.1 to 2.3, just above it. Its joint is listed before its own
    /// Rigidbody and names the crate's root as "."; both must still resolve when the template is
    /// loaded.
    /// </summary>
    const string Crate = """
        {
          "name": "Crate",
          "layer": 13,
          "components": [
            { "type": "Rigidbody", "mass": 3, "drag": 0.5, "constraints": "FreezeRotationX, FreezeRotationZ", "collisionDetectionMode": "ContinuousDynamic" },
            { "type": "BoxCollider", "size": [1, 2, 1], "center": [0, 1, 0] }
          ],
          "children": [
            { "name": "Lid", "layer": 13, "position": [0, 2.2, 0],
              "components": [ { "type": "HingeJoint", "connectedBody": ".", "axis": [1, 0, 0], "useLimits": true, "limits": { "min": -10, "max": 80 } },
                              { "type": "Rigidbody", "mass": 0.5 },
                              { "type": "BoxCollider", "size": [1, 0.2, 1] } ] }
          ]
        }
        """;

    /// <summary>
    /// One unit thick and centred at -0.5, which puts the top face at y = 0, where the crate's base
    /// starts. The text is spliced into the Main scene below.
    /// </summary>
    const string Floor = """{ "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [40, 1, 40] } ] }""";

    /// <summary>
    /// Null until a test creates its runtime, which is why Dispose checks for it.
    /// </summary>
    TestRuntime? t;

    public void Dispose() => t?.Dispose();

    /// <summary>
    /// The scene text uses two dollar signs so that single braces stay plain JSON and only the
    /// doubled ones insert Floor. Passing other settings text lets a test start with a faulty file
    /// while the rest stays the same.
    /// </summary>
    TestRuntime Start(string settings = Settings) => t = TestRuntime.Create(new Dictionary<string, string>
    {
        ["Config/Physics"] = settings,
        ["Props/Crate"] = Crate,
        ["Scenes/Loading"] = """{ "name": "Loading" }""",
        ["Scenes/Main"] = $$"""{ "name": "Main", "children": [ {{Floor}}, { "name": "A", "template": "Props/Crate", "position": [0, 0, 0] } ] }""",
    });

    [Fact]
    public void Template_fields_set_the_body_colliders_and_joints_and_copies_are_independent()
    {
        Start();
        // This test loads no scene, so it builds in code the same floor that the Main scene
        // describes.
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var template = Resources.Load<GameObject>("Props/Crate")!;
        var a = EngineObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(0, 0.0f, 0.6f), Quaternion.Identity);
        var rb = a.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, rb.mass);
        // The template gives the constraints as a comma-separated text, which must be read as a
        // combination of both flags.
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, rb.constraints);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, rb.collisionDetectionMode);
        var lid = a.transform.Find("Lid")!.GetComponent<HingeJoint>()!;
        Assert.Same(rb, lid.connectedBody); // the copy's reference points into the copy
        Assert.Equal(80f, lid.limits.max);

        t!.Seconds(1.5);
        // Both crates stand on the floor; on a layer that ignores itself they pass through each other instead of
        // pushing apart though they overlap by 0.4.
        Assert.Equal(1f, rb.worldCenterOfMass.Y, 0.05f);
        Assert.Equal(0.6f, b.transform.position.Z, 0.02f);
        Assert.Equal(0f, a.transform.position.Z, 0.02f);
        // The lid hangs on its hinge above its crate.
        Assert.InRange(a.transform.Find("Lid")!.position.Y, 1.9f, 2.4f);
        Assert.Equal(13, Layers.NameToLayer("Passthrough"));
    }

    [Fact]
    public void Reloading_a_scene_leaves_no_bodies_of_the_old_one_in_the_world()
    {
        Start();
        // Scene 1 is Main, with the floor and the crate; the counts below depend on it.
        t!.Runtime.Start(firstScene: 1);
        var world = t.Runtime.GetSystem<PhysicsWorld>();
        t.Seconds(0.5);
        int count = world.JitterBodyCount;
        Assert.Equal(3, count); // the floor's static body, the crate and its lid
        // Repeated so that even a single body left behind by each reload would add up and break
        // the comparison with the first count.
        for (int i = 0; i < 3; i++)
        {
            SceneManager.LoadScene(1);
            t.Seconds(0.3);
            Assert.Equal(count, world.JitterBodyCount);
            // Bodies holds the crate and the lid but not the floor, which has no Rigidbody, hence
            // 2 here against 3 above.
            Assert.Equal(2, world.Bodies.Count);
            Assert.Single(world.Joints);
        }
    }

    [Fact]
    public void Broken_settings_are_reported_with_the_file_and_the_game_runs_with_defaults()
    {
        // Index 40 is out of range and "Crates" is not a known layer name, so both entries must be
        // reported. Gravity is left out as well, which makes the check for -9.81 below a check of
        // the default.
        Start("""{ "kind": "physics", "layers": [ { "index": 40, "name": "Nope" } ], "ignoreCollisions": [ { "a": "Crates", "b": "Default" } ] }""");
        var world = t!.Runtime.GetSystem<PhysicsWorld>();
        var errors = string.Join("\n", t.LogLines);
        Assert.Contains("Config/Physics.json", errors);
        Assert.Contains("layer 40 is not between 0 and 31", errors);
        Assert.Contains("'Crates' is not a layer name", errors);
        Assert.Equal(new Vector3(0, -9.81f, 0), world.gravity);
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        t.Seconds(0.5);
        // Starting at the origin, half a second of free fall covers about 0.5 · 9.81 · 0.25 = 1.2,
        // so passing -1 shows that default gravity really acts.
        Assert.True(rb.position.Y < -1f);
    }

    [Fact]
    public void Missing_settings_are_reported()
    {
        // The dictionary holds just the loading scene, so looking up the settings finds nothing.
        t = TestRuntime.Create(new Dictionary<string, string> { ["Scenes/Loading"] = """{ "name": "Loading" }""" });
        t.Runtime.GetSystem<PhysicsWorld>();
        Assert.Contains(t.LogLines, l => l.Contains("Physics settings 'Config/Physics' are missing"));
    }

    [Fact]
    public void The_shipped_settings_name_the_engine_layers_and_validate()
    {
        t = TestRuntime.Create();
        var settings = Resources.Load<PhysicsSettings>(PhysicsWorld.SettingsPath);
        Assert.NotNull(settings);
        Assert.Equal(Layers.IgnoreRaycast, Layers.NameToLayer("Ignore Raycast"));
        // Only errors that mention the settings file count, so a faulty template elsewhere does
        // not fail this test.
        Assert.DoesNotContain(TemplateValidator.ValidateAll(t.Runtime.Resources), e => e.ToString().Contains("Config/Physics"));
    }
}
