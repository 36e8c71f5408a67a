namespace Murkle.Game;

/// <summary>A skin: a whole alternative ghost model (its <see cref="ItemData.prefab"/> carries a <see cref="SkinController"/>).</summary>
[Serializable]
public class SkinItemData : ItemData { }
