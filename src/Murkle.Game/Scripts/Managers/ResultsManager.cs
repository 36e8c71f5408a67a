namespace Murkle.Game;

/// <summary>
/// The end-of-level screens. This first version opens a plain win or lose panel with the next-level or
/// retry button, both through the break point; the reward cycle and the item offer come later.
/// </summary>
public class ResultsManager : Component
{
    public GameObject? winPanel;
    public GameObject? losePanel;

    /// <summary>Opens the win or the lose screen (a second call opens the other one too).</summary>
    public void ShowResultsScreen(bool win)
    {
        Debug.Log($"Results screen: {(win ? "win" : "lose")}");
        GameManager.get.EnableJoystick(false);
        var panel = win ? winPanel : losePanel;
        if (panel != null) panel.SetActive(true);
        else Debug.LogError($"ResultsManager: no {(win ? "win" : "lose")} panel is set");
    }

    public void OnNextLevelPress() => Services.BreakPoint(GameManager.get.GoToNextLevel);

    public void OnRetryPress() => Services.BreakPoint(GameManager.get.RestartLevel);
}
