namespace Murkle.Game;

/// <summary>
/// The end-of-level screens: opens the win or the lose screen, wires their main buttons, asks for the
/// store rating once at a fixed level, and sends next level and retry on through the break point.
/// </summary>
public class ResultsManager : Component
{
    /// <summary>The level index (zero-based) whose win asks for the store rating.</summary>
    public const int RatingLevelIndex = 16;

    /// <summary>The win screen; inactive until shown. Activating it starts its reward cycle.</summary>
    public GameObject? winScreen;
    /// <summary>Next-level button of the plain win screen.</summary>
    public Button? winNextButton;
    /// <summary>The lose screen; inactive until shown.</summary>
    public GameObject? loseScreen;
    public Button? loseRetryButton;
    /// <summary>Owner of the store rating prompt.</summary>
    public FeedbackManager? feedbackManager;
    /// <summary>Plays the jingle of the screen that opens.</summary>
    public AudioSource? jingleSource;
    public AudioClip? winJingle;
    public AudioClip? loseJingle;
    /// <summary>Writes the level's number, coins and lose reason on the cards.</summary>
    public ResultsSummary? summary;

    protected override void Start()
    {
        if (winNextButton != null) winNextButton.onClick.AddListener(OnNextLevelPress);
        if (loseRetryButton != null) loseRetryButton.onClick.AddListener(OnRetryPress);
    }

    /// <summary>Opens the win or the lose screen (a second call opens the other one too) with its jingle and a haptic pulse.</summary>
    public void ShowResultsScreen(bool win)
    {
        Debug.Log($"Results screen: {(win ? "win" : "lose")}");
        // The screen covers the level; the arrow keys must not walk the ghost behind it.
        GameManager.get.EnableJoystick(false);
        var screen = win ? winScreen : loseScreen;
        summary?.Fill(win);
        if (screen != null) screen.SetActive(true);
        else Debug.LogError($"ResultsManager on '{name}': no {(win ? "win" : "lose")} screen is set; the results cannot be shown");
        var jingle = win ? winJingle : loseJingle;
        if (jingleSource != null && jingle != null) jingleSource.PlayOneShot(jingle);
        if (win && GameManager.get.currentLevelIndex == RatingLevelIndex)
        {
            if (feedbackManager != null) feedbackManager.ShowRatingScreen();
            else Debug.LogError($"ResultsManager on '{name}': no feedback manager is set; the rating prompt is skipped");
        }
        if (Haptics.supportsHapticPatterns) Haptics.MediumImpact();
    }

    public void OnNextLevelPress() => GameManager.get.GoToNextLevel();

    public void OnRetryPress() => Services.BreakPoint(GameManager.get.RestartLevel);
}
