namespace Murkle.Game;

/// <summary>
/// Draws the catalogue's icons from the models: each skin whole, each accessory as its piece on the house
/// skin. Copies of the models are made under a switched-off holder, so none of their components wake up,
/// and are thrown away afterwards. Without a window the icons are placeholders of the same size. An item
/// that cannot be drawn keeps the icon its template gives it. In a window they are drawn one a frame once
/// the menu is up (<see cref="ItemIconPainter"/>), so they cost the start nothing.
/// </summary>
public static class ItemIcons
{
    public const int Size = 256;

    public static void RenderAll(GameDataManager manager)
    {
        var painting = new ItemIconPainting(manager);
        while (painting.PaintNext()) { }
    }

    /// <summary>The items in the order they are drawn: the skins, then the accessories on the house skin.</summary>
    internal static IEnumerable<ItemData> Order(GameDataManager manager) => manager.skinsList.Concat<ItemData>(manager.accessoryList);

    /// <summary>Draws one item's icon from models under <paramref name="holder"/>; <paramref name="houseModel"/> is made on the first accessory.</summary>
    internal static void Paint(GameDataManager manager, ItemData item, GameObject holder, ref GameObject? houseModel, ref bool houseTried)
    {
        if (item is SkinItemData skin)
        {
            var model = Model(skin, holder);
            if (model == null) return;
            model.GetComponent<SkinController>()?.EnableTempAccessory("");
            skin.Icon = Sprite.Create(IconRenderer.Render(model, Size));
            EngineObject.DestroyImmediate(model);
            return;
        }
        if (!houseTried)
        {
            houseTried = true;
            var houseSkin = manager.skinsList.Count > 0 ? manager.skinsList[0] : null;
            houseModel = houseSkin == null ? null : Model(houseSkin, holder);
            if (houseModel?.GetComponent<SkinController>() == null)
            {
                Debug.LogWarning("Accessory icons need the house skin's model with a SkinController; accessories keep their template icons");
                houseModel = null;
            }
        }
        var controller = houseModel?.GetComponent<SkinController>();
        if (controller == null) return;
        controller.EnableTempAccessory(item.itemID);
        var piece = controller.FindAccessory(item.itemID);
        if (piece == null)
        {
            Debug.LogWarning($"The house skin has no piece for accessory '{item.itemID}'; it keeps its template icon");
            return;
        }
        item.Icon = Sprite.Create(IconRenderer.Render(piece.gameObject, Size));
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
