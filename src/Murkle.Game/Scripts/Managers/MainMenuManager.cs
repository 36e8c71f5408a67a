using System.Collections;
using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// The main menu: the play button with the "Level N" label, the achievements, skins and house buttons
/// that appear as the player progresses, the exit-house button in the house, and the badge of
/// achievements waiting to be claimed.
/// </summary>
public class MainMenuManager : Component
{
    public Button? startLevelButton;
    public Text? levelLabel;
    public Button? achievButton;
    public Button? skinsButton;
    public Button? houseButton;
    public Button? exitHouseButton;
    /// <summary>Badge shown while achievements wait to be claimed.</summary>
    public GameObject? achievementRewardIndicator;
    /// <summary>The rest of the menu (title, buttons), put away when the level starts.</summary>
    public GameObject? menuPanel;
    /// <summary>The achievement list window.</summary>
    public AchievementListWindow? achievementsWindow;
    /// <summary>Levels with a saved index below this start without the break point.</summary>
    public int maxLevelToSkipAds = 2;

    /// <summary>The break point before a level; tests replace it to see whether it was passed.</summary>
    [NonSerialized] internal Action<Action> breakPoint = Services.BreakPoint;

    protected override void Start()
    {
        var game = GameManager.get;
        if (GameManager.currentGameMode == GameMode.Housing)
        {
            GameManager.playOnNextLoad = false;
            if (menuPanel != null) menuPanel.SetActive(false);
            Show(startLevelButton, false);
            Show(levelLabel, false);
            Show(achievButton, false);
            Show(skinsButton, false);
            Show(houseButton, false);
            Show(exitHouseButton, true);
            return;
        }
        Show(exitHouseButton, false);
        Show(startLevelButton, true);
        startLevelButton?.onClick.AddListener(OnStartButtonPress);
        int index = game.currentLevelIndex;
        if (levelLabel != null) levelLabel.SetText("Level {0}", index + 1);
        Show(achievButton, index > 0);
        Show(skinsButton, index > 1);
        Show(houseButton, index > 7);
        RefreshAchievementsIndicator();
        if (GameManager.playOnNextLoad)
        {
            GameManager.playOnNextLoad = false;
            StartCoroutine(PressPlayNextFrame());
        }
    }

    // One frame later, once every level component has subscribed to the start on its first frame.
    IEnumerator PressPlayNextFrame()
    {
        yield return null;
        OnStartButtonPress();
    }

    /// <summary>The play press: from <see cref="maxLevelToSkipAds"/> on a device passes the break point first.</summary>
    public void OnStartButtonPress()
    {
        if (!Application.isDevelopment && GameManager.get.currentLevelIndex >= maxLevelToSkipAds) breakPoint(StartAfterAD);
        else StartAfterAD();
    }

    public void StartAfterAD()
    {
        GameManager.get.StartLevel();
        Show(startLevelButton, false);
        Show(levelLabel, false);
        if (menuPanel != null && GameManager.get.levelStarted) menuPanel.SetActive(false);
    }

    /// <summary>Tints the play button; its label's rim takes a darker shade of the same colour.</summary>
    public void SetPlayButtonColor(Color color)
    {
        if (startLevelButton == null) return;
        if (startLevelButton.GetComponent<Image>() is { } image) image.color = color;
        if (startLevelButton.GetComponentInChildren<UIOutline>(true) is { } rim)
            rim.effectColor = new Color(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f, color.a);
    }

    public void OpenAchievements()
    {
        if (achievementsWindow != null) achievementsWindow.Open();
        else Debug.LogError("MainMenuManager: no achievement list window is set");
    }

    public void CloseAchievements()
    {
        if (achievementsWindow != null) achievementsWindow.Close();
        Show(startLevelButton, true);
        RefreshAchievementsIndicator();
    }

    public void RefreshAchievementsIndicator()
    {
        if (achievementRewardIndicator != null) achievementRewardIndicator.SetActive(AchievementManager.get.HasAchievementsToClaim());
    }

    public int GetMaxLevelToSkipAds() => maxLevelToSkipAds;

    static void Show(Component? c, bool show)
    {
        if (c != null) c.gameObject.SetActive(show);
    }
}
