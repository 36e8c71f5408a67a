/*
 * Checks how the brain chooses among virtual cameras and moves the real camera to match. The
 * constructor makes a runtime and one camera tagged MainCamera, then each test adds virtual
 * cameras with Vcam and advances frames. On a step the brain picks the winner, blends or cuts to
 * it and writes the pose to main, which the tests read. Changes to virtual cameras are therefore
 * judged after the next Step. Frames last 1/60 s, so a blend of 0.5 s takes 30 of them.
 */
namespace Murkle.Engine.Tests.Rendering;

public class CameraBrainTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists when the main
    /// camera is made. xUnit creates a new instance for each test, so no cameras carry over.
    /// </summary>
    readonly TestRuntime t = TestRuntime.Create();
    readonly Camera main;

    public CameraBrainTests()
    {
        main = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The component is already active when its priority and blend time are set; this works because
    /// the tests step before they ask for the winner. A blend time of 0 cuts.
    /// </summary>
    static VirtualCamera Vcam(string name, int priority, Vector3 position, float blend = 0.5f)
    {
        var v = new GameObject(name).AddComponent<VirtualCamera>();
        v.priority = priority;
        v.blendTime = blend;
        v.transform.position = position;
        return v;
    }

    CameraBrain Brain => CameraBrain.Of(t.Runtime);

    // Cameras are activated in the order given; the expected winner is named.
    public static TheoryData<int[], string> Contests => new()
    {
        { new[] { 10 }, "c0" },
        { new[] { 10, 20 }, "c1" },
        { new[] { 20, 10 }, "c0" },
        { new[] { 10, 10 }, "c1" },           // a tie: the most recently activated
        { new[] { 5, 10, 10, 7 }, "c2" },
        { new[] { -3, -1, -2 }, "c1" },
    };

    [Theory]
    [MemberData(nameof(Contests))]
    public void The_highest_priority_wins_and_the_newest_breaks_ties(int[] priorities, string winner)
    {
        // Creation order is activation order. For 5, 10, 10, 7 the top priority is shared by c1
        // and c2, and c2 wins as the newer of the two although c3 is newer still.
        for (int i = 0; i < priorities.Length; i++) Vcam("c" + i, priorities[i], new Vector3(i, 0, 0));
        t.Step();
        Assert.Equal(winner, Brain.activeVirtualCamera!.name);
        Assert.True(Brain.activeVirtualCamera.isLive);
    }

    [Fact]
    public void Reactivating_an_equal_camera_makes_it_win_and_deactivating_the_winner_hands_over()
    {
        var a = Vcam("A", 10, new Vector3(0, 0, 0), blend: 0f);
        var b = Vcam("B", 10, new Vector3(5, 0, 0), blend: 0f);
        t.Step();
        Assert.Same(b, Brain.activeVirtualCamera);
        a.gameObject.SetActive(false);
        // Switching off and on within one frame is enough to make A the most recently activated,
        // which decides the tie at 10.
        a.gameObject.SetActive(true);
        t.Step();
        Assert.Same(a, Brain.activeVirtualCamera);
        Assert.Equal(Vector3.Zero, main.transform.position);
        // Here the component is disabled rather than its object, and that must also take A out of
        // the contest.
        a.enabled = false;
        t.Step();
        Assert.Same(b, Brain.activeVirtualCamera);
        Assert.Equal(new Vector3(5, 0, 0), main.transform.position);
        b.priority = -1; a.enabled = true;
        t.Step();
        Assert.Same(a, Brain.activeVirtualCamera);
    }

    [Fact]
    public void A_change_blends_with_an_ease_and_lands_exactly()
    {
        var from = Vcam("From", 10, new Vector3(0, 0, 0));
        t.Step();
        Assert.False(Brain.isBlending);   // the first camera cuts in
        var to = Vcam("To", 20, new Vector3(10, 0, 0), blend: 0.5f);
        to.fieldOfView = 40f;
        // This step starts the blend and still shows its first pose, x = 0. Entry i of the list
        // below is therefore i + 1 frames into the blend.
        t.Step();
        Assert.True(Brain.isBlending);
        Assert.Equal(0f, main.transform.position.X, 3);
        var xs = new List<float>();
        for (int i = 0; i < 30; i++) { t.Step(); xs.Add(main.transform.position.X); }
        // Half way in time is half way in space (a symmetric ease), and it starts and ends slowly.
        Assert.Equal(5f, xs[14], 1);
        Assert.True(xs[0] < 0.2f);
        Assert.True(xs[28] > 9.8f);
        // Equal to its own sorted copy, so the camera never moves backwards on the way.
        Assert.Equal(xs.OrderBy(x => x), xs);
        t.Step();
        Assert.False(Brain.isBlending);
        Assert.Equal(new Vector3(10, 0, 0), main.transform.position);
        Assert.Equal(40f, main.fieldOfView);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_where_the_camera_is()
    {
        Vcam("A", 10, Vector3.Zero);
        t.Step();
        var b = Vcam("B", 20, new Vector3(10, 0, 0), blend: 1f);
        // The first step starts the blend and the other 30 take it 0.5 s in, half way to x = 10.
        t.Step(31);
        float mid = main.transform.position.X;
        Assert.InRange(mid, 3f, 7f);
        Vcam("C", 30, new Vector3(-10, 0, 0), blend: 1f);
        t.Step();
        // The first frame of the new blend must show the pose the old one had reached, not B's
        // position at 10.
        Assert.Equal(mid, main.transform.position.X, 3);   // no jump
        // One frame more than the 60 of a one-second blend.
        t.Step(61);
        Assert.Equal(-10f, main.transform.position.X, 3);
    }

    [Fact]
    public void Follow_and_look_at_with_and_without_damping()
    {
        var target = new GameObject("Target");
        var rigid = Vcam("Rigid", 10, Vector3.Zero, blend: 0f);
        rigid.follow = target.transform;
        rigid.lookAt = target.transform;
        rigid.followOffset = new Vector3(0, 4, -6);
        rigid.damping = Vector3.Zero;
        rigid.lookAtDamping = 0f;
        t.Step();
        target.transform.position = new Vector3(3, 0, 3);
        t.Step();
        // Without damping the camera is at target plus offset within the same step: (3, 0, 3) +
        // (0, 4, -6).
        Assert.Equal(new Vector3(3, 4, -3), main.transform.position);
        var toTarget = Vector3.Normalize(target.transform.position - main.transform.position);
        Assert.True(Vector3.Dot(main.transform.forward, toTarget) > 0.9999f);

        rigid.damping = new Vector3(0.3f, 0.3f, 0.3f);
        target.transform.position = new Vector3(13, 0, 3);
        t.Step();
        float x1 = main.transform.position.X;
        // The goal jumped from x = 3 to 13, and one frame must cover some of that but not all.
        Assert.InRange(x1, 3.1f, 12f);   // on the way, not there
        // 180 frames are 3 s, ten times the damping value, so what is left of the gap is below the
        // rounding.
        t.Step(180);
        Assert.Equal(13f, main.transform.position.X, 2);
    }

    [Fact]
    public void The_offset_can_follow_the_targets_turn()
    {
        var target = new GameObject("Target");
        target.transform.eulerAngles = new Vector3(0, 90, 0);   // facing +x
        var v = Vcam("Behind", 10, Vector3.Zero, blend: 0f);
        v.follow = target.transform;
        v.followOffset = new Vector3(0, 2, -5);
        v.followSpace = FollowSpace.Target;
        v.damping = Vector3.Zero;
        t.Step();
        var p = main.transform.position;
        // The target faces +x, so 5 behind it is x = -5. An offset in world space would have put
        // the camera at z = -5 instead.
        Assert.Equal(-5f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
    }

    /// <summary>
    /// Builds the same world box in three ways: 10 × 4 × 20 around (0, 5, 0), reaching from -5 to 5
    /// in x, 3 to 7 in y and -10 to 10 in z. The collider gets there through a scale of 2 and the
    /// renderer by scaling a unit cube, so both test that scale is counted.
    /// </summary>
    static Component Volume(string kind)
    {
        var go = new GameObject("Bounds");
        go.transform.position = new Vector3(0, 5, 0);
        switch (kind)
        {
            case "box volume": { var v = go.AddComponent<BoxVolume>(); v.size = new Vector3(10, 4, 20); return v; }
            case "box collider": { var c = go.AddComponent<BoxCollider>(); c.isTrigger = true; c.size = new Vector3(5, 2, 10); go.transform.localScale = new Vector3(2, 2, 2); return c; }
            default:
                {
                    go.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Cube);
                    go.transform.localScale = new Vector3(10, 4, 20);
                    return go.AddComponent<MeshRenderer>();
                }
        }
    }

    [Theory]
    [InlineData("box volume")]
    [InlineData("box collider")]
    [InlineData("renderer")]
    public void The_confiner_keeps_the_camera_inside_the_volume(string kind)
    {
        var box = Volume(kind);
        Assert.True(VirtualCamera.TryGetBounds(box, out var inside));
        Assert.Equal(new Vector3(10, 4, 20), inside.size, new Vec3Near(1e-4f));
        var target = new GameObject("Ghost");
        var v = Vcam("Close", 10, Vector3.Zero, blend: 0f);
        v.follow = target.transform;
        v.followOffset = new Vector3(0, 5, -8);
        v.damping = new Vector3(0.1f, 0.1f, 0.1f);
        v.confiner = box;
        // With the offset (0, 5, -8) the camera wants to be inside, past one wall, past two walls
        // at an edge, past three at the opposite corner, and last at (2, 5, -4), inside again.
        var path = new[] { new Vector3(0, 0, 0), new Vector3(30, 0, 0), new Vector3(30, 0, 40), new Vector3(-50, 20, -50), new Vector3(2, 0, 4) };
        foreach (var goal in path)
        {
            target.transform.position = goal;
            for (int i = 0; i < 60; i++)
            {
                // The limit is checked on every frame, so a camera that leaves the box while
                // damping and comes back later also fails.
                t.Step();
                var p = main.transform.position;
                // The point is moved a hundred-thousandth of the way to the centre, so that a
                // camera exactly on a wall does not fail through rounding.
                Assert.True(inside.Contains(p + (inside.center - p) * 1e-5f), $"camera at {p} left {inside}");
            }
        }
        // Inside the volume it follows freely.
        Assert.Equal(new Vector3(2, 5, -4), main.transform.position, new Vec3Near(0.05f));
        // Against a wall it slides along it.
        target.transform.position = new Vector3(30, 0, 4);
        t.Step(60);
        // The camera wants (30, 5, -4): x stops at the wall at 5 while z still reaches its goal.
        Assert.Equal(5f, main.transform.position.X, 3);
        Assert.Equal(-4f, main.transform.position.Z, 1);
    }

    [Fact]
    public void A_confiner_without_bounds_is_reported_once()
    {
        var v = Vcam("Cam", 10, Vector3.Zero, blend: 0f);
        v.confiner = new GameObject("Nothing").transform;   // a transform marks no volume
        // Three frames give a repeated message the chance to show up and break Assert.Single.
        t.Step(3);
        Assert.Single(t.LogLines, l => l.Contains("has no bounds; the camera is not confined"));
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
