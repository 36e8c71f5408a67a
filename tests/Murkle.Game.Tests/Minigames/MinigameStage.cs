using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

/// <summary>
/// A headless stage for minigames: the ghost's stage (its game manager, stick and results screen; the ghost
/// itself far off), a HUD with a normal and a hard tapping game and the hint labels, a pause button on a
/// canvas at the top right, and the main camera at (0, 0, -5) looking along +z, so that a point of the
/// plane z = 0 is tapped with <see cref="Tap"/>.
/// </summary>
sealed class MinigameStage : IDisposable
{
    readonly GhostStage stage = new(floor: false, ghostAt: new Vector3(0, 0, -40));
    public readonly TestRuntime t;
    public readonly GameManager gm;
    public readonly Joystick stick;
    public readonly TutorialHUDManager tutorials;
    public readonly TapToScapeMinigame tap, tapHard;
    public readonly Camera cam;
    public readonly RectTransform pauseButton;

    public MinigameStage()
    {
        t = stage.t;
        gm = stage.gm;
        stick = stage.stick;
        // The camera stays where it is put: no gameplay camera drives it.
        stage.closeCam.SetActive(false);
        stage.wideCam.SetActive(false);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -5);
        cam = camGo.AddComponent<Camera>();

        var canvas = new GameObject("HUD Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        pauseButton = Element(canvas.transform, "Pause Button", new Vector2(1, 1), new Vector2(-100, -100), new Vector2(160, 160));
        pauseButton.gameObject.AddComponent<Image>();
        pauseButton.gameObject.AddComponent<Button>();

        var hud = gm.hudManager!;
        tap = TapGame("Tap Minigame", hud.transform);
        tapHard = TapGame("Tap Minigame Hard", hud.transform);
        hud.tapMinigame = tap;
        hud.tapMinigameHard = tapHard;
        tutorials = hud.gameObject.AddComponent<TutorialHUDManager>();
        tutorials.tutorialText = Label("Hint", hud.transform);
        tutorials.upperScreenLabel = Label("Upper Hint", hud.transform);
        gm.tutorialManager = tutorials;
        t.Step();
    }

    static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = at;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>A tapping game as the HUD has it (a 300-wide bar: the marker's x is the progress), switched off.</summary>
    public static TapToScapeMinigame TapGame(string name, Transform parent)
    {
        var panel = new GameObject(name);
        panel.SetActive(false);
        panel.transform.SetParent(parent, false);
        panel.AddComponent<RectTransform>();
        var game = panel.AddComponent<TapToScapeMinigame>();
        game.catMarker = Element(panel.transform, "Cat", new Vector2(0, 0.5f), new Vector2(0, 12), new Vector2(100, 100));
        return game;
    }

    static Text Label(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Text>();
    }

    public VirtualInputDevice input => t.InputDevice;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A tap on the screen point of <paramref name="world"/>: the finger goes down on one frame and lifts on the next.</summary>
    public void Tap(Vector3 world)
    {
        var p = ScreenOf(world);
        input.Tap(p.X, p.Y);
        t.Step(2);
    }

    public void Dispose() => stage.Dispose();
}
