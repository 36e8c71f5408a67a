using Hubkit;

namespace Murkle.Game;

/// <summary>
/// The Escape key of the main scene: it closes the topmost open panel; with none open it pauses a level
/// being played, or asks whether to quit from the menu. A gamepad's B closes the topmost panel, and on
/// the menu asks whether to quit; once the level has started with nothing open it does nothing (B is no
/// pause button). Start pauses and resumes.
/// </summary>
public class EscapeManager : Component
{
    public PauseMenuController? pauseMenu;
    public QuitPromptController? quitPrompt;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnEscape();
        else if (Input.GetPadButtonDown(PadButton.B) && (EscapePanel.Topmost() != null || !GameManager.get.levelStarted)) OnEscape();
        else if (Input.GetPadButtonDown(PadButton.Start)) OnPause();
    }

    /// <summary>Start on a gamepad: pauses a level being played, and resumes it from the pause screen.</summary>
    public void OnPause()
    {
        if (pauseMenu == null) return;
        if (pauseMenu.IsOpen)
        {
            // Only from the pause screen itself, not from a panel opened over it (its settings).
            if (EscapePanel.Topmost() is not { } top || top.gameObject == pauseMenu.panel) pauseMenu.Resume();
            return;
        }
        var game = GameManager.get;
        if (game.levelStarted && !game.resultsShown && EscapePanel.Topmost() == null && ZDManager.instance?.adsManager?.rewardedVisible != true)
            pauseMenu.Open();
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
