/*
 * Covers unusable numbers at three moments: in a template, on an object built by code, and written
 * to a body that is already simulating. The template cases go through TemplateValidator first and
 * then start the runtime. The other two read the log and the physics world after some time has
 * run. In all three no exception may be logged, and whatever is sound has to carry on.
 */
namespace Murkle.Engine.Tests;

/// <summary>
/// Numbers no shape or pose can be made of: templates that carry them do not validate (file, JSON path,
/// reason), and objects that carry them at run time are logged and left out of the physics.
/// </summary>
public class DegenerateDataTests
{
    /// <summary>
    /// Each row holds the JSON placed inside the child named Bad, the path where the error is
    /// expected and part of its message. 1e39 fits a double but not a float, whose limit is about
    /// 3.4e38, while 1e400 is too large even for a double, so both ways of overflowing are covered.
    /// A path ends in an index when one element of an array is at fault, and in the property name
    /// when the value is a single number or the array as a whole is bad.
    /// </summary>
    public static TheoryData<string, string, string> DegenerateTemplates => new()
    {
        { """ "rotation": [0, 0, 0, 0], "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider" } ] """, "$.children[0].rotation", "cannot be all zeros" },
        { """ "position": [1e39, 0, 0], "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider" } ] """, "$.children[0].position[0]", "out of range" },
        { """ "position": [0, 1e400, 0], "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider" } ] """, "$.children[0].position[1]", "out of range" },
        { """ "scale": 1e39, "components": [ { "type": "Rigidbody" }, { "type": "SphereCollider" } ] """, "$.children[0].scale", "out of range" },
        { """ "scale": [1, 1, 1e400], "components": [ { "type": "BoxCollider" } ] """, "$.children[0].scale[2]", "out of range" },
        { """ "components": [ { "type": "BoxCollider", "center": [1e39, 0, 0] } ] """, "$.children[0].components[0].center[0]", "out of range" },
        { """ "components": [ { "type": "BoxCollider", "size": [1, -0.5, 1] } ] """, "$.children[0].components[0].size[1]", "-0.5 must be 0 or more" },
        { """ "components": [ { "type": "BoxCollider", "size": [-2, 1, 1] } ] """, "$.children[0].components[0].size[0]", "-2 must be 0 or more" },
        { """ "components": [ { "type": "SphereCollider", "radius": 0 } ] """, "$.children[0].components[0].radius", "must be above zero" },
        { """ "components": [ { "type": "CapsuleCollider", "radius": -0.5 } ] """, "$.children[0].components[0].radius", "must be above zero" },
        { """ "components": [ { "type": "CapsuleCollider", "height": -1 } ] """, "$.children[0].components[0].height", "must be 0 or more" },
        { """ "components": [ { "type": "Rigidbody", "mass": 0 }, { "type": "BoxCollider" } ] """, "$.children[0].components[0].mass", "must be above zero" },
        { """ "components": [ { "type": "Rigidbody", "collisionDetectionMode": 7 } ] """, "$.children[0].components[0].collisionDetectionMode", "7 is not a CollisionDetectionMode" },
        { """ "components": [ { "type": "Rigidbody", "constraints": 4097 } ] """, "$.children[0].components[0].constraints", "4097 is not a RigidbodyConstraints" },
        { """ "components": [ { "type": "TweenAnimation", "duration": -1 } ] """, "$.children[0].components[0].duration", "-1 must be 0 or more" },
        { """ "components": [ { "type": "TweenAnimation", "delay": -0.5 } ] """, "$.children[0].components[0].delay", "must be 0 or more" },
        { """ "components": [ { "type": "TweenAnimation", "loops": 0 } ] """, "$.children[0].components[0].loops", "must be 1 or more, or -1" },
        { """ "components": [ { "type": "TweenPath", "loops": -3 } ] """, "$.children[0].components[0].loops", "must be 1 or more, or -1" },
        { """ "components": [ { "type": "TweenPath", "duration": 1e39 } ] """, "$.children[0].components[0].duration", "out of range" },
    };

    [Theory]
    [MemberData(nameof(DegenerateTemplates))]
    public void A_degenerate_number_is_a_validation_error_with_file_path_and_reason(string body, string jsonPath, string reason)
    {
        // The fragment goes in right after the child's name, which is why the expected paths begin
        // with $.children[0].
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Scenes/Loading"] = $$"""{ "name": "Loading", "children": [ { "name": "Bad", {{body}} } ] }""",
        });
        // Exactly one error: a bad number must not set off further reports about the same object.
        var e = Assert.Single(TemplateValidator.ValidateAll(t.Runtime.Resources));
        Assert.Equal("Scenes/Loading.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(reason, e.Message);

        // The scene that carries it does not load (an error screen stands in), and nothing throws.
        t.Runtime.Start();
        // Several frames are run so that a failure that only comes up after loading would be
        // counted as well.
        t.Step(10);
        Assert.Equal(0, t.Runtime.Log.exceptionCount);
        // Neither the refused scene nor the error screen may leave a body in the world.
        Assert.Equal(0, t.Runtime.GetSystem<PhysicsWorld>().JitterBodyCount);
    }

    /// <summary>Each case: what is bad, and whether its body itself is sound (it stays in the world, without the bad shape).</summary>
    [Theory]
    [InlineData("a body at an infinite position", false)]
    [InlineData("a body turned by a zero quaternion", false)]
    [InlineData("a body under an overflowing scale", false)]
    [InlineData("a static collider at a position that is not a number", false)]
    [InlineData("a static box whose size overflows at its scale", false)]
    [InlineData("a box of negative size", true)]
    [InlineData("a sphere of negative radius", false)]
    [InlineData("a collider child of a body, turned by a zero quaternion", true)]
    public void An_object_that_carries_one_at_run_time_is_logged_and_left_out(string what, bool soundBody)
    {
        // Builds one sound ball and one bad object per case, runs a second, then checks the log,
        // the ball and the body count. The ball shows that the rest of the simulation goes on
        // beside the bad object.
        using var t = TestRuntime.Create();
        var world = t.Runtime.GetSystem<PhysicsWorld>();
        var ball = new GameObject("Good ball");
        // Far from the origin, so the ball can neither touch the bad object nor be found by the
        // overlap query at the end.
        ball.transform.position = new Vector3(10, 5, 0);
        ball.AddComponent<SphereCollider>();
        var good = ball.AddComponent<Rigidbody>();

        var bad = new GameObject("Bad");
        // The case is chosen by the text of its InlineData row, so the strings in both places must
        // match. A label without a match would leave the object empty, and the check for a logged
        // error would then fail.
        switch (what)
        {
            case "a body at an infinite position":
                bad.transform.position = new Vector3(float.PositiveInfinity, 0, 0);
                bad.AddComponent<BoxCollider>(); bad.AddComponent<Rigidbody>(); break;
            case "a body turned by a zero quaternion":
                // A quaternion of all zeros has length 0, so it cannot be normalized into a
                // rotation.
                bad.transform.localRotation = new Quaternion(0, 0, 0, 0);
                bad.AddComponent<BoxCollider>(); bad.AddComponent<Rigidbody>(); break;
            case "a body under an overflowing scale":
                // 3e38 is still a valid float, but ten times that is past the limit and becomes
                // infinity.
                bad.transform.localScale = new Vector3(3e38f) * 10f;
                bad.AddComponent<SphereCollider>(); bad.AddComponent<Rigidbody>(); break;
            case "a static collider at a position that is not a number":
                bad.transform.position = new Vector3(float.NaN, 0, 0);
                bad.AddComponent<BoxCollider>(); break;
            case "a static box whose size overflows at its scale":
                // Scale and size are each finite at 1e30. Only their product, 1e60, overflows, so
                // checking either number alone would not find it.
                bad.transform.localScale = new Vector3(1e30f);
                bad.AddComponent<BoxCollider>().size = new Vector3(1e30f); break;
            case "a box of negative size":
                // Only the shape is bad here. The body's pose is sound, so the body stays in the
                // world without it.
                bad.AddComponent<BoxCollider>().size = new Vector3(1, -1, 1); bad.AddComponent<Rigidbody>(); break;
            case "a sphere of negative radius":
                // There is no Rigidbody in this case, so once the shape is refused nothing is left
                // to count.
                bad.AddComponent<SphereCollider>().radius = -1f; break;
            case "a collider child of a body, turned by a zero quaternion":
                bad.AddComponent<Rigidbody>();
                var child = new GameObject("Part");
                child.transform.SetParent(bad.transform, false);
                // The fault is in the child's rotation, so the parent's body stays in the world
                // and only this part is left out.
                child.transform.localRotation = new Quaternion(0, 0, 0, 0);
                child.AddComponent<BoxCollider>(); break;
        }

        t.Seconds(1);
        // A refusal is written as an error entry and not thrown, so the exception count has to
        // stay at 0.
        Assert.Equal(0, t.Runtime.Log.exceptionCount);
        // A body and its collider may each say so, once.
        var errors = t.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();
        // The upper limit matters as much as the lower one: the second covers many steps, so an
        // error repeated in each of them would go well past 2.
        Assert.InRange(errors.Length, 1, 2);
        // The message names the object by its path, so the child case reads Bad/Part.
        Assert.All(errors, e => Assert.Matches("'Bad(/Part)?'.*left out of the physics", e));
        // The good ball fell; the bad object added no shape.
        Assert.True(good.position.Y < 1f);
        // The ball is always one of them; the second is the bad object's own body, where that is
        // sound.
        Assert.Equal(soundBody ? 2 : 1, world.JitterBodyCount);
        // Cases that set no position leave the object at the origin, where a shape that had been
        // added after all would be found.
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.4f));
    }

    [Fact]
    public void A_body_moved_by_code_to_no_pose_stays_where_it_was_and_the_move_is_logged_once()
    {
        using var t = TestRuntime.Create();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var box = new GameObject("Crate");
        box.transform.position = new Vector3(0, 0.5f, 0);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        // Lets the crate settle first, so its last good pose is the resting one at a height of
        // 0.5.
        t.Seconds(0.5);
        // The bad position is written again before each of the 30 frames, so a log entry made per
        // attempt would show up as 30.
        for (int i = 0; i < 30; i++)
        {
            box.transform.position = new Vector3(float.NaN, 0, 0);
            t.Step();
        }
        Assert.Equal(0, t.Runtime.Log.exceptionCount);
        // The filter looks for the object's name and the word ignored, and exactly one entry may
        // match.
        Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Crate") && e.Text.Contains("ignored"));
        Assert.Equal(0.5f, rb.position.Y, 0.05f);
        // The transform held NaN before the last step, and NaN would fail this comparison. Passing
        // means that the body's good pose was written back to it.
        Assert.Equal(0.5f, box.transform.position.Y, 0.05f);
    }
}
