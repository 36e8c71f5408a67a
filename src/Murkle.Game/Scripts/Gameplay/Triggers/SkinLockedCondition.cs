namespace Murkle.Game;

/// <summary>Shows its object, from an event list, only while the player does not own the catalogue item <see cref="rewardID"/>.</summary>
public class SkinLockedCondition : Component
{
    public string rewardID = "";

    public void ActivateIfNotUnlocked()
    {
        if (!GameDataManager.get.IsUnlocked(rewardID)) gameObject.SetActive(true);
    }
}
