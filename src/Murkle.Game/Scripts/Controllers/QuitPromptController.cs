namespace Murkle.Game;

/// <summary>"Leave Murkle?" — asked when Escape is pressed on the main menu.</summary>
public class QuitPromptController : Component
{
    public void Open() => gameObject.SetActive(true);

    public void Cancel() => gameObject.SetActive(false);

    public void ConfirmQuit()
    {
        Debug.Log("The player quits from the menu");
        Application.Quit();
    }
}
