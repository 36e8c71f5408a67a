/*
 * Checks how the game's root object comes up: the start-up hook loads the template, builds one
 * root in the persistent scene and registers its services on it. Most tests launch through Hub,
 * and Relaunch starts the game again over the same preferences, which is how launch counts and
 * timestamps are followed from run to run. The failure tests build a TestRuntime with their own
 * resources instead, to take away the template or its configuration. Others cover the order of the
 * services, the queue of attribution events and the diagnostics of a test build.
 */
namespace Hubkit.Tests;

public class RootTests
{
    [Fact]
    public void The_start_up_hook_builds_one_persistent_root_with_every_service_registered()
    {
        using var hub = Hub.Launch();
        var root = hub.Root;
        Assert.Same(hub.Runtime.Scenes.PersistentScene, root.gameObject.Scene);
        // Both static references must lead to the same root, since code may reach the services
        // through either.
        Assert.Same(root, BaseManager.ZDMANAGER);
        Assert.Same(root, ZDBehaviour.ZDMANAGER);
        Assert.NotNull(root.abTestingManager);
        Assert.NotNull(root.adsManager);
        Assert.NotNull(root.analyticsManager);
        Assert.NotNull(root.gdprManager);
        Assert.NotNull(root.i18nManager);
        Assert.NotNull(root.mmpManager);
        Assert.NotNull(root.noInternetManager);
        Assert.NotNull(root.pushNotificationManager);
        Assert.NotNull(root.soundManager);
        Assert.NotNull(root.vibrationManager);
        Assert.NotNull(root.dataManager);
        Assert.Same(root.GetComponent<DataManager>(), ZDBehaviour.DATAMANAGER);
        Assert.Same(root.GetComponent<Game>(), Game.instance);
        Assert.Equal(Game.States.Home, Game.instance!.state);
        Assert.Contains("[Hubkit] ZDManager : Initialize !", hub.LogLines);
        Assert.Empty(hub.Log(LogLevel.Error));
    }

    [Fact]
    public void The_root_survives_a_scene_load()
    {
        using var hub = Hub.Launch();
        var root = hub.Root;
        // The load is given two steps to take effect before the active scene is checked.
        SceneManager.LoadScene(1);
        hub.Step(2);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.Same(root, ZDManager.instance);
        Assert.True(root.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_second_root_destroys_itself_before_its_services_register()
    {
        using var hub = Hub.Launch();
        var root = hub.Root;
        // The services are noted before the second root exists, so that the later comparison
        // reveals a duplicate that registered its own.
        var services = new Component?[] { root.adsManager, root.abTestingManager, root.dataManager, root.analyticsManager };
        var second = EngineObject.Instantiate(Resources.Load<GameObject>(ZDBootstrapper.TemplatePath)!);
        hub.Step();
        // A destroyed engine object converts to false although the C# reference is not null.
        Assert.False(second);
        Assert.Same(root, ZDManager.instance);
        Assert.Equal(services, new Component?[] { root.adsManager, root.abTestingManager, root.dataManager, root.analyticsManager });
        Assert.Single(EngineObject.FindObjectsOfType<ZDManager>());
        // The count would be 2 if the duplicate's data service had started and recorded a launch.
        Assert.Equal(1, hub.Data.GetPlayerLaunchCount());
    }

    [Fact]
    public void First_and_second_launch_count_and_keep_the_first_run_timestamp()
    {
        using var hub = Hub.Launch();
        Assert.Equal(1, hub.Root.GetPlayerLaunchCount());
        Assert.True(hub.Root.IsFirstTimeAppLaunched());
        Assert.True(PlayerPrefs.HasKey("TIMESTAMP1"));
        int stamp = PlayerPrefs.GetInt("TIMESTAMP1");
        Assert.InRange(hub.Data.GetDiffTimestamp(), 0, 5);

        // Moving the stamp back 100 seconds makes an overwrite visible: if the second launch wrote
        // a new stamp, the difference would be near 0 instead of 100 to 105. The five seconds of
        // slack allow for the time the test takes.
        PlayerPrefs.SetInt("TIMESTAMP1", stamp - 100);
        hub.Relaunch();
        Assert.Equal(2, hub.Root.GetPlayerLaunchCount());
        Assert.False(hub.Root.IsFirstTimeAppLaunched());
        Assert.Equal(stamp - 100, PlayerPrefs.GetInt("TIMESTAMP1"));
        Assert.InRange(hub.Data.GetDiffTimestamp(), 100, 105);
    }

    /// <summary>
    /// The stored count goes up by one on the relaunch, so 19 becomes 20 and sends the event, while
    /// 18 and 20 become 19 and 21 and send nothing. The event belongs to that exact launch, not to
    /// those after it.
    /// </summary>
    [Theory]
    [InlineData(18, false)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void The_twentieth_launch_reports_to_attribution_once_its_backends_are_ready(int launchesBefore, bool reported)
    {
        using var hub = Hub.Launch();
        // The count is written between the two launches, because the relaunch reads and increments
        // it.
        PlayerPrefs.SetInt("ZD_PLAYER_LAUNCH_COUNT1", launchesBefore);
        hub.Relaunch();
        // The backends start when the ad network has initialised, on the first frame.
        Assert.True(hub.Root.mmpManager!.isInit);
        Assert.Equal(launchesBefore + 1, hub.Root.GetPlayerLaunchCount());
        Assert.Equal(reported ? 1 : 0, hub.AttributionEvents().Count(e => e == "20_game_launch"));
    }

    [Fact]
    public void Events_sent_before_the_attribution_backends_are_ready_wait_for_them()
    {
        // With no ad unit the ad network never starts, so nothing starts the attribution backends.
        using var hub = Hub.Launch(c => c["adUnitsDesktop"] = new System.Text.Json.Nodes.JsonObject());
        var mmp = hub.Root.mmpManager!;
        Assert.False(mmp.isInit);
        bool ready = false;
        // The callback and the event are both handed over before Init and must wait for it;
        // neither may be dropped or run early.
        mmp.OnMmpsInit(() => ready = true);
        mmp.SendEvent("2_rewardeds_watched");
        Assert.Empty(hub.AttributionEvents());
        Assert.False(ready);

        // Init is called by hand in place of the ad network. It releases the waiting event once,
        // and the event sent afterwards goes straight out, which keeps the order of sending.
        mmp.Init();
        Assert.True(ready);
        Assert.Equal(new[] { "2_rewardeds_watched" }, hub.AttributionEvents());
        mmp.SendEvent("5_rewardeds_watched");
        Assert.Equal(new[] { "2_rewardeds_watched", "5_rewardeds_watched" }, hub.AttributionEvents());
    }

    /// <summary>
    /// Without the development flag the launch ends with no active log categories and no A/B debug
    /// lines; with it, three categories and the debug log are on.
    /// </summary>
    [Theory]
    [InlineData(false, LogCategory.None, false)]
    [InlineData(true, LogCategory.ResourceLoading | LogCategory.ServerRequests | LogCategory.AdsSdk, true)]
    public void Diagnostics_are_kept_only_in_a_test_build(bool development, LogCategory logs, bool abDebugLog)
    {
        using var hub = Hub.Launch(development: development);
        Assert.Equal(logs, hub.Root.config.activeLogs);
        Assert.Equal(abDebugLog, hub.Root.config.ABDebugLog);
        Assert.Equal(abDebugLog, hub.LogLines.Any(l => l.StartsWith("[AB Testing] : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_root_template_is_logged_and_the_game_runs_without_services()
    {
        // The resources hold one unrelated object, so the start-up hook runs but finds no
        // template. It must log an error and leave the runtime running, with no root.
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Other"] = "{ \"name\": \"Other\" }" }, startupHooks: true);
        t.Runtime.Start(firstScene: -1);
        t.Step(3);
        Assert.Null(ZDManager.instance);
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("'ZDManager' could not be loaded"));
        Assert.True(t.Runtime.IsRunning);
    }

    [Fact]
    public void A_root_without_configuration_logs_it_and_runs_on_defaults_without_ads()
    {
        // The replacement depends on the exact text in the template. If that spelling changes,
        // nothing is replaced, the configuration stays set and the expected error does not appear.
        var template = File.ReadAllText(Path.Combine(RepoPaths.Resources, "ZDManager.json")).Replace("\"zdConfig\": \"Config/ZDConfig\"", "\"zdConfig\": null");
        // Keys are resource paths without the extension, the form in which resources are looked
        // up.
        var resources = Directory.GetFiles(Path.Combine(RepoPaths.Resources, "UI/Sprites"), "*.json")
            .ToDictionary(f => "UI/Sprites/" + Path.GetFileNameWithoutExtension(f), File.ReadAllText);
        resources["ZDManager"] = template;
        resources["Sounds/Musics/Theme"] = Hub.ShortTheme;
        using var t = TestRuntime.Create(resources, startupHooks: true);
        t.Runtime.Start(firstScene: -1);
        t.Step(3);
        var root = ZDManager.instance!;
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("no configuration"));
        Assert.Contains("[Hubkit][CONFIG][Ads] not init", t.LogLines);
        Assert.False(root.adsManager!.IsRewardBasedVideo());
        // The data service still works without a configuration: the launch is counted.
        Assert.Equal(1, root.GetPlayerLaunchCount());
    }

    [Fact]
    public void The_template_lists_the_services_in_their_creation_order()
    {
        // No start-up hooks are needed, as the template is inspected without being instantiated.
        using var t = TestRuntime.Create();
        var template = Resources.Load<GameObject>(ZDBootstrapper.TemplatePath)!;
        // Components without a priority attribute are left out; the rest keep the order in which
        // the template lists them.
        var priorities = template.GetComponents<Component>()
            .Select(c => (c.GetType().Name, p: c.GetType().GetCustomAttributes(typeof(ExecutionPriorityAttribute), false).Cast<ExecutionPriorityAttribute>().FirstOrDefault()?.priority))
            .Where(x => x.p.HasValue).ToList();
        Assert.Equal("ZDManager", priorities[0].Name);
        // Neighbours may share a priority, but a lower one must not follow a higher one.
        for (int i = 1; i < priorities.Count; i++)
            Assert.True(priorities[i - 1].p <= priorities[i].p, $"{priorities[i - 1].Name} ({priorities[i - 1].p}) is listed before {priorities[i].Name} ({priorities[i].p})");
        var serviceTypes = typeof(HubkitAssembly).Assembly.GetTypes().Where(ty => ty.IsDefined(typeof(ExecutionPriorityAttribute), false)).Select(ty => ty.Name);
        // Comparing the sorted names works both ways: a type with a priority that is missing from
        // the template fails the test, and so does one listed twice.
        Assert.Equal(serviceTypes.OrderBy(n => n), priorities.Select(p => p.Name).OrderBy(n => n));
    }
}
