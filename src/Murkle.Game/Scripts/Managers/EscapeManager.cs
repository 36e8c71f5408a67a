using Hubkit;

namespace Murkle.Game;

/// <summary>
/// The Escape key of the main scene: it closes the topmost open panel; with none open it pauses a level
/// being played, or asks whether to quit from the menu.
/// </summary>
public class EscapeManager : Component
{
    public PauseMenuController? pauseMenu;
    public QuitPromptController? quitPrompt;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnEscape();
    }

    public void OnEscape()
    {
        // A rewarded video on screen has its own close button.
        if (ZDManager.instance?.adsManager?.rewardedVisible == true) return;
        var top = EscapePanel.Topmost();
        if (top != null)
        {
            top.Close();
            return;
        }
        var game = GameManager.get;
        if (game.resultsShown) return;
        if (game.levelStarted)
        {
            if (pauseMenu != null) pauseMenu.Open();
        }
        else if (quitPrompt != null) quitPrompt.Open();
    }
}
