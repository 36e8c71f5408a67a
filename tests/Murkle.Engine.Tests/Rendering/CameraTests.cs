/*
 * Checks the camera's conversions between world and screen, the choice of Camera.main and
 * visibility tests. MakeCamera places a camera in a fresh runtime, and most tests ask it for
 * results directly without advancing a frame. Screen points are in pixels from the top left of a
 * 540 × 960 screen, and their Z holds the depth in front of the camera. That depth is what lets a
 * screen point be turned back into a single world point.
 */
namespace Murkle.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, bool ortho = false)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = position;
        cam.transform.eulerAngles = euler;
        cam.fieldOfView = fov;
        cam.orthographic = ortho;
        return cam;
    }

    /// <summary>
    /// The rows add pitch, yaw and roll in turn, then an orthographic camera looking straight down.
    /// Each point must lie in front of its camera, since the tests require a positive depth.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool, Vector3> Views => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, false, new Vector3(1, 2, 10) },
        { new Vector3(0, 8, -10), new Vector3(35, 0, 0), 50f, false, new Vector3(-3, 0, 2) },
        { new Vector3(4, 3, 4), new Vector3(20, 225, 0), 75f, false, new Vector3(0.5f, 0.25f, -0.5f) },
        { new Vector3(2, 1, -6), new Vector3(10, 30, 15), 40f, false, new Vector3(4, 2, 3) },
        { new Vector3(0, 10, 0), new Vector3(90, 0, 0), 60f, true, new Vector3(2, 0, -1.5f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_to_screen_and_back_is_the_same_point(Vector3 camPos, Vector3 camEuler, float fov, bool ortho, Vector3 world)
    {
        var cam = MakeCamera(camPos, camEuler, fov, ortho);
        var s = cam.WorldToScreenPoint(world);
        Assert.True(s.Z > 0f);
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_ray_through_a_points_screen_position_passes_through_the_point(Vector3 camPos, Vector3 camEuler, float fov, bool ortho, Vector3 world)
    {
        var cam = MakeCamera(camPos, camEuler, fov, ortho);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(world));
        // The dot product gives the distance along the ray to the spot nearest the point, provided
        // the direction has length 1, which the last assertion confirms.
        float along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        Assert.Equal(1f, ray.direction.Length(), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]        // straight ahead: the centre of the 540×960 screen
    [InlineData(1f, 1f, 1f, 1f)]            // up and right: right half, upper half (y grows downwards)
    [InlineData(-1f, -1f, -1f, -1f)]        // down and left
    public void Screen_points_start_at_the_top_left(float x, float y, float expectX, float expectY)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, 5f));
        // Only the centre row holds exact pixels. In the other rows just the sign counts: positive
        // means right of 270 for X and above 480, a smaller Y, for Y.
        if (x == 0f) { Assert.Equal(expectX, s.X, 2); Assert.Equal(expectY, s.Y, 2); }
        else
        {
            Assert.Equal(expectX > 0, s.X > 270f);
            Assert.Equal(expectY > 0, s.Y < 480f);
        }
        // Depth is measured along the view direction, not as distance: (1, 1, 5) is about 5.2 away
        // but still has depth 5.
        Assert.Equal(5f, s.Z, 4);
    }

    [Fact]
    public void Points_behind_the_camera_have_a_negative_depth()
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));   // looking along +x
        Assert.True(cam.WorldToScreenPoint(new Vector3(-3, 0, 0)).Z < 0f);
        Assert.Equal(3f, cam.WorldToScreenPoint(new Vector3(3, 0, 0)).Z, 4);
    }

    [Fact]
    public void The_edge_of_the_view_matches_the_field_of_view()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        // At 90° a point as high as it is far is on the top edge.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 4, 4)).Y, 2);
        // The field of view is vertical: half of 90° has a tangent of 1, so at depth 4 the view
        // reaches from 4 down to -4.
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0, -4, 4)).Y, 2);
        // The width follows from the screen's shape: 4 × 540 / 960 = 2.25 at this depth.
        float halfWidth = 4f * 540f / 960f;
        Assert.Equal(540f, cam.WorldToScreenPoint(new Vector3(halfWidth, 0, 4)).X, 2);
    }

    [Fact]
    public void The_tagged_main_camera_wins_and_others_stand_in()
    {
        Assert.Null(Camera.main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        // With no tagged camera an untagged one stands in.
        Assert.Same(first, Camera.main);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        tagged.tag = "MainCamera";
        Assert.Same(tagged, Camera.main);
        tagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
        first.targetTexture = Texture2D.CreateRenderTarget(64, 64);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Visibility_follows_the_view()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        // At depth 10 a vertical view of 60° reaches 5.8 up and about 3.2 sideways, so a box at x
        // = 50 is far outside.
        Assert.False(cam.IsVisible(new Bounds(new Vector3(50, 0, 10), Vector3.One)));
        // This box is straight ahead, so only the limit on distance can exclude it.
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, 1000), Vector3.One)));
    }
}
