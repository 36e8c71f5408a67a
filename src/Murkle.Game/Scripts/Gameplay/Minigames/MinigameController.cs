namespace Murkle.Game;

/// <summary>
/// Base of the minigames that live in a level (cables, switch memory): opening one shows it, takes the
/// joystick away and puts its instruction on the upper hint label; closing it as won or lost hides it,
/// fires <see cref="OnMinigameWin"/> or <see cref="OnMinigameLose"/> and gives the joystick back.
/// A minigame acts on its first close only, until it is opened again: a level that reports the same
/// result twice (two triggers in one step) does not fire its result, and so end the level, twice.
/// </summary>
[SeparateRenderers]
public class MinigameController : Component
{
    /// <summary>Open the minigame on its first frame.</summary>
    public bool autoStart;
    public EventList OnMinigameWin = new();
    public EventList OnMinigameLose = new();
    /// <summary>Instruction on the upper hint label while the minigame is open; empty for none.</summary>
    [ShownText] public string tutorialText = "";
    /// <summary>For the minigames themselves: true while they take input.</summary>
    public bool isPlaying = true;

    /// <summary>True once a close has been taken, until the minigame is opened again.</summary>
    public bool isClosed { get; private set; }

    protected override void Start()
    {
        if (autoStart) StartGame();
    }

    public virtual void StartGame()
    {
        isClosed = false;
        gameObject.SetActive(true);
        var game = GameManager.get;
        game.EnableJoystick(false);
        if (!string.IsNullOrEmpty(tutorialText)) game.tutorialManager?.DisplayTutorial(TutorialHUDManager.TutorialType.UpperScreen, tutorialText);
    }

    public virtual void OnWinGame() => Close(OnMinigameWin);

    public virtual void OnLoseMinigame() => Close(OnMinigameLose);

    void Close(EventList result)
    {
        if (isClosed) return;
        isClosed = true;
        var game = GameManager.get;
        if (!string.IsNullOrEmpty(tutorialText)) game.tutorialManager?.HideLastTutorial();
        gameObject.SetActive(false);
        result.Invoke();
        game.EnableJoystick(true);
    }
}
