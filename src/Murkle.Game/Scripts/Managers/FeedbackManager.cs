namespace Murkle.Game;

/// <summary>The rating prompt: two "not great" answers lead to a feedback panel, the best one to the store page.</summary>
public class FeedbackManager : Component
{
    public GameObject? mainPanel;
    public GameObject? feedPanel;
    public GameObject? thanksPanel;
    /// <summary>The game's store listing on Android (a build setting).</summary>
    public string androidStoreUrl = "";
    /// <summary>The game's store listing on iOS, opened on every other platform too (a build setting).</summary>
    public string iosStoreUrl = "";

    public void ShowRatingScreen()
    {
        if (mainPanel != null) mainPanel.SetActive(true);
    }

    /// <summary>0 or 1: the feedback panel; 2: thanks, and the store page; any answer closes the prompt.</summary>
    public void OnFeedbackButtonPress(int index)
    {
        if (index is 0 or 1)
        {
            if (feedPanel != null) feedPanel.SetActive(true);
        }
        else if (index == 2)
        {
            if (thanksPanel != null) thanksPanel.SetActive(true);
            OpenStorePage();
        }
        if (mainPanel != null) mainPanel.SetActive(false);
    }

    void OpenStorePage()
    {
        var url = Application.platform == RuntimePlatform.Android ? androidStoreUrl : iosStoreUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.LogError($"FeedbackManager: no store address is set for {Application.platform}; the store page is not opened");
            return;
        }
        if (!Application.OpenURL(url)) Debug.LogError($"FeedbackManager: the store page {url} could not be opened");
    }

    /// <summary>Closes a panel of the prompt (the feedback and thanks panels' buttons).</summary>
    public void ClosePanel(GameObject panel) => panel.SetActive(false);
}
