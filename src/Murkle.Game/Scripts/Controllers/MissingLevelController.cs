namespace Murkle.Game;

/// <summary>
/// Shown when the chosen level template cannot be placed: what is wrong, and the way back — to the menu
/// in a level, out of the house in the housing mode — or on to the next level.
/// </summary>
public class MissingLevelController : Component
{
    public Text? message;
    /// <summary>Offered in a level only.</summary>
    public GameObject? nextLevelButton;

    public void Show(string text)
    {
        if (message != null) message.text = text;
        if (nextLevelButton != null) nextLevelButton.SetActive(GameManager.currentGameMode == GameMode.Normal);
        gameObject.SetActive(true);
    }

    /// <summary>Back to the menu: out of the house, or just closing this panel over the level's menu.</summary>
    public void BackToMenu()
    {
        gameObject.SetActive(false);
        if (GameManager.currentGameMode == GameMode.Housing) GameManager.get.ReloadInNormalMode();
    }

    public void TryNextLevel() => GameManager.get.GoToNextLevel();
}
