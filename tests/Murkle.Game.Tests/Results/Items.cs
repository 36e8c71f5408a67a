namespace Murkle.Game.Tests.Results;

/// <summary>Catalogue records for offer tests; every item gets its own icon so the shown one can be told apart.</summary>
static class Items
{
    public static T Item<T>(string id, bool unlocked = false, bool current = false, bool hidden = false) where T : ItemData, new() =>
        new() { itemID = id, name = id, isUnlocked = unlocked, isCurrent = current, isHidden = hidden, Icon = new Sprite { shape = "Star" } };

    public static void Catalogue(IEnumerable<SkinItemData> skins, IEnumerable<AccessoryItemData> accessories)
    {
        var data = GameDataManager.get;
        data.skinsList = skins.ToList();
        data.accessoryList = accessories.ToList();
    }
}
