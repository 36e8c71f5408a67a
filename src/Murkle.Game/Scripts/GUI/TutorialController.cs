using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A hint inside a level: a line of text on the heads-up display and, when <see cref="enableCamAtStart"/> is
/// set, a camera that shows something while the ghost stands still and the stick is away. With
/// <see cref="startWithLevel"/> it shows when the level starts, once the level's opening card is gone; event
/// lists show it at a moment with <see cref="DisplayOnce"/> (or every time with <see cref="Display"/>). With
/// <see cref="showOnlyOnce"/> it remembers the showing (one key per text and level) and does not show by
/// itself again. It ends by itself after
/// <see cref="disableAfterSeconds"/>; hiding its object ends it too. Either way the hint gives back what it
/// took: the camera goes, its text goes, the stick and the ghost's walking come back.
/// </summary>
public class TutorialController : Component
{
    public const string KeyPrefix = "Tuto_";
    /// <summary>How many characters of the text the key keeps.</summary>
    public const int KeyTextLength = 10;

    public bool startWithLevel = true;
    public bool showOnlyOnce = true;
    /// <summary>A camera object switched on while the hint shows; the ghost is held and the stick hidden meanwhile.</summary>
    public GameObject? enableCamAtStart;
    /// <summary>When not 0, the hint ends by itself after this many seconds.</summary>
    public float disableAfterSeconds;
    /// <summary>Seconds <see cref="DelayedDisplay"/> waits.</summary>
    public float delay;
    [ShownText] public string displayText = "";
    public bool showOnUpperScreen;
    public EventList onTutorialShown = new();
    /// <summary>Fired when the hint ends by itself.</summary>
    public EventList onTutorialOver = new();

    GameManager? game;
    Coroutine? endRoutine;
    bool camOn, stickTaken, ghostHeld, queued;

    /// <summary>The saved mark: "Tuto_", the first ten characters of the text, and the name of the level.</summary>
    public static string KeyFor(string text, string levelName) =>
        KeyPrefix + (text.Length > KeyTextLength ? text[..KeyTextLength] : text) + levelName;

    public string key => KeyFor(displayText ?? "", LevelName());

    string LevelName()
    {
        var level = game != null ? game.currentLevel : null;
        if (level == null) level = GetComponentInParent<LevelView>(true);
        return level != null ? level.name : "";
    }

    /// <summary>True while the hint shows and has not ended.</summary>
    public bool isShowing => camOn || stickTaken || ghostHeld || endRoutine is { isRunning: true } || OwnTextShowing;

    TutorialHUDManager? Hud => game != null ? game.tutorialManager : null;

    bool OwnTextShowing => !string.IsNullOrEmpty(displayText) && Hud != null && Hud.IsShowing(displayText);

    protected override void Start()
    {
        game = GameManager.get;
        if (showOnlyOnce && PlayerPrefs.GetInt(key, 0) == 1) return;
        if (!startWithLevel) return;
        game.OnStartLevel.AddListener(DisplayWhenLevelOpens);
    }

    protected override void OnDestroy()
    {
        if (game != null) game.OnStartLevel.RemoveListener(DisplayWhenLevelOpens);
    }

    // The level's opening card comes up with the same start: the hint waits for it to go.
    void DisplayWhenLevelOpens()
    {
        if (Hud == null) DisplayNow();
        else Queue();
    }

    void Queue()
    {
        if (queued) return;
        queued = true;
        Hud!.QueueStartHint(DisplayNow);
    }

    /// <summary>
    /// Shows the hint — at once, or as soon as the level's opening card has gone (a hint never piles up on
    /// it): the camera (holding the ghost and hiding the stick), the text, the mark and <see cref="onTutorialShown"/>.
    /// </summary>
    public void Display()
    {
        game ??= GameManager.get;
        if (Hud != null && Hud.holdsHints) Queue();
        else DisplayNow();
    }

    void DisplayNow()
    {
        queued = false;
        // A hidden hint is over: showing it now would hold the ghost with nothing left to let it go.
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"TutorialController on '{transform.GetPath()}' is hidden; its hint is not shown");
            return;
        }
        game ??= GameManager.get;
        if (enableCamAtStart != null)
        {
            enableCamAtStart.SetActive(true);
            camOn = true;
            if (game.joystick != null && game.joystick.gameObject.activeSelf)
            {
                game.EnableJoystick(false);
                stickTaken = true;
            }
            var movement = game.currentMainCharacter != null ? game.currentMainCharacter.movement : null;
            if (movement != null && movement.canMove)
            {
                movement.DisableMovement(true);
                ghostHeld = true;
            }
        }
        if (disableAfterSeconds != 0)
        {
            StopCoroutine(endRoutine);
            endRoutine = StartCoroutine(EndAfter());
        }
        if (!string.IsNullOrEmpty(displayText))
        {
            if (Hud != null) Hud.DisplayText(displayText, showOnUpperScreen);
            else Debug.LogError($"TutorialController on '{transform.GetPath()}': the scene has no tutorial HUD; '{displayText}' is not shown");
        }
        if (showOnlyOnce) PlayerPrefs.SetInt(key, 1);
        onTutorialShown.Invoke();
    }

    /// <summary>
    /// For a hint at a moment of the level (the first time the ghost is in something): <see cref="Display"/>,
    /// unless <see cref="showOnlyOnce"/> and it has been shown before. <see cref="Display"/> itself shows every time.
    /// </summary>
    public void DisplayOnce()
    {
        game ??= GameManager.get;
        if (showOnlyOnce && PlayerPrefs.GetInt(key, 0) == 1) return;
        Display();
    }

    /// <summary>Waits <see cref="delay"/> seconds, then <see cref="Display"/>.</summary>
    public void DelayedDisplay()
    {
        if (isActiveAndEnabled) StartCoroutine(DisplayAfterDelay());
        else Debug.LogWarning($"TutorialController on '{transform.GetPath()}' is hidden; its delayed hint is not shown");
    }

    IEnumerator DisplayAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        Display();
    }

    /// <summary>The turning hint of the heads-up display, for two seconds.</summary>
    public void ShowRotatingTuto()
    {
        game ??= GameManager.get;
        if (Hud != null) Hud.ShowRotatinTuto();
        else Debug.LogError($"TutorialController on '{transform.GetPath()}': the scene has no tutorial HUD for the turning hint");
    }

    IEnumerator EndAfter()
    {
        yield return new WaitForSeconds(disableAfterSeconds);
        endRoutine = null;
        GiveBack();
        onTutorialOver.Invoke();
    }

    // Hidden before its end (level data, the level's end, a scene change): the hint still gives control back.
    protected override void OnDisable()
    {
        endRoutine = null;
        GiveBack();
    }

    /// <summary>
    /// Ends what the hint started, and only that: its camera, its own text (not one another hint or a minigame
    /// put up meanwhile), the stick if it hid it (not behind a results screen) and the ghost if it held it (not
    /// while the ghost is inside something, which holds it by itself).
    /// </summary>
    void GiveBack()
    {
        if (camOn && enableCamAtStart != null) enableCamAtStart.SetActive(false);
        camOn = false;
        if (OwnTextShowing) Hud!.HideLastTutorial();
        if (game == null) return;
        if (stickTaken && game.joystick != null && !game.resultsShown) game.EnableJoystick(true);
        stickTaken = false;
        var ghost = game.currentMainCharacter;
        if (ghostHeld && ghost != null && !ghost.isPossessing) ghost.movement?.DisableMovement(false);
        ghostHeld = false;
    }
}
