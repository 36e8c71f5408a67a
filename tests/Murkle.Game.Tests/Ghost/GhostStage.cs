using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

/// <summary>
/// A small headless stage for the ghost: a game manager with a stick and a camera manager, a floor (its
/// top at y = 0), the catalogue's current skin, and the real ghost template placed at the origin.
/// </summary>
sealed class GhostStage : IDisposable
{
    public readonly TestRuntime t;
    public readonly GameManager gm;
    public readonly Joystick stick;
    public readonly GhostCharacter ghost;

    public GhostStage(bool floor = true, Vector3? ghostAt = null)
    {
        t = TestRuntime.Create();
        var skin = TestSkin();
        GameDataManager.get.skinsList.Add(new SkinItemData { prefab = skin, itemID = "default", isCurrent = true });
        gm = new GameObject("Game Manager").AddComponent<GameManager>();
        gm.camManager = new GameObject("Cameras").AddComponent<CameraManager>();
        stick = new GameObject("Stick").AddComponent<Joystick>();
        stick.keyboard = false;
        gm.joystick = stick;
        if (floor) Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var template = Resources.Load<GameObject>("Main/Ghost")!;
        ghost = EngineObject.Instantiate(template, ghostAt ?? Vector3.Zero, Quaternion.Identity).GetComponent<GhostCharacter>()!;
        gm.currentMainCharacter = ghost;
    }

    public VirtualInputDevice input => t.InputDevice;
    public JumpSensor sensor => ghost.jumpSensor!;

    /// <summary>The cat rig's template, given the pieces the ghost looks for on a skin's root when it lacks them.</summary>
    public static GameObject TestSkin()
    {
        var skin = Resources.Load<GameObject>("Animations/GhostCat/Rig")!;
        if (skin.GetComponent<SkinController>() == null) skin.AddComponent<SkinController>();
        if (skin.GetComponent<FootprintMaker>() is not { } prints)
        {
            prints = skin.AddComponent<FootprintMaker>();
            prints.footprintPrefab = Resources.Load<GameObject>("Effects/PawPrint");
            prints.feet = new[] { skin.transform.FindDeep("FrontLeftPaw"), skin.transform.FindDeep("FrontRightPaw"), skin.transform.FindDeep("BackLeftPaw"), skin.transform.FindDeep("BackRightPaw") };
        }
        return skin;
    }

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
