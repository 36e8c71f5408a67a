namespace Murkle.Game;

/// <summary>The HUD's tap-to-escape game. Until the minigames are built, starting it reports a loss at once.</summary>
public class TapToScapeMinigame : Component
{
    public void StarGame(Action<bool> onFinishMinigame)
    {
        Debug.LogError($"The tapping game '{name}' has no game yet; it counts as lost");
        onFinishMinigame?.Invoke(false);
    }
}
