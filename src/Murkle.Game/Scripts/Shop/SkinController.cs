namespace Murkle.Game;

/// <summary>
/// On the root of a skin model: swaps the normal and the scared face, and shows the equipped accessory
/// (or, for a preview, another one) among the pieces modelled, hidden, in the skin.
/// </summary>
public class SkinController : Component
{
    public GameObject? normalFace;
    public GameObject? scaredFace;
    /// <summary>Every accessory piece of this model.</summary>
    public List<AccessorySkinView> accessoryList = new();

    /// <summary>Shows the scared face while <paramref name="set"/> is true, the normal one otherwise.</summary>
    public void SetScaredFace(bool set)
    {
        if (normalFace != null) normalFace.SetActive(!set);
        if (scaredFace != null) scaredFace.SetActive(set);
    }

    /// <summary>Shows only the equipped accessory's piece, if one is equipped and this model has it.</summary>
    public void EnableCurrentAccessory()
    {
        HideAll();
        var current = GameDataManager.get.GetCurrentAccessoryItem();
        if (current != null) Show(current.itemID);
    }

    /// <summary>Shows only the piece of <paramref name="id"/> (a preview); the saved selection is not touched.</summary>
    public void EnableTempAccessory(string id)
    {
        HideAll();
        Show(id);
    }

    /// <summary>Ends a preview: back to the equipped accessory.</summary>
    public void DisableTempAccessory() => EnableCurrentAccessory();

    /// <summary>The first piece for <paramref name="id"/>, or none.</summary>
    public AccessorySkinView? FindAccessory(string? id)
    {
        if (id == null) return null;
        foreach (var piece in accessoryList)
            if (piece != null && string.Equals(piece.accessoryID, id, StringComparison.Ordinal)) return piece;
        return null;
    }

    void HideAll()
    {
        foreach (var piece in accessoryList)
            if (piece != null) piece.gameObject.SetActive(false);
    }

    void Show(string id) => FindAccessory(id)?.gameObject.SetActive(true);
}
