/*
 * Draws the settings switches from the values held by the services' data manager, keeping no copy
 * of its own. Each toggle fetches that manager through Data, flips the stored value, then calls
 * Refresh, which reads all three values back and hands them to Paint. Show refreshes too, so
 * changes made while the panel was hidden appear when it opens.
 */
using Hubkit;

namespace Murkle.Game;

/// <summary>
/// The game's settings panel: sound effects, music and vibration switches (the player's saved switches of
/// the services), the player's name, the privacy button and the version line.
/// </summary>
public class SettingsPanelController : Component
{
    public static readonly Color ColorOn = new(1f, 1f, 1f, 1f);
    public static readonly Color ColorOff = new(0.7f, 0.7f, 0.7f, 1f);

    public Image? soundImage;
    public Image? musicImage;
    public Image? vibrationImage;
    /// <summary>Marks drawn over a switch that is off.</summary>
    public GameObject? soundOffMark;
    public GameObject? musicOffMark;
    public GameObject? vibrationOffMark;
    public Text? versionLabel;

    /// <summary>
    /// Looked up on every use and may be null, so callers go through null checks.
    /// </summary>
    static ZDManager? Root => ZDManager.instance;

    public void Show()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    public void Hide() => gameObject.SetActive(false);

    public void ToggleSound()
    {
        var data = Data("the sound switch");
        if (data == null) return;
        data.ToggleSoundEffect();
        Refresh();
    }

    public void ToggleMusic()
    {
        var data = Data("the music switch");
        if (data == null) return;
        data.ToggleSoundMusic();
        // Comes after the flip, so the sound manager is called with the new setting already
        // stored.
        Root?.soundManager?.CheckStartStopMusic();
        Refresh();
    }

    public void ToggleVibration()
    {
        var data = Data("the vibration switch");
        if (data == null) return;
        data.ToggleVibration();
        // Requested on both switching on and switching off, after the new value is stored.
        Root?.vibrationManager?.LightImpact(0.03f, "");
        Refresh();
    }

    public void OpenPrivacy()
    {
        var ads = Root?.adsManager;
        if (ads != null) ads.DisplayGDPR();
        else Debug.LogWarning("The services are not running; the privacy page cannot open");
    }

    /// <summary>
    /// Null means the warning is logged and the caller must stop without changing anything.
    /// </summary>
    static ZDDataManager? Data(string what)
    {
        var data = Root?.dataManager;
        if (data == null) Debug.LogWarning($"The services are not running; {what} is not saved");
        return data;
    }

    public void Refresh()
    {
        var data = Root?.dataManager;
        // Without a data manager each switch falls back to true: drawn in ColorOn with its mark
        // hidden.
        Paint(soundImage, soundOffMark, data?.GetSoundEffect() ?? true);
        Paint(musicImage, musicOffMark, data?.GetSoundMusic() ?? true);
        Paint(vibrationImage, vibrationOffMark, data?.GetVibration() ?? true);
        if (versionLabel != null) versionLabel.text = "v" + Application.version;
    }

    static void Paint(Image? image, GameObject? offMark, bool on)
    {
        if (image != null) image.color = on ? ColorOn : ColorOff;
        if (offMark != null) offMark.SetActive(!on);
    }
}
