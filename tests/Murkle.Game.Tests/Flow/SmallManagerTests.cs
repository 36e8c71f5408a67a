/*
 * Tests the small scene managers one by one, each in a bare TestRuntime with only the objects it
 * needs and not the whole game. The tests build the objects, fill in the fields a scene would
 * supply, then call the manager or let time pass and look at active flags, the time scale, opened
 * addresses or the log. Where a manager needs its references as it wakes, its object is built
 * inactive and switched on last.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class FeedbackTests
{
    const string Android = "https://play.example/murkle", Ios = "https://apps.example/murkle";

    /// <summary>
    /// Starts as the player meets it: the rating panel open, the other two closed. The panels are
    /// returned as well, so a test can check them directly.
    /// </summary>
    static (FeedbackManager f, GameObject main, GameObject feed, GameObject thanks) Prompt()
    {
        var f = new GameObject("Feedback").AddComponent<FeedbackManager>();
        GameObject Panel(string n, bool active) { var g = new GameObject(n); g.SetActive(active); return g; }
        f.mainPanel = Panel("Rating", true);
        f.feedPanel = Panel("Feed", false);
        f.thanksPanel = Panel("Thanks", false);
        f.androidStoreUrl = Android;
        f.iosStoreUrl = Ios;
        return (f, f.mainPanel, f.feedPanel, f.thanksPanel);
    }

    /// <summary>
    /// Answers 0 and 1 lead to the feedback panel, and 2 to the thanks and the store. Any other
    /// index, -1 included, only closes the prompt.
    /// </summary>
    [Theory]
    //          index  feed   thanks  store page opened
    [InlineData(0, true, false, null)]
    [InlineData(1, true, false, null)]
    [InlineData(2, false, true, Ios)]
    [InlineData(3, false, false, null)]
    [InlineData(-1, false, false, null)]
    public void Each_answer_leads_where_it_should_and_closes_the_prompt(int index, bool feed, bool thanks, string? url)
    {
        using var t = TestRuntime.Create();
        var (f, main, feedPanel, thanksPanel) = Prompt();
        f.OnFeedbackButtonPress(index);
        Assert.False(main.activeSelf);
        Assert.Equal(feed, feedPanel.activeSelf);
        Assert.Equal(thanks, thanksPanel.activeSelf);
        Assert.Equal(url == null ? Array.Empty<string>() : new[] { url }, t.Runtime.OpenedUrls);
    }

    /// <summary>
    /// Only Android gets the Android address; the desktop falls to the iOS one, just like a phone
    /// from that platform.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, Android)]
    [InlineData(RuntimePlatform.IPhonePlayer, Ios)]
    [InlineData(RuntimePlatform.Desktop, Ios)]
    public void The_best_answer_opens_the_store_of_the_platform(RuntimePlatform platform, string url)
    {
        using var t = TestRuntime.Create(configure: o => o.platform = platform);
        Prompt().f.OnFeedbackButtonPress(2);
        Assert.Equal(new[] { url }, t.Runtime.OpenedUrls);
    }

    [Fact]
    public void Without_a_store_address_nothing_opens_and_the_log_says_why()
    {
        using var t = TestRuntime.Create();
        var (f, _, _, thanks) = Prompt();
        // The default platform uses this address, so the Android one can stay filled in.
        f.iosStoreUrl = "";
        f.OnFeedbackButtonPress(2);
        Assert.True(thanks.activeSelf);
        Assert.Empty(t.Runtime.OpenedUrls);
        Assert.Contains(t.LogLines, l => l.Contains("no store address"));
    }

    [Fact]
    public void The_results_screen_opens_the_prompt()
    {
        using var t = TestRuntime.Create();
        var (f, main, _, _) = Prompt();
        // Prompt() leaves the panel open, so it is closed first to give the call something to do.
        main.SetActive(false);
        f.ShowRatingScreen();
        Assert.True(main.activeSelf);
    }
}

public class InternetConnectionTests
{
    [Fact]
    public void The_overlay_follows_the_network_at_each_check_on_real_time()
    {
        using var t = TestRuntime.Create();
        bool online = true;
        // Reads the local variable at each call, so changing online below takes effect at the next
        // check.
        t.Runtime.ReachabilityProvider = () => online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        var overlay = new GameObject("Overlay");
        overlay.SetActive(false);
        var net = new GameObject("Net").AddComponent<InternetConManager>();
        net.canvas = overlay;
        // Frozen game time does not stop the checks.
        Time.timeScale = 0f;

        online = false;
        // 1.9 s is just short of the 2 s interval; the next 0.2 s makes 2.1 s and brings the first
        // check.
        t.Seconds(1.9);
        Assert.False(overlay.activeSelf);      // no check yet: the overlay keeps its scene state
        t.Seconds(0.2);
        Assert.True(overlay.activeSelf);       // the first check, once more than 2 s have passed

        online = true;
        // Now at 3.9 s, with the second check due just after 4 s; the 0.4 s that follow pass it.
        t.Seconds(1.8);
        Assert.True(overlay.activeSelf);       // the network is back, but the next check has not come
        t.Seconds(0.4);
        Assert.False(overlay.activeSelf);
    }

    [Fact]
    public void The_interval_is_scene_data()
    {
        using var t = TestRuntime.Create();
        t.Runtime.ReachabilityProvider = () => NetworkReachability.NotReachable;
        var overlay = new GameObject("Overlay");
        overlay.SetActive(false);
        var net = new GameObject("Net").AddComponent<InternetConManager>();
        net.canvas = overlay;
        // Set before any time has passed, so the first check already uses it: none at 0.45 s, one
        // by 0.55 s.
        net.checkInterval = 0.5f;
        t.Seconds(0.45);
        Assert.False(overlay.activeSelf);
        t.Seconds(0.1);
        Assert.True(overlay.activeSelf);
    }
}

public class TimeControllerTests
{
    /// <summary>
    /// The blend to 0 is the hard case: run on scaled time, it would slow itself down and never
    /// arrive.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0.2f, 1f)]
    public void The_time_scale_blends_to_the_new_value_over_the_blend_time_even_down_to_zero(float from, float to)
    {
        using var t = TestRuntime.Create();
        Time.timeScale = from;
        var c = new GameObject("Time").AddComponent<TimeController>();
        c.SetTimeScale(to);
        t.Seconds(0.5);
        // Halfway through, the scale must have left its start and not yet reached its end, by 0.01
        // at least: for 0.2 to 1 that is 0.21 to 0.99.
        Assert.InRange(Time.timeScale, MathF.Min(from, to) + 0.01f, MathF.Max(from, to) - 0.01f);
        t.Seconds(0.6);
        Assert.Equal(to, Time.timeScale, 4);
    }

    /// <summary>
    /// NaN has a row of its own because its comparisons are false, so a test for "below zero" alone
    /// lets it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_scale_below_zero_or_not_a_number_is_refused(float bad)
    {
        using var t = TestRuntime.Create();
        new GameObject("Time").AddComponent<TimeController>().SetTimeScale(bad);
        // Longer than a whole blend, so a refused value that was still being blended in would
        // show.
        t.Seconds(1.2);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, t.Runtime.Log.errorCount);
    }
}

public class NameChangerTests
{
    static (NameChangerController c, InputField field) Build()
    {
        var root = new GameObject("Name");
        // Inactive until the field is in place, so the controller finds it when it wakes.
        root.SetActive(false);
        var c = root.AddComponent<NameChangerController>();
        var child = new GameObject("Field");
        child.AddComponent<RectTransform>();
        child.transform.SetParent(root.transform, false);
        var field = child.AddComponent<InputField>();
        root.SetActive(true);
        return (c, field);
    }

    [Fact]
    public void Shows_the_saved_name_and_saves_every_change()
    {
        using var t = TestRuntime.Create();
        var (c, field) = Build();
        t.Step();
        Assert.Equal("No Name", field.text);
        field.text = "Mochi";
        Assert.Equal("Mochi", PlayerPrefs.GetString(NameChangerController.PlayerNameKey));
        // Written past the controller, so the field shows it only once UpdateName has read the
        // save again.
        PlayerPrefs.SetString(NameChangerController.PlayerNameKey, "Boo");
        c.UpdateName();
        Assert.Equal("Boo", field.text);
        c.EditActiveName();
        Assert.True(field.isFocused);
    }

    [Fact]
    public void Without_a_field_below_it_the_log_says_so()
    {
        using var t = TestRuntime.Create();
        new GameObject("Lonely").AddComponent<NameChangerController>();
        t.Step();
        Assert.Contains(t.LogLines, l => l.Contains("there is no text field below it"));
    }
}

public class CameraManagerTests
{
    /// <summary>
    /// Keeps the cameras at hand next to the manager, so the tests can see which ones are on.
    /// </summary>
    sealed class Rig
    {
        public CameraManager cams = null!;
        public VirtualCamera close = null!, closeMobile = null!, zoom = null!, overview = null!, overviewMobile = null!;
    }

    static Rig Build(bool simulateMobile)
    {
        // Gameplay cameras start off and both overviews on, so the manager has to switch off the
        // overview of the other platform by itself.
        VirtualCamera Cam(string n, bool active) { var g = new GameObject(n); var v = g.AddComponent<VirtualCamera>(); g.SetActive(active); return v; }
        var r = new Rig
        {
            close = Cam("Close", false), closeMobile = Cam("Close Mobile", false), zoom = Cam("Zoom", false),
            overview = Cam("Overview", true), overviewMobile = Cam("Overview Mobile", true),
        };
        var go = new GameObject("Rig");
        // The manager must not wake before its cameras, bounds and simulateMobile are set; it is
        // switched on at the end.
        go.SetActive(false);
        r.cams = go.AddComponent<CameraManager>();
        r.cams.closeCam = r.close;
        r.cams.closeCamMobile = r.closeMobile;
        r.cams.zoomOutCam = r.zoom;
        // The order matters: the desktop overview is first, the phone's second.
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
        Assert.Equal(!mobile, r.overview.gameObject.activeSelf);
        Assert.Equal(mobile, r.overviewMobile.gameObject.activeSelf);
        // Holds in both rows: the phone camera gets its bounds even when the desktop cameras are
        // in use.
        Assert.Same(r.cams.standarConfinner, r.closeMobile.confiner);

        r.cams.EnableGameplayCam();
        Assert.Equal(!mobile, r.close.gameObject.activeSelf);
        Assert.Equal(mobile, r.closeMobile.gameObject.activeSelf);
        Assert.False(r.overview.gameObject.activeSelf);
        Assert.False(r.overviewMobile.gameObject.activeSelf);

        // Possessing swaps the close camera for the zoomed-out one on the desktop, and false swaps
        // them back. In the phone row the zoom camera stays off throughout.
        r.cams.EnablePossessCam(true);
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
        // Set before the first step, and preferred there to the standard bounds that Build also
        // supplies.
        level.customCamConfinner = new GameObject("Level Bounds").AddComponent<BoxVolume>();
        new GameObject("Game").AddComponent<GameManager>();
        var r = Build(true);
        t.Step();
        Assert.Same(level.customCamConfinner, r.closeMobile.confiner);
    }

    [Fact]
    public void The_sky_colour_goes_to_the_rendering_camera()
    {
        using var t = TestRuntime.Create();
        var r = Build(false);
        // Assigned after Build, and no step is run: the colour has to be passed on by the call
        // itself.
        r.cams.mainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        r.cams.SetSkyColor(new Color(0.1f, 0.2f, 0.3f, 1f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), r.cams.mainCamera.backgroundColor);
    }
}

public class LightingManagerTests
{
    [Fact]
    public void Switches_every_light_object_and_skips_empty_slots()
    {
        using var t = TestRuntime.Create();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var m = new GameObject("Lights").AddComponent<LightingManager>();
        // The empty slot is in the middle, so B only changes if the loop goes on past it.
        m.sceneLights = new GameObject?[] { a, null, b };
        m.SetLightingState(false);
        Assert.False(a.activeSelf || b.activeSelf);
        m.SetLightingState(true);
        Assert.True(a.activeSelf && b.activeSelf);
    }
}
