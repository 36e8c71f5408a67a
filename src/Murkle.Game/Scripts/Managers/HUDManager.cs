namespace Murkle.Game;

/// <summary>The in-level overlay's references: the tapping games, the countdown label, the goal card and the HUD panels.</summary>
public class HUDManager : Component
{
    public TapToScapeMinigame? tapMinigame;
    public TapToScapeMinigame? tapMinigameHard;
    /// <summary>Label for level countdowns.</summary>
    public Text? countdownText;
    public UIActionChoiceController? uIActionChoiceController;
    public IngameGiftUIController? ingameGiftUIController;
    /// <summary>The card that opens a level with its goal line.</summary>
    public GoalBanner? goalBanner;

    /// <summary>Opens the tap-to-escape game (the hard one when <paramref name="hard"/>); it reports once through <paramref name="onFinishMinigame"/>.</summary>
    public void StartEscapingMinigame(Action<bool> onFinishMinigame, bool hard)
    {
        var game = hard ? tapMinigameHard : tapMinigame;
        if (game == null)
        {
            Debug.LogError($"HUDManager: no {(hard ? "hard " : "")}tapping game in the HUD; the minigame counts as lost");
            onFinishMinigame?.Invoke(false);
            return;
        }
        game.StarGame(onFinishMinigame);
    }

    public void StartTapMinigame(Action<bool> onFinishMinigame, bool hard) => StartEscapingMinigame(onFinishMinigame, hard);

    public Text? GetCountdownLabel() => countdownText;
}
