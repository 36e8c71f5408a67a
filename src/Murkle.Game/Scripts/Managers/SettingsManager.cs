using Hubkit;

namespace Murkle.Game;

/// <summary>
/// The settings button of the main menu. It opens the services' settings panel, which the game completes
/// with its own parts: the player's name field, Escape to close it, and the rate button leading to the
/// rating prompt of this scene.
/// </summary>
public class SettingsManager : Component
{
    public GameObject? settingsButton;
    /// <summary>The rating prompt the panel's rate button opens.</summary>
    public FeedbackManager? feedbackManager;

    Button? rateButton;

    protected override void Start()
    {
        if (GameManager.currentGameMode == GameMode.Housing && settingsButton != null) settingsButton.SetActive(false);
        CompletePanel();
    }

    void CompletePanel()
    {
        var panel = ZDManager.instance?.settingManager;
        if (panel?.content == null) return;
        // The panel lives for the whole run: what it needs from the game is added to it once.
        var content = panel.content;
        if (content.GetComponent<NameChangerController>() == null) content.AddComponent<NameChangerController>();
        if (content.GetComponent<EscapePanel>() == null) content.AddComponent<EscapePanel>();
        if (feedbackManager != null && panel.bRate != null)
        {
            rateButton = panel.bRate;
            rateButton.onClick.AddListener(OpenRating);
        }
    }

    void OpenRating()
    {
        ZDManager.instance?.settingManager?.Hide();
        if (feedbackManager != null) feedbackManager.ShowRatingScreen();
    }

    // The rating prompt goes with this scene; the panel's button stays.
    protected override void OnDestroy() => rateButton?.onClick.RemoveListener(OpenRating);

    /// <summary>Opens the services' settings panel: sound, music and vibration, language, the player's name, privacy and rating.</summary>
    public void OnGDPRClick()
    {
        var panel = ZDManager.instance?.settingManager;
        if (panel != null) panel.Show();
        else Debug.LogError("SettingsManager: the services are not running; the settings cannot open");
    }
}
