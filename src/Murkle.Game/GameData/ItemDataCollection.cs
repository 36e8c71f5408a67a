namespace Murkle.Game;

/// <summary>The content of the item save file: both catalogue lists, in catalogue order.</summary>
[Serializable]
public class ItemDataCollection
{
    public SkinItemData[] skinsData = Array.Empty<SkinItemData>();
    public AccessoryItemData[] accesoriesData = Array.Empty<AccessoryItemData>();
}
