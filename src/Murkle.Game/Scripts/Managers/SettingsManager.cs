namespace Murkle.Game;

/// <summary>The settings button of the main menu.</summary>
public class SettingsManager : Component
{
    public GameObject? settingsButton;
    /// <summary>The game's settings panel, opened by the button.</summary>
    public SettingsPanelController? settingsPanel;

    protected override void Start()
    {
        if (GameManager.currentGameMode == GameMode.Housing && settingsButton != null) settingsButton.SetActive(false);
    }

    /// <summary>Opens the settings panel: sound, music and vibration switches, the player's name and the privacy button.</summary>
    public void OnGDPRClick()
    {
        if (settingsPanel != null) settingsPanel.Show();
        else Debug.LogError("SettingsManager: no settings panel is set; the settings cannot open");
    }
}
