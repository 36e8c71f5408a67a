namespace Murkle.Game;

/// <summary>
/// The pause screen of a level (Escape or the pause button): the game stands still behind it; resume,
/// retry the level from its start, the settings, or back to the menu.
/// </summary>
public class PauseMenuController : Component
{
    /// <summary>The pause screen itself (this component stays on an object that is always active).</summary>
    public GameObject? panel;
    /// <summary>The pause button of the HUD, shown while a level is played.</summary>
    public GameObject? pauseButton;
    public SettingsManager? settings;

    bool joystickWasShown;
    bool isOpen;

    public bool IsOpen => isOpen;

    protected override void Start()
    {
        var game = GameManager.get;
        if (pauseButton != null)
        {
            pauseButton.SetActive(game.levelStarted);
            game.OnStartLevel.AddListener(ShowPauseButton);
        }
    }

    void ShowPauseButton()
    {
        if (pauseButton != null) pauseButton.SetActive(true);
    }

    // Once the level is over the results screen leads on; there is nothing left to pause.
    protected override void Update()
    {
        if (pauseButton != null && pauseButton.activeSelf && GameManager.get.resultsShown) pauseButton.SetActive(false);
    }

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        // A slow-motion blend would go on moving the time scale behind the pause: it ends where it was going.
        if (FindObjectOfType<TimeController>()?.StopBlend() is float target) Time.timeScale = target;
        Time.Hold(this);
        var game = GameManager.get;
        joystickWasShown = game.joystick != null && game.joystick.gameObject.activeSelf;
        if (joystickWasShown) game.EnableJoystick(false);
        if (panel != null) panel.SetActive(true);
    }

    public void Resume()
    {
        if (!isOpen) return;
        isOpen = false;
        if (panel != null) panel.SetActive(false);
        Time.Release(this);
        if (joystickWasShown) GameManager.get.EnableJoystick(true);
    }

    /// <summary>Plays the level again from its start, without the menu.</summary>
    public void Retry()
    {
        Leave();
        GameManager.playOnNextLoad = GameManager.currentGameMode == GameMode.Normal;
        GameManager.get.RestartLevel();
    }

    public void OpenSettings()
    {
        if (settings != null) settings.OnGDPRClick();
        else Debug.LogError("PauseMenuController: no settings manager is set");
    }

    /// <summary>Back to the menu of this level; from the house, back to the levels.</summary>
    public void BackToMenu()
    {
        Leave();
        if (GameManager.currentGameMode == GameMode.Housing) GameManager.get.ReloadInNormalMode();
        else GameManager.get.RestartLevel();
    }

    void Leave()
    {
        isOpen = false;
        Time.Release(this);
    }

    // A pause screen taken away with its scene no longer holds the game still.
    protected override void OnDestroy() => Time.Release(this);
}
