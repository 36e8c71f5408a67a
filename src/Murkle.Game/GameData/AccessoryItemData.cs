namespace Murkle.Game;

/// <summary>An accessory, shown on the skin's model by the piece whose <see cref="AccessorySkinView.accessoryID"/> is its identifier.</summary>
[Serializable]
public class AccessoryItemData : ItemData { }
