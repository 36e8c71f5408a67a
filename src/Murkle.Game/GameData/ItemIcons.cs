namespace Murkle.Game;

/// <summary>
/// Draws the catalogue's icons from the models: each skin whole, each accessory worn by the house skin,
/// framed on the piece with some of the head round it (a crown or a collar seen alone is only a thin ring;
/// worn, it is plainly a crown or a collar). Copies of the models are made under a switched-off holder, so
/// none of their components wake up, and are thrown away afterwards. Without a window the icons are placeholders of the same size. An item
/// that cannot be drawn keeps the icon its template gives it. In a window they are drawn one a frame once
/// the menu is up (<see cref="ItemIconPainter"/>), so they cost the start nothing.
/// </summary>
public static class ItemIcons
{
    public const int Size = 256;
    /// <summary>The bone of the skins' heads, which an accessory's icon shows it on.</summary>
    public const string HeadBone = "Head";
    public const float HeadShare = 0.6f;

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
        var head = houseModel!.transform.FindDeep(HeadBone);
        item.Icon = Sprite.Create(IconRenderer.Render(houseModel, Size, Size, Color.clear, IconRenderer.DefaultAngles, Frame(piece.gameObject, head)));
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
