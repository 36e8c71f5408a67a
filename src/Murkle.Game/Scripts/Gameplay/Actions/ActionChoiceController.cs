namespace Murkle.Game;

/// <summary>
/// A choice between two options offered by the level: freezes the ghost, opens the HUD's choice panel and
/// fires the list of the option picked. Nothing here gives the ghost back its control; the lists lead on.
/// </summary>
public class ActionChoiceController : Component
{
    /// <summary>A dedicated camera shown with the choice; optional.</summary>
    public GameObject? specialCam;
    public EventList OnPickOptionA = new();
    public EventList OnPickOptionB = new();

    public void DisplayOptionPanel()
    {
        if (specialCam != null) specialCam.SetActive(true);
        var game = GameManager.get;
        game.EnableJoystick(false);
        var ghost = game.currentMainCharacter;
        if (ghost != null)
        {
            ghost.movement?.DisableMovement(true);
            ghost.possessionDisabled = true;
        }
        else Debug.LogError($"ActionChoiceController on '{name}': there is no ghost to freeze");
        var panel = game.hudManager?.uIActionChoiceController;
        if (panel == null)
        {
            Debug.LogError($"ActionChoiceController on '{name}': the HUD has no choice panel; the choice cannot be made");
            return;
        }
        panel.ShowPickingPanel(OnPickOption);
    }

    public void OnPickOption(bool isOptionA)
    {
        if (isOptionA) OnPickOptionA.Invoke();
        else OnPickOptionB.Invoke();
    }
}
