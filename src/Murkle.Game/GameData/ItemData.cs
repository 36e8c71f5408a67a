namespace Murkle.Game;

/// <summary>
/// One catalogue item: what the designers set (icon, model, identifier, name, hidden flag) and what the
/// player owns (unlocked) and wears (current). The manager holds one shared record per item; screens
/// change it in place and call <see cref="GameDataManager.SaveItems"/>.
/// </summary>
[Serializable]
public class ItemData
{
    /// <summary>Shown in the shop, offers and gift screens.</summary>
    public Sprite? Icon;
    /// <summary>For a skin, the whole ghost model; accessories are modelled inside every skin and found by identifier.</summary>
    public GameObject? prefab;
    /// <summary>Unique identifier: the key of the saved data and of every lookup.</summary>
    public string itemID = "";
    /// <summary>Display name.</summary>
    [ShownText] public string name = "";
    public bool isUnlocked;
    public bool isCurrent;
    /// <summary>Kept out of random unlocks, offers and the all-unlocked checks; still unlockable by identifier.</summary>
    public bool isHidden;

    public override string ToString() => $"{GetType().Name} {itemID}";
}
