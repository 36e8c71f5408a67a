/*
 * Flies PID-controlled props on a simulated stage and checks where they settle, then checks the
 * panel that shows and edits their gains. xUnit builds a new instance for each case, so each runs
 * on its own GhostStage, created before the props and disposed afterwards. Body makes the rigid
 * box; Crane, Drone and Panel add components to it, fill in the fields and then step the stage, so
 * the components start with those values. A test then picks a target, advances simulated time
 * through s and reads positions, controller state or log lines.
 */
using System.Globalization;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.LevelKit;

/// <summary>The props flown by a controller, their buttons and their tuning panel.</summary>
public class PIDPropTests : IDisposable
{
    readonly GhostStage s = new(ghostAt: new Vector3(0, 0, -20));
    public void Dispose() => s.Dispose();

    static Rigidbody Body(string name, Vector3 at, bool gravity = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.3f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.drag = 0.5f;
        rb.angularDrag = 0.5f;
        return rb;
    }

    /// <summary>
    /// Builds a crane that is free along x alone. The marks lie at y 0 and z 9, off its line at y
    /// 3, so a test passes only if the x difference is what steers it. With the integral and
    /// derivative gains at zero, thrust is simply gain times error. The closing step must follow
    /// the field setup: targetPositions is expected to hold the marks' places afterwards.
    /// </summary>
    Horizontal Crane(float gain, params float[] marks)
    {
        var rb = Body("Crane", new Vector3(0, 3, 0));
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ;
        var h = rb.gameObject.AddComponent<Horizontal>();
        h.controller = new PIDController { proportionalGain = gain, integralGain = 0, derivativeGain = 0 };
        h.power = 4f;
        h.flameSize = 2f;
        h.flameLeft = Flame("Left Flame", rb.transform);
        h.flameRight = Flame("Right Flame", rb.transform);
        h.targets = marks.Select(x => { var m = new GameObject($"Mark {x}"); m.transform.position = new Vector3(x, 0, 9); return m.transform; }).ToArray();
        s.Step();
        return h;
    }

    static GameObject Flame(string name, Transform parent)
    {
        var f = new GameObject(name);
        f.transform.SetParent(parent, false);
        return f;
    }

    /// <summary>
    /// The size column is a fraction of flameSize and tops out at 1: a gain of 1 on an error of 10
    /// asks for thrust 10, yet the flame is drawn for 1.
    /// </summary>
    public static TheoryData<float, bool, float> Thrusts => new()
    {
        // gain on an error of 10 (the first step has no derivative): thrust 0.05 shows nothing, 0.5 half the left flame
        { 0.005f, false, 0f },
        { 0.05f, true, 0.5f },
        { 1f, true, 1f },
    };

    [Theory]
    [MemberData(nameof(Thrusts))]
    public void The_thruster_shows_the_flame_on_the_side_that_pushes(float gain, bool left, float size)
    {
        var h = Crane(gain, 10f);
        h.SetTarget(0);
        // One step is enough to set the flames and leaves the crane practically at x 0, so the
        // error is still the 10 the table counts on.
        s.OneFixedStep();
        Assert.Equal(left, h.flameLeft!.activeSelf);
        Assert.False(h.flameRight!.activeSelf);
        // Crane sets flameSize to 2, so thrust 0.5 must give an x scale of 1 and full thrust a
        // scale of 2. The mark lies at +x, which is why the left flame is the one that lights.
        if (left) Assert.Equal(size * 2f, h.flameLeft.transform.localScale.X, 3);
    }

    [Fact]
    public void The_crane_flies_between_its_marks_and_ignores_marks_it_does_not_have()
    {
        var h = Crane(1f, -2f, 2.5f);
        // Proportional gain alone acts like a spring and would swing about the mark with only the
        // drag of 0.5 to calm it. The derivative gain brings the crane to rest within 0.1 of the
        // mark inside the 6 seconds.
        h.controller.derivativeGain = 1.5f;
        Assert.Equal(new[] { new Vector3(-2, 0, 9), new Vector3(2.5f, 0, 9) }, h.targetPositions);
        h.SetTarget(1);
        s.Seconds(6);
        Assert.Equal(2.5f, h.rigidbody!.position.X, 0.1f);
        // Two marks make 0 and 1 the valid indexes. One index above the range and one below it
        // must each log a line and leave the earlier target in place.
        h.SetTarget(5);
        h.SetTarget(-1);
        Assert.Equal(2, s.t.LogLines.Count(l => l.Contains("Horizontal on 'Crane': there is no target")));
        Assert.Equal(new Vector3(2.5f, 0, 9), h.targetPosition);
        new GameObject("Panel Button").AddComponent<TargetButton>();
        var button = new GameObject("Button").AddComponent<TargetButton>();
        button.controller = h;
        button.value = 0;
        // The button passes its value to the controller as a mark index, so 0 sends the crane back
        // to x -2.
        button.SetValue();
        s.Seconds(6);
        Assert.Equal(-2f, h.rigidbody.position.X, 0.1f);
        Assert.False(h.flameLeft!.activeSelf || h.flameRight!.activeSelf, "no thrust at rest");
    }

    /// <summary>
    /// Builds a hover that must carry its own weight, hence the integral gain: at the target height
    /// the error is zero, so the proportional part gives no lift there. The stage steps once before
    /// StartLevel, so the components have started when the level begins.
    /// </summary>
    Vertical Drone(bool onPossess)
    {
        var rb = Body("Drone", new Vector3(0, 0.2f, 3), gravity: true);
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var v = rb.gameObject.AddComponent<Vertical>();
        v.controller = new PIDController { proportionalGain = 3, integralGain = 3, derivativeGain = 1.5f, integralSaturation = 0.5f };
        v.power = 20f;
        v.height = 2f;
        v.enableOnPossess = onPossess;
        rb.gameObject.AddComponent<Possessable>().onlyPossessableOnce = false;
        s.Step();
        s.gm.StartLevel();
        return v;
    }

    [Fact]
    public void A_hover_that_runs_while_possessed_holds_its_height_only_with_the_ghost_inside()
    {
        var v = Drone(onPossess: true);
        var rb = v.rigidbody!;
        // With the hover switched off only gravity acts: the body drops from 0.2 to 0.15, half the
        // 0.3 height of the box in Body.
        s.Seconds(1);
        Assert.False(v.enabled);
        Assert.Equal(0.15f, rb.position.Y, 0.03f);                // resting on the floor
        v.GetComponent<Possessable>()!.ForcePossessionFromAnywhere();
        s.Seconds(5);
        Assert.True(v.enabled);
        Assert.Equal(2f, rb.position.Y, 0.05f);                   // the integral takes up the weight
        v.SetHeight(3f);
        s.Seconds(5);
        Assert.Equal(3f, rb.position.Y, 0.05f);
        var aside = new GameObject("Aside");
        aside.transform.position = new Vector3(4, 0, 3);
        v.GetComponent<Possessable>()!.UnPossess(aside.transform);   // the ghost lands aside, not under the drone
        // No step lies between UnPossess and this check, so leaving the drone has to disable the
        // hover at once.
        Assert.False(v.enabled);
        s.Seconds(2);
        Assert.True(rb.position.Y < 0.5f, $"it drops once the ghost is out: {rb.position.Y}");
    }

    [Fact]
    public void A_hover_follows_its_target_mark_when_it_has_one()
    {
        var v = Drone(onPossess: false);
        var mark = new GameObject("Mark");
        mark.transform.position = new Vector3(5, 1.2f, 5);
        // The mark's height of 1.2 must win over the height of 2 set in Drone. Its x and z differ
        // from the drone's as well, but a hover steers height only.
        v.target = mark.transform;
        v.SetTarget(3); // nothing to pick on a hover
        s.Seconds(5);
        Assert.Equal(1.2f, v.rigidbody!.position.Y, 0.05f);
    }

    [Fact]
    public void The_turret_turns_to_face_its_target()
    {
        var rb = Body("Turret", new Vector3(0, 1, 0));
        // Position and tilt are frozen, which leaves yaw as the one motion the controller can
        // cause.
        rb.constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.angularDrag = 4f;
        var tu = rb.gameObject.AddComponent<Turret>();
        tu.controller = new PIDController { proportionalGain = 0.05f, integralGain = 0, derivativeGain = 0.01f };
        tu.power = 3f;
        var target = new GameObject("Duck");
        target.transform.position = new Vector3(4, 1, 0);
        tu.target = target.transform;
        // Heading is in degrees from +z towards +x. A zero vector has no direction and must yield
        // 0.
        Assert.Equal(90f, Turret.Heading(new Vector3(1, 0, 0)), 4);
        Assert.Equal(0f, Turret.Heading(Vector3.Zero));
        s.Step();
        s.OneFixedStep();
        Assert.Equal(90f, tu.controller.errorLast, 2);            // faces +z, the target is at +x
        Assert.True(rb.angularVelocity.Y > 0f || tu.controller.valueLast == 0f);
        s.Seconds(5);
        float heading = Turret.Heading(Vector3.Transform(Vector3.UnitZ, rb.rotation));
        Assert.Equal(90f, heading, 2f);
    }

    [Fact]
    public void The_sin_mover_swings_along_x_about_its_start()
    {
        var go = new GameObject("Target");
        go.transform.position = new Vector3(1, 2, 3);
        var m = go.AddComponent<SinMover>();
        m.amplitude = 2f;
        m.frequency = 3f;
        s.Seconds(0.5);
        Assert.Equal(new Vector3(1, 2, 3), m.startPosition);
        var p = go.transform.position;
        // The swing follows the global clock, not the time since the mover started: x = 1 + 2 ×
        // sin(3 × Time.time). The check can therefore recompute it from Time.time after the last
        // step.
        Assert.Equal(1f + 2f * MathF.Sin(Time.time * 3f), p.X, 4);
        Assert.Equal((2f, 3f), (p.Y, p.Z));
    }

    [Fact]
    public void The_scene_selector_refuses_to_step_past_the_build_list()
    {
        var sel = new GameObject("Selector").AddComponent<SceneSelector>();
        int scene = SceneManager.GetActiveScene().buildIndex;
        // From the last index the next scene would be one past the list, and from 0 the step back
        // would be -1. Both requests must be refused with a log line.
        sel.currentScene = SceneManager.sceneCountInBuildSettings - 1;
        sel.LoadNextLevel();
        sel.currentScene = 0;
        sel.LoadLastLevel();
        // The extra steps give a wrongly accepted load time to show up in the active scene index.
        s.Step(2);
        Assert.Equal(scene, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(2, s.t.LogLines.Count(l => l.Contains("SceneSelector on 'Selector': there is no scene")));
    }

    // ---- The tuning panel ------------------------------------------------------------------

    public static TheoryData<string, float?> PanelInputs => new()
    {
        { "1.5", 1.5f },
        { " -0.25 ", -0.25f },
        { "2e-1", 0.2f },
        { "", 0f },
        { "abc", null },
        { "1,5", null },          // a comma is not a decimal point, whatever the machine's language
        { "NaN", null },
        { "Infinity", null },
        { "-Infinity", null },
        { "1e39", null },          // too large for a float: infinite
    };

    [Theory]
    [MemberData(nameof(PanelInputs))]
    public void The_panel_reads_numbers_the_same_way_on_every_machine(string text, float? expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // A machine whose numbers read "1.234,5" (built from the invariant culture: the game runs without culture data).
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The clone is needed because the invariant culture itself is read-only. With these
        // separators a culture-dependent parse would take "1.5" for 15, the point being read as a
        // group separator.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var (editor, h) = Panel();
            // Changing the gain behind the panel's back separates the two outcomes. Rejected text
            // leaves the controller at 7 and the field at the 3 it got in Panel; accepted text
            // reaches both, and the field keeps it exactly as typed.
            h.controller.proportionalGain = 7f;
            editor.UpdateProportional(text);
            Assert.Equal(expected ?? 7f, h.controller.proportionalGain);
            Assert.Equal(expected == null ? "3" : text, editor.proportionalInput!.text);
            Assert.Equal("0.5", PIDEditor.Format(0.5f));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    (PIDEditor, Horizontal) Panel()
    {
        var h = Crane(3f, 4f);
        h.controller.integralSaturation = 0.25f;
        h.power = 12.5f;
        var panel = new GameObject("Panel");
        var editor = panel.AddComponent<PIDEditor>();
        InputField Field(string name) => new GameObject(name).AddComponent<InputField>();
        Text Label(string name) => new GameObject(name).AddComponent<Text>();
        editor.controllerSource = h;
        editor.proportionalInput = Field("P");
        editor.integralInput = Field("I");
        editor.derivativeInput = Field("D");
        editor.integralSaturationInput = Field("Saturation");
        editor.powerInput = Field("Power");
        editor.valueText = Label("Value");
        editor.errorText = Label("Error");
        editor.velocityText = Label("Velocity");
        editor.saturationText = Label("Stored");
        // The panel fills its input fields from the controller during this step, so the source and
        // the fields have to be wired before it.
        s.Step();
        return (editor, h);
    }

    [Fact]
    public void The_panel_shows_the_controller_and_edits_it_while_it_flies()
    {
        var (editor, h) = Panel();
        Assert.Equal(new[] { "3", "0", "0", "0.25", "12.5" },
            new[] { editor.proportionalInput!, editor.integralInput!, editor.derivativeInput!, editor.integralSaturationInput!, editor.powerInput! }.Select(f => f.text));
        editor.UpdateIntegral("0.5");
        editor.UpdateDerivative("1.25");
        editor.UpdateIntegralSaturation("2");
        editor.UpdatePower("8");
        Assert.Equal((0.5f, 1.25f, 2f, 8f), (h.controller.integralGain, h.controller.derivativeGain, h.controller.integralSaturation, h.power));
        h.SetTarget(0);
        s.Seconds(0.5);
        var c = h.controller;
        // The labels must match the controller's latest values after the last step, with two
        // decimals and a point. The later check against "0.00" rules out a match between idle
        // zeros.
        Assert.Equal(c.valueLast.ToString("0.00", CultureInfo.InvariantCulture), editor.valueText!.text);
        Assert.Equal(c.errorLast.ToString("0.00", CultureInfo.InvariantCulture), editor.errorText!.text);
        Assert.Equal(c.integrationStored.ToString("0.00", CultureInfo.InvariantCulture), editor.saturationText!.text);
        Assert.NotEqual("0.00", editor.valueText.text);

        var blind = new GameObject("Blind Panel").AddComponent<PIDEditor>();
        s.Step();
        blind.UpdatePower("3");
        // The start and the edit together may log this line just once, and the edit must not
        // throw.
        Assert.Single(s.t.LogLines, l => l.Contains("PIDEditor on 'Blind Panel' has no controllerSource"));
    }
}
