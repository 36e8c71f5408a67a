namespace Murkle.Game;

/// <summary>
/// Opens the HUD's tapping game from an event list (<see cref="isHard"/> picks the hard panel) and turns
/// its result into <see cref="OnWinMinigame"/> or <see cref="OnLoseMinigame"/>. The joystick comes back
/// before either list runs, so a level that gives no answer to a loss is not left without it.
/// </summary>
public class TappingMinigameEvent : Component
{
    public EventList OnWinMinigame = new();
    public EventList OnLoseMinigame = new();
    public bool isHard;

    public void StartMinigame()
    {
        var hud = GameManager.get.hudManager;
        if (hud == null)
        {
            Debug.LogError($"TappingMinigameEvent on '{name}': there is no HUD to show the tapping game; it counts as lost");
            OnFinishMinigame(false);
            return;
        }
        hud.StartTapMinigame(OnFinishMinigame, isHard);
    }

    public void OnFinishMinigame(bool win)
    {
        GameManager.get.EnableJoystick(true);
        if (win) OnWinMinigame.Invoke();
        else OnLoseMinigame.Invoke();
    }
}
