namespace Murkle.Game;

/// <summary>An accessory piece inside a skin model, shown when the accessory with this identifier is worn.</summary>
public class AccessorySkinView : Component
{
    /// <summary>The <see cref="ItemData.itemID"/> of the accessory this piece stands for.</summary>
    public string accessoryID = "";
}
