/*
 * Checks which virtual cameras are active on a desktop and on a phone, which bounds the phone
 * camera gets and where the sky colour goes. Build makes the cameras and a wired CameraManager;
 * the tests then call the manager and read the active flags of the camera objects. Where bounds
 * matter, the level and the game manager are created before the rig, and one step is run before
 * anything is checked.
 */
namespace Murkle.Game.Tests.Flow;

public class CameraManagerTests
{
    sealed class Rig
    {
        public CameraManager cams = null!;
        public VirtualCamera close = null!, closeMobile = null!, zoom = null!, overview = null!, overviewMobile = null!;
    }

    /// <summary>
    /// Makes five cameras and a manager that knows them. simulateMobile stands for the platform, so
    /// both kinds can be tested on any machine.
    /// </summary>
    static Rig Build(bool simulateMobile)
    {
        VirtualCamera Cam(string n, bool active) { var g = new GameObject(n); var v = g.AddComponent<VirtualCamera>(); g.SetActive(active); return v; }
        var r = new Rig
        {
            close = Cam("Close", false), closeMobile = Cam("Close Mobile", false), zoom = Cam("Zoom", false),
            overview = Cam("Overview", true), overviewMobile = Cam("Overview Mobile", true),
        };
        var go = new GameObject("Rig");
        // The manager's object stays inactive while its fields are filled, so that it is complete
        // by the time it is switched on.
        go.SetActive(false);
        r.cams = go.AddComponent<CameraManager>();
        r.cams.closeCam = r.close;
        r.cams.closeCamMobile = r.closeMobile;
        r.cams.zoomOutCam = r.zoom;
        // The desktop overview camera comes first and the phone one second; the manager picks by
        // this position.
        r.cams.overViewCam = new VirtualCamera?[] { r.overview, r.overviewMobile };
        r.cams.simulateMobile = simulateMobile;
        r.cams.standarConfinner = new GameObject("Bounds").AddComponent<BoxVolume>();
        go.SetActive(true);
        return r;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_overview_and_gameplay_cameras_follow_the_platform(bool mobile)
    {
        using var t = TestRuntime.Create();
        new GameObject("Level").AddComponent<LevelView>();    // a level without bounds of its own: the standard bounds apply
        new GameObject("Game").AddComponent<GameManager>();
        var r = Build(mobile);
        t.Step();
        // Both overview cameras were built active, so the manager must have switched the wrong one
        // off by now.
        Assert.Equal(!mobile, r.overview.gameObject.activeSelf);
        Assert.Equal(mobile, r.overviewMobile.gameObject.activeSelf);
        // The phone camera gets its bounds in the desktop case too, where it is not in use.
        Assert.Same(r.cams.standarConfinner, r.closeMobile.confiner);

        r.cams.EnableGameplayCam();
        Assert.Equal(!mobile, r.close.gameObject.activeSelf);
        Assert.Equal(mobile, r.closeMobile.gameObject.activeSelf);
        Assert.False(r.overview.gameObject.activeSelf);
        Assert.False(r.overviewMobile.gameObject.activeSelf);

        r.cams.EnablePossessCam(true);
        // Only the desktop swaps its close camera for the zoomed-out one; on a phone the zoom
        // camera stays off during possession.
        Assert.Equal(!mobile, r.zoom.gameObject.activeSelf);
        Assert.False(r.close.gameObject.activeSelf);
        r.cams.EnablePossessCam(false);
        Assert.Equal(!mobile, r.close.gameObject.activeSelf);
        Assert.False(r.zoom.gameObject.activeSelf);
    }

    [Fact]
    public void A_level_with_its_own_bounds_confines_the_phone_camera_to_them()
    {
        using var t = TestRuntime.Create();
        var level = new GameObject("Level").AddComponent<LevelView>();
        level.customCamConfinner = new GameObject("Level Bounds").AddComponent<BoxVolume>();
        new GameObject("Game").AddComponent<GameManager>();
        var r = Build(true);
        t.Step();
        // Build always sets standard bounds as well, so this shows that the level's own bounds win
        // over them.
        Assert.Same(level.customCamConfinner, r.closeMobile.confiner);
    }

    [Fact]
    public void The_sky_colour_goes_to_the_rendering_camera()
    {
        using var t = TestRuntime.Create();
        var r = Build(false);
        r.cams.mainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        r.cams.SetSkyColor(new Color(0.1f, 0.2f, 0.3f, 1f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), r.cams.mainCamera.backgroundColor);
    }
}
