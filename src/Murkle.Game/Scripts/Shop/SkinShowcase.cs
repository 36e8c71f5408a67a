namespace Murkle.Game;

/// <summary>
/// For looking at the catalogue (the skins test scene): a copy of every skin on tiered rows, each wearing a
/// different accessory, and every item's icon in a grid. With <see cref="cycleSeconds"/> the accessories
/// move on by one, so each piece is seen on several skins.
/// </summary>
public class SkinShowcase : Component
{
    public int columns = 3;
    /// <summary>Distance between skins in a row (x) and between rows (z); each row stands <see cref="rowRise"/> higher.</summary>
    public Vector2 spacing = new(0.95f, 0.9f);
    public float rowRise = 0.45f;
    /// <summary>Which way the models look (degrees about y; 180 faces a camera on −z).</summary>
    public float facing = 180f;
    /// <summary>The accessory (catalogue index) the first skin wears; the others wear the following ones.</summary>
    public int accessoryOffset;
    /// <summary>Seconds before every skin moves on to the next accessory; 0 keeps them.</summary>
    public float cycleSeconds;
    /// <summary>Where the icons go (a grid); none leaves them out.</summary>
    public RectTransform? iconGrid;

    readonly List<SkinController> shown = new();
    float timer;

    protected override void Start()
    {
        var data = GameDataManager.get;
        var skins = data.skinsList;
        int rows = (skins.Count + columns - 1) / Math.Max(1, columns);
        for (int i = 0; i < skins.Count; i++)
        {
            if (skins[i]?.prefab == null) continue;
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, skins.Count - row * columns);
            var pos = new Vector3((col - (inRow - 1) * 0.5f) * spacing.X, (rows - 1 - row) * rowRise, (rows - 1 - row) * spacing.Y);
            var model = Instantiate(skins[i].prefab!, transform);
            model.transform.localPosition = pos;
            model.transform.localRotation = Mathf.Euler(0f, facing, 0f);
            if (model.GetComponent<SkinController>() is { } controller) shown.Add(controller);
        }
        Dress();
        if (iconGrid != null)
        {
            foreach (var item in skins) AddIcon(item);
            foreach (var item in data.accessoryList) AddIcon(item);
        }
    }

    protected override void Update()
    {
        if (cycleSeconds <= 0f) return;
        timer += Time.deltaTime;
        if (timer < cycleSeconds) return;
        timer -= cycleSeconds;
        accessoryOffset++;
        Dress();
    }

    void Dress()
    {
        var accessories = GameDataManager.get.accessoryList;
        if (accessories.Count == 0) return;
        for (int i = 0; i < shown.Count; i++)
            shown[i].EnableTempAccessory(accessories[(((i + accessoryOffset) % accessories.Count) + accessories.Count) % accessories.Count].itemID);
    }

    void AddIcon(ItemData? item)
    {
        if (item?.Icon == null) return;
        var cell = new GameObject(item.itemID);
        cell.transform.SetParent(iconGrid!.transform, false);
        var back = cell.AddComponent<Image>();
        back.color = item.isHidden ? new Color(0.86f, 0.8f, 1f, 0.9f) : new Color(1f, 1f, 1f, 0.85f);
        back.cornerRadius = 22f;
        var icon = new GameObject("Icon");
        icon.transform.SetParent(cell.transform, false);
        var image = icon.AddComponent<Image>();
        image.sprite = item.Icon;
        image.preserveAspect = true;
        var r = image.rectTransform;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = new Vector2(-10f, -10f);
    }
}
