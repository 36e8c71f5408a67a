namespace Murkle.Game;

/// <summary>
/// The HUD's tap-to-escape game: every tap pushes the cat marker along the bar by
/// <see cref="onPressIncrement"/>, and it slides back by <see cref="loseSpeed"/> a second. Reaching
/// <see cref="maxDistance"/> wins; still short of it when <see cref="timeLimit"/> runs out loses. The
/// marker's horizontal anchored position is the progress, so the bar is <see cref="maxDistance"/> wide
/// with the marker anchored at its left end. The result goes to the callback given to
/// <see cref="StarGame"/>, once, after the panel is hidden; the joystick stays hidden for the
/// callback's owner to give back. On a desktop, Space taps too.
/// </summary>
public class TapToScapeMinigame : Component
{
    public RectTransform? catMarker;
    public float maxDistance = 300f;
    public float loseSpeed = 10f;
    public float onPressIncrement = 50f;
    public float initialXValue = 200f;
    /// <summary>Seconds the player has to escape; 0 for no limit (the marker then waits at 0 for taps).</summary>
    public float timeLimit = 5f;
    /// <summary>Instruction on the upper hint label while the game runs; empty for none.</summary>
    [ShownText] public string instructionText = "";
    /// <summary>Optional: filled in step with the progress.</summary>
    public Image? progressFill;
    /// <summary>Optional: empties as the time runs out.</summary>
    public Image? timerFill;
    /// <summary>Optional: the whole seconds left.</summary>
    public Text? timerText;
    /// <summary>Optional: plays every tap, higher as the marker nears the end.</summary>
    public AudioSource? tapSound;
    /// <summary>Colour the timer turns in its last second.</summary>
    public Color timerWarningColor = new(1f, 0.32f, 0.32f);

    [NonSerialized] public bool isPlaying;
    [NonSerialized] public Action<bool>? OnFinishGame;

    /// <summary>Seconds of game time since the game started.</summary>
    public float elapsed { get; private set; }

    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    Color timerColor;
    int shownSeconds = -1;
    bool instructionShown;

    protected override void Awake()
    {
        if (timerFill != null) timerColor = timerFill.color;
        if (catMarker == null) Debug.LogError($"The tapping game '{name}' has no cat marker; it cannot show the progress");
    }

    public void StarGame(Action<bool> onFinishMinigame)
    {
        if (isPlaying)
        {
            // The running game keeps its caller; a second caller gets a loss at once instead of waiting for ever.
            Debug.LogWarning($"The tapping game '{name}' is already running; the second start counts as lost");
            onFinishMinigame?.Invoke(false);
            return;
        }
        OnFinishGame = onFinishMinigame;
        gameObject.SetActive(true);
        isPlaying = true;
        elapsed = 0f;
        shownSeconds = -1;
        GameManager.get.EnableJoystick(false);
        SetProgress(initialXValue);
        if (timerFill != null) timerFill.color = timerColor;
        ShowTimer();
        instructionShown = false;
        var tutorials = GameManager.get.tutorialManager;
        if (!string.IsNullOrEmpty(instructionText) && tutorials != null && !tutorials.isDisplayingTuto)
        {
            tutorials.DisplayTutorial(TutorialHUDManager.TutorialType.UpperScreen, instructionText);
            instructionShown = true;
        }
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float x = Progress - loseSpeed * Time.deltaTime;
        if (x <= 0f) x = 0f;
        if (Tapped())
        {
            x += onPressIncrement;
            Punch();
            PlayTap(x);
        }
        SetProgress(x);
        if (Progress >= maxDistance)
        {
            WinGame();
            return;
        }
        elapsed += Time.deltaTime;
        ShowTimer();
        if (timeLimit > 0f && elapsed >= timeLimit) LoseGame();
    }

    static bool Tapped() => MinigamePointer.TapStarted() || (!Application.isMobilePlatform && Input.GetKeyDown(KeyCode.Space)) || Input.GetPadButtonDown(PadButton.A);

    public void WinGame() => End(true);

    public void LoseGame() => End(false);

    // The panel is hidden before the callback runs, so a callback that starts the game again keeps it on screen.
    void End(bool won)
    {
        if (!isPlaying) return;
        isPlaying = false;
        if (instructionShown) GameManager.get.tutorialManager?.HideLastTutorial();
        instructionShown = false;
        gameObject.SetActive(false);
        var callback = OnFinishGame;
        OnFinishGame = null;
        callback?.Invoke(won);
    }

    float Progress => catMarker != null ? catMarker.anchoredPosition.X : 0f;

    void SetProgress(float x)
    {
        if (catMarker == null) return;
        catMarker.anchoredPosition = new Vector2(x, catMarker.anchoredPosition.Y);
        if (progressFill != null) progressFill.fillAmount = maxDistance > 0f ? Math.Clamp(x / maxDistance, 0f, 1f) : 1f;
    }

    void Punch()
    {
        if (catMarker == null) return;
        catMarker.KillTweens();
        catMarker.transform.localScale = Vector3.One;
        catMarker.TweenScale(1.22f, 0.06f).WithLoops(2, LoopType.Yoyo);
    }

    void PlayTap(float x)
    {
        if (tapSound?.clip == null) return;
        tapSound.pitch = 0.85f + 0.6f * Math.Clamp(maxDistance > 0f ? x / maxDistance : 1f, 0f, 1f);
        tapSound.PlayOneShot(tapSound.clip);
    }

    void ShowTimer()
    {
        if (timeLimit <= 0f) return;
        float left = MathF.Max(0f, timeLimit - elapsed);
        if (timerFill != null)
        {
            timerFill.fillAmount = left / timeLimit;
            if (left <= 1f) timerFill.color = timerWarningColor;
        }
        if (timerText == null) return;
        int seconds = Math.Min(9, (int)MathF.Ceiling(left));
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        timerText.text = Digits[seconds];
    }
}
