namespace Murkle.Game;

/// <summary>Switches the ghost's ability to possess from event lists.</summary>
public class GlobalPossessionEnabler : Component
{
    public void PossessionEnabled(bool enabled)
    {
        var ghost = GameManager.get.currentMainCharacter;
        if (ghost == null) { Debug.LogError("GlobalPossessionEnabler: there is no ghost"); return; }
        ghost.possessionDisabled = !enabled;
    }
}
