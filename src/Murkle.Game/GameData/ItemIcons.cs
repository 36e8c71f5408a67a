namespace Murkle.Game;

/// <summary>
/// Draws the catalogue's icons from the models at start-up: each skin whole, each accessory worn by the house
/// skin, framed on the piece with some of the head round it (a crown or a collar seen alone is only a thin
/// ring; worn, it is plainly a crown or a collar). Copies of the models are made under a switched-off holder, so none of their
/// components wake up, and are thrown away afterwards. Without a window the icons are placeholders of
/// the same size. An item that cannot be drawn keeps the icon its template gives it.
/// </summary>
public static class ItemIcons
{
    public const int Size = 256;
    /// <summary>The bone of the skins' heads, which an accessory's icon shows it on.</summary>
    public const string HeadBone = "Head";
    public const float HeadShare = 0.6f;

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
        var head = model?.transform.FindDeep(HeadBone);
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
            accessory.Icon = Sprite.Create(IconRenderer.Render(model!, Size, Size, Color.clear, IconRenderer.DefaultAngles, Frame(piece.gameObject, head)));
        }
    }

    /// <summary>The piece, with as much of the head round it as shows where it is worn: at least <see cref="HeadShare"/> of the head's size each way.</summary>
    static Bounds Frame(GameObject piece, Transform? head)
    {
        var box = IconRenderer.ModelBounds(piece, out _);
        if (head == null) return box;
        var around = IconRenderer.ModelBounds(head.gameObject, out _).size * HeadShare;
        return new Bounds(box.center, Vector3.Max(box.size, around));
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
