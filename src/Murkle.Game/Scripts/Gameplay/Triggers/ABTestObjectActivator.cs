using Hubkit;

namespace Murkle.Game;

/// <summary>
/// Shows its object, from an event list, only for players in the A/B sample <see cref="testIDCondition"/>
/// who do not own the catalogue item <see cref="rewardID"/>. Without the services it does nothing.
/// </summary>
public class ABTestObjectActivator : Component
{
    public string testIDCondition = "";
    public string rewardID = "";

    public void ActivateIfTestMatches()
    {
        var tests = ZDManager.instance?.abTestingManager;
        if (tests == null) return;
        if (tests.IsPlayerSample(testIDCondition) && !GameDataManager.get.IsUnlocked(rewardID)) gameObject.SetActive(true);
    }
}
