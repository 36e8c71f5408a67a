using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

/// <summary>
/// A small headless stage for the ghost: the item catalogue (its current skin), a floor (its top at y = 0),
/// the real ghost template at the origin, an empty level, and a game manager with a stick, a camera rig
/// with its close and wide gameplay cameras, and a results screen.
/// </summary>
sealed class GhostStage : IDisposable
{
    public readonly TestRuntime t;
    public readonly GameManager gm;
    public readonly Joystick stick;
    public readonly GhostCharacter ghost;
    public readonly GameObject closeCam, wideCam, winPanel, losePanel;

    public GhostStage(bool floor = true, Vector3? ghostAt = null)
    {
        t = TestRuntime.Create();
        EngineObject.Instantiate(Resources.Load<GameObject>(GameDataManager.TemplatePath)!);
        if (floor) Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var template = Resources.Load<GameObject>("Main/Ghost")!;
        ghost = EngineObject.Instantiate(template, ghostAt ?? Vector3.Zero, Quaternion.Identity).GetComponent<GhostCharacter>()!;
        new GameObject("Level").AddComponent<LevelView>();

        var rig = new GameObject("Cameras").AddComponent<CameraManager>();
        closeCam = new GameObject("Close Cam");
        rig.closeCam = closeCam.AddComponent<VirtualCamera>();
        wideCam = new GameObject("Zoom Out Cam");
        rig.zoomOutCam = wideCam.AddComponent<VirtualCamera>();
        var results = new GameObject("Results").AddComponent<ResultsManager>();
        winPanel = new GameObject("Win");
        losePanel = new GameObject("Lose");
        winPanel.SetActive(false);
        losePanel.SetActive(false);
        results.winScreen = winPanel;
        results.loseScreen = losePanel;
        stick = new GameObject("Stick").AddComponent<Joystick>();
        stick.keyboard = false;

        var managers = new GameObject("Managers");
        managers.SetActive(false);
        gm = managers.AddComponent<GameManager>();
        gm.currentMainCharacter = ghost;
        gm.camManager = rig;
        gm.resultsManager = results;
        gm.joystick = stick;
        gm.hudManager = new GameObject("HUD").AddComponent<HUDManager>();
        gm.menuManager = new GameObject("Menu").AddComponent<MainMenuManager>();
        gm.lightManager = new GameObject("Lights").AddComponent<LightingManager>();
        gm.housingUI = new GameObject("Housing").AddComponent<HousingUIManager>();
        managers.SetActive(true);
    }

    public VirtualInputDevice input => t.InputDevice;
    public JumpSensor sensor => ghost.jumpSensor!;

    public static BoxCollider Box(string name, Vector3 at, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A possessable prop: a sphere collider on the object (a static one unless <paramref name="body"/>).</summary>
    public static Possessable Prop(string name, Vector3 at, bool collider = true, bool outline = false, bool body = false, float radius = 0.25f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (body) go.AddComponent<Rigidbody>();
        if (collider) go.AddComponent<SphereCollider>().radius = radius;
        if (outline) go.AddComponent<Outline>();
        return go.AddComponent<Possessable>();
    }

    public void Step(int frames = 1) => t.Step(frames);
    public void Seconds(double s) => t.Seconds(s);

    /// <summary>Runs frames until exactly one more physics step has run (a 1/60 s frame holds at most one 0.02 s step).</summary>
    public void OneFixedStep()
    {
        t.Runtime.MakeCurrent();
        double before = Time.fixedTime;
        Assert.True(Until(() => Time.fixedTime > before + 1e-4, 4));
        Assert.Equal(before + 0.02, Time.fixedTime, 4);
    }
    public bool Until(Func<bool> p, int maxFrames = 600) => t.Until(p, maxFrames);

    /// <summary>A finger lift: the pointer goes down this frame and up the next, and the frame that sees the lift runs.</summary>
    public void Lift()
    {
        input.Tap(270, 480);
        Step(2);
    }

    public int Errors => t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount;

    public void Dispose() => t.Dispose();
}
