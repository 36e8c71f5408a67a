using System.Collections;

namespace Murkle.Game;

/// <summary>
/// The heads-up display's side of the tutorials: two hint labels of which only one shows a text at a time
/// (the standard one and one at the top of the screen, where minigames put their instruction), the joystick
/// hint, and a short-lived hint that shows how to turn the stick.
/// The hints a level start brings wait while the level's opening card is up (<see cref="waitWhileShown"/>),
/// so that one thing is pointed out at a time.
/// </summary>
public class TutorialHUDManager : Component
{
    public enum TutorialType { Standar = 0, UpperScreen = 1 }

    public const float RotatingHintSeconds = 2f;

    /// <summary>The standard hint label (<see cref="TutorialType.Standar"/>).</summary>
    public Text? tutorialText;
    /// <summary>The hint label at the top of the screen (<see cref="TutorialType.UpperScreen"/>).</summary>
    public Text? upperScreenLabel;
    /// <summary>The label object shown last.</summary>
    [NonSerialized] public GameObject? lastTutorial;
    /// <summary>The joystick hint graphic.</summary>
    public GameObject? joystickTutorial;
    /// <summary>The hint that shows how to turn the stick, up for two seconds at a time.</summary>
    public GameObject? rotatingTuto;
    /// <summary>True while a hint text shows; another text is refused meanwhile.</summary>
    [NonSerialized] public bool isDisplayingTuto;
    /// <summary>HUD objects (the level's goal card) that hold back the hints of a level start while they show.</summary>
    public GameObject?[] waitWhileShown = Array.Empty<GameObject?>();

    readonly List<Action> startHints = new();
    bool joystickHintPending;
    bool stickMovedSinceAsked;
    Joystick? stick;

    /// <summary>True while something in <see cref="waitWhileShown"/> is on screen.</summary>
    public bool holdsHints
    {
        get
        {
            foreach (var o in waitWhileShown)
                if (o != null && o.activeInHierarchy) return true;
            return false;
        }
    }

    protected override void Start()
    {
        stick = GameManager.get.joystick;
        if (stick != null) stick.onValue.AddListener(OnStick);
    }

    protected override void OnDestroy()
    {
        if (stick != null) stick.onValue.RemoveListener(OnStick);
    }

    // ---- Hint texts ----------------------------------------------------------------------

    /// <summary>Shows <paramref name="text"/> on the label of <paramref name="type"/>, unless a text already shows.</summary>
    public void DisplayTutorial(TutorialType type, string text)
    {
        if (isDisplayingTuto) return;
        var label = type == TutorialType.UpperScreen ? upperScreenLabel : tutorialText;
        if (label == null)
        {
            Debug.LogError($"TutorialHUDManager on '{name}' has no {(type == TutorialType.UpperScreen ? "upper" : "standard")} hint label; '{text}' is not shown");
            return;
        }
        isDisplayingTuto = true;
        label.text = text;
        label.gameObject.SetActive(true);
        lastTutorial = label.gameObject;
    }

    /// <summary>Shows <paramref name="text"/> on the upper label when <paramref name="upper"/>, else on the standard one, unless a text already shows.</summary>
    public void DisplayText(string text, bool upper)
    {
        if (!isDisplayingTuto) DisplayTutorial(upper ? TutorialType.UpperScreen : TutorialType.Standar, text);
    }

    /// <summary>Hides the label shown last, whoever showed it.</summary>
    public void HideLastTutorial()
    {
        if (lastTutorial != null) lastTutorial.SetActive(false);
        isDisplayingTuto = false;
    }

    /// <summary>Hides the standard label.</summary>
    public void HideText()
    {
        if (tutorialText != null) tutorialText.gameObject.SetActive(false);
        isDisplayingTuto = false;
    }

    /// <summary>
    /// Shows a hint once the level's opening is over: in this component's update at the earliest (after
    /// every part of the level has had its start) and once nothing of <see cref="waitWhileShown"/> is up.
    /// The joystick hint comes after these.
    /// </summary>
    public void QueueStartHint(Action show) => startHints.Add(show);

    /// <summary>True while <paramref name="text"/> is the hint text on screen.</summary>
    public bool IsShowing(string text) =>
        isDisplayingTuto && lastTutorial != null && lastTutorial.activeSelf && lastTutorial.GetComponent<Text>()?.text == text;

    // ---- The joystick hint -----------------------------------------------------------------

    /// <summary>
    /// Shows the joystick hint once nothing else is being pointed out and the stick is on screen; the first
    /// move of the stick puts it away. A player who moves the stick before it shows has no need of it.
    /// </summary>
    public void ShowJoystickTutorial()
    {
        if (joystickTutorial == null)
        {
            Debug.LogError($"TutorialHUDManager on '{name}' has no joystick hint to show");
            return;
        }
        joystickHintPending = true;
        stickMovedSinceAsked = false;
    }

    public void HideJoystickTutorial()
    {
        joystickHintPending = false;
        if (joystickTutorial != null) joystickTutorial.SetActive(false);
    }

    public bool joystickHintShown => joystickTutorial != null && joystickTutorial.activeSelf;

    void OnStick(Vector2 value)
    {
        if (value == Vector2.Zero) return;
        if (joystickHintPending) stickMovedSinceAsked = true;
        if (joystickHintShown) HideJoystickTutorial();
    }

    protected override void Update()
    {
        if (startHints.Count > 0)
        {
            if (holdsHints) return;
            var due = startHints.ToArray();
            startHints.Clear();
            foreach (var show in due) show();
        }
        if (joystickHintShown && !StickFree()) HideAndWaitAgain();
        if (!joystickHintPending) return;
        if (stickMovedSinceAsked)
        {
            joystickHintPending = false;
            return;
        }
        if (!StickFree()) return;
        joystickHintPending = false;
        joystickTutorial!.SetActive(true);
    }

    // The joystick hint shows over the stick and nothing else: not while a hint text, the opening card or a
    // camera hint (which puts the stick away) is up.
    bool StickFree() => !holdsHints && !isDisplayingTuto && stick != null && stick.gameObject.activeInHierarchy;

    void HideAndWaitAgain()
    {
        joystickTutorial!.SetActive(false);
        joystickHintPending = true;
    }

    // ---- The turning hint ------------------------------------------------------------------

    /// <summary>Shows the turning hint for two seconds; the first of several overlapping calls to finish hides it.</summary>
    public void ShowRotatinTuto()
    {
        if (rotatingTuto == null)
        {
            Debug.LogError($"TutorialHUDManager on '{name}' has no turning hint to show");
            return;
        }
        rotatingTuto.SetActive(true);
        StartCoroutine(HideRotatingAfter());
    }

    IEnumerator HideRotatingAfter()
    {
        yield return new WaitForSeconds(RotatingHintSeconds);
        if (rotatingTuto != null) rotatingTuto.SetActive(false);
    }
}
