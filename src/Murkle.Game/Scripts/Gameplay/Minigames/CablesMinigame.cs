using System.Collections;

namespace Murkle.Game;

/// <summary>
/// The cables minigame: the player drags cable ends (<see cref="WrapRopeDragger"/>) onto sockets; the
/// level's triggers decide when the board is complete (or failed) and call <see cref="OnWinGame"/> or
/// <see cref="OnLoseMinigame"/>. The result is reported one second later, so the last plug is seen
/// going in; the board takes input meanwhile. Only the first result after an opening counts.
/// </summary>
public class CablesMinigame : MinigameController
{
    public const float CloseDelay = 1f;

    bool closing;

    public override void StartGame()
    {
        closing = false;
        base.StartGame();
    }

    public override void OnWinGame()
    {
        if (!BeginClosing()) return;
        StartCoroutine(CloseLater(true));
    }

    public override void OnLoseMinigame()
    {
        if (!BeginClosing()) return;
        StartCoroutine(CloseLater(false));
    }

    bool BeginClosing()
    {
        if (closing || isClosed) return false;
        closing = true;
        return true;
    }

    IEnumerator CloseLater(bool won)
    {
        yield return new WaitForSeconds(CloseDelay);
        if (won) base.OnWinGame();
        else base.OnLoseMinigame();
    }
}
