namespace Murkle.Game;

/// <summary>Starts a fight animation; the animation's decisive moment calls <see cref="OnFightingKeyEvent"/>, which completes the action.</summary>
public class FightingAction : CharacterAction
{
    /// <summary>Animation event of the fight clip.</summary>
    public void OnFightingKeyEvent() => OnActionCompleted.Invoke();
}
