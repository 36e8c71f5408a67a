namespace Murkle.Game.Tests.Flow;

public class InternetConnectionTests
{
    [Fact]
    public void The_overlay_follows_the_network_at_each_check_on_real_time()
    {
        using var t = TestRuntime.Create();
        bool online = true;
        t.Runtime.ReachabilityProvider = () => online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        var overlay = new GameObject("Overlay");
        overlay.SetActive(false);
        var net = new GameObject("Net").AddComponent<InternetConManager>();
        net.canvas = overlay;
        // Frozen game time does not stop the checks.
        Time.timeScale = 0f;

        online = false;
        t.Seconds(1.9);
        Assert.False(overlay.activeSelf);      // no check yet: the overlay keeps its scene state
        t.Seconds(0.2);
        Assert.True(overlay.activeSelf);       // the first check, once more than 2 s have passed

        online = true;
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
        net.checkInterval = 0.5f;
        t.Seconds(0.45);
        Assert.False(overlay.activeSelf);
        t.Seconds(0.1);
        Assert.True(overlay.activeSelf);
    }
}
