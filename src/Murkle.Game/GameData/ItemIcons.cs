namespace Murkle.Game;

/// <summary>
/// Draws the catalogue's icons from the models at start-up: each skin whole, each accessory as its piece
/// on the house skin. Copies of the models are made under a switched-off holder, so none of their
/// components wake up, and are thrown away afterwards. Without a window the icons are placeholders of
/// the same size. An item that cannot be drawn keeps the icon its template gives it.
/// </summary>
public static class ItemIcons
{
    public const int Size = 256;

    public static void RenderAll(GameDataManager manager)
    {
        var holder = new GameObject("Item Icon Models");
        holder.SetActive(false);
        try
        {
            foreach (var skin in manager.skinsList)
            {
                if (skin == null) continue;
                var model = Model(skin, holder);
                if (model == null) continue;
                model.GetComponent<SkinController>()?.EnableTempAccessory("");
                skin.Icon = Sprite.Create(IconRenderer.Render(model, Size));
            }
            RenderAccessories(manager, holder);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    static void RenderAccessories(GameDataManager manager, GameObject holder)
    {
        if (manager.accessoryList.Count == 0) return;
        var houseSkin = manager.skinsList.Count > 0 ? manager.skinsList[0] : null;
        var model = houseSkin == null ? null : Model(houseSkin, holder);
        var controller = model?.GetComponent<SkinController>();
        if (controller == null)
        {
            Debug.LogWarning("Accessory icons need the house skin's model with a SkinController; accessories keep their template icons");
            return;
        }
        foreach (var accessory in manager.accessoryList)
        {
            if (accessory == null) continue;
            controller.EnableTempAccessory(accessory.itemID);
            var piece = controller.FindAccessory(accessory.itemID);
            if (piece == null)
            {
                Debug.LogWarning($"The house skin has no piece for accessory '{accessory.itemID}'; it keeps its template icon");
                continue;
            }
            accessory.Icon = Sprite.Create(IconRenderer.Render(piece.gameObject, Size));
        }
    }

    static GameObject? Model(SkinItemData skin, GameObject holder)
    {
        if (skin.prefab == null)
        {
            Debug.LogWarning($"Skin '{skin.itemID}' has no model; it keeps its template icon");
            return null;
        }
        var model = EngineObject.Instantiate(skin.prefab, holder.transform);
        model.GetComponent<SkinPalette>()?.Apply();
        return model;
    }
}
