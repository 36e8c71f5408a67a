namespace Murkle.Game.Tests.Tutorials;

/// <summary>
/// The fixture level with the heads-up display's tutorial side: the two hint labels, the joystick and turning
/// hints, a stick, and a card standing for the level's opening goal card that hints wait for.
/// </summary>
sealed class TutorialStage : GameFixture
{
    public readonly TutorialHUDManager hud;
    public readonly Text standard, upper;
    public readonly GameObject joystickHint, turnHint, openingCard;
    public readonly Joystick stick;
    public readonly GameManager game;

    public TutorialStage()
    {
        var canvas = new GameObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        standard = Label(canvas, "Hint");
        upper = Label(canvas, "Upper Hint");
        joystickHint = Hidden(canvas, "Joystick Hint");
        turnHint = Hidden(canvas, "Turn Hint");
        openingCard = Hidden(canvas, "Goal");
        var stickObject = Hidden(canvas, "Joystick");
        stick = stickObject.AddComponent<Joystick>();
        hud = canvas.AddComponent<TutorialHUDManager>();
        hud.tutorialText = standard;
        hud.upperScreenLabel = upper;
        hud.joystickTutorial = joystickHint;
        hud.rotatingTuto = turnHint;
        hud.waitWhileShown = new GameObject?[] { openingCard };
        game = GameManager.get;
        game.tutorialManager = hud;
        game.joystick = stick;
        SetupDone();
    }

    static Text Label(GameObject parent, string name)
    {
        var label = Hidden(parent, name).AddComponent<Text>();
        return label;
    }

    static GameObject Hidden(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        go.SetActive(false);
        return go;
    }

    /// <summary>A level hint on a child of the level; it wakes (and registers for the start) on the next frame.</summary>
    public TutorialController Hint(string text, Action<TutorialController>? set = null)
    {
        var go = new GameObject("Hint " + text);
        go.transform.SetParent(level.transform, false);
        go.SetActive(false);
        var hint = go.AddComponent<TutorialController>();
        hint.displayText = text;
        set?.Invoke(hint);
        go.SetActive(true);
        return hint;
    }

    /// <summary>A camera object for a hint to switch on.</summary>
    public static GameObject Camera(string name)
    {
        var cam = new GameObject(name);
        cam.SetActive(false);
        return cam;
    }

    public CharacterPlayerMovement movement => ghost.movement!;

    public bool StickShown => stick.gameObject.activeSelf;

    /// <summary>The stick pushed for one frame, as the player's first move.</summary>
    public void MoveStick() => stick.onValue.Invoke(new Vector2(0, 1));

    /// <summary>What the hint labels show: "" when neither does.</summary>
    public string ShownText =>
        standard.gameObject.activeSelf ? standard.text : upper.gameObject.activeSelf ? upper.text : "";

    public void Seconds(double s) => t.Seconds(s);
}
