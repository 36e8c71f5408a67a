namespace Murkle.Game;

/// <summary>A volume that adds one step to <see cref="achievementKey"/> the first time the ghost enters it.</summary>
public class AchievementTrigger : Component
{
    public string achievementKey = "";
    public bool alreadyActivated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (alreadyActivated || other.GetComponent<GhostCharacter>() == null) return;
        alreadyActivated = true;
        AchievementManager.get.IncrementAchievementProgress(achievementKey);
    }
}
