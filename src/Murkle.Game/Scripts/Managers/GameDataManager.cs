using System.Text.Json;

namespace Murkle.Game;

/// <summary>
/// The item catalogue: every skin and accessory (designer data from its template) with the player's
/// ownership and selection laid over them from the save file. Created before the first scene and kept for
/// the run. The records are shared: screens change them in place and call <see cref="SaveItems"/>.
/// </summary>
public class GameDataManager : Singleton<GameDataManager>
{
    public const string TemplatePath = "GameData/Game Data Manager";
    public const string ObjectName = "Data Manager";
    /// <summary>The achievement that counts the items the player comes to own.</summary>
    public const string FashionAchievement = "fashionCat";

    /// <summary>All skins in catalogue order; entry 0 is worn in the house.</summary>
    public List<SkinItemData> skinsList = new();
    public List<AccessoryItemData> accessoryList = new();

    string itemsDataPath = "";
    // A save file that could not be read and could not be moved aside either: saving would overwrite it.
    bool unreadableFileInPlace;

    internal string ItemsDataPath => itemsDataPath;

    /// <summary>Creates the catalogue from its template before the first scene (or adopts one that exists) and has the item icons drawn.</summary>
    [BeforeFirstScene]
    public static void AutoInit()
    {
        var manager = FindObjectOfType<GameDataManager>();
        if (manager == null)
        {
            var template = Resources.Load<GameObject>(TemplatePath);
            if (template == null || template.GetComponent<GameDataManager>() == null)
            {
                Debug.LogError($"The item catalogue template '{TemplatePath}' is missing or has no GameDataManager; the game runs without skins and accessories");
                return;
            }
            var root = Instantiate(template);
            root.name = ObjectName;
            DontDestroyOnLoad(root);
            manager = root.GetComponent<GameDataManager>()!;
        }
        if (Application.isHeadless) ItemIcons.RenderAll(manager);   // placeholders, at once
        else manager.gameObject.AddComponent<ItemIconPainter>().Begin(manager);
    }

    protected override void Awake()
    {
        itemsDataPath = Path.Combine(Application.persistentDataPath, ItemFile.FileName);
        LoadItems();
    }

    // ---- Saved data --------------------------------------------------------------------

    /// <summary>Lays the saved ownership and selection over the catalogue. Only identifiers, unlocks and selections are read.</summary>
    public void LoadItems()
    {
        if (!Path.Exists(itemsDataPath))
        {
            Debug.Log("Data file doesn't exist yet");
            return;
        }
        ItemDataCollection saved;
        try
        {
            saved = ItemFile.Read(RegularFile.ReadAllText(itemsDataPath));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            KeepUnreadableFile(e.Message);
            return;
        }
        var templateSkin = FirstCurrent(skinsList) ?? (skinsList.Count > 0 ? skinsList[0] : null);
        Overlay(saved.skinsData, skinsList);
        Overlay(saved.accesoriesData, accessoryList);
        KeepOneSelection(skinsList, templateSkin);
        KeepOneSelection(accessoryList, null);
    }

    /// <summary>Writes the whole catalogue state to the save file, atomically. A failed write is logged; the next save writes everything again.</summary>
    public void SaveItems()
    {
        if (unreadableFileInPlace)
        {
            if (AtomicFile.MoveAside(itemsDataPath, "unreadable item data") == null && Path.Exists(itemsDataPath))
            {
                Debug.LogError($"Item data was not saved: the unreadable file {itemsDataPath} could not be moved aside and would be overwritten");
                return;
            }
            unreadableFileInPlace = false;
        }
        var collection = new ItemDataCollection { skinsData = skinsList.ToArray(), accesoriesData = accessoryList.ToArray() };
        try
        {
            AtomicFile.WriteAllText(itemsDataPath, ItemFile.Write(collection));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Item data could not be saved to {itemsDataPath}: {e.Message}; the next save writes it all again");
        }
    }

    void KeepUnreadableFile(string reason)
    {
        var moved = AtomicFile.MoveAside(itemsDataPath, "unreadable item data");
        unreadableFileInPlace = moved == null && Path.Exists(itemsDataPath);
        Debug.LogError($"Item data {itemsDataPath} could not be read ({reason}); " +
                       (moved != null ? $"it was kept as {moved}" : "it stays in place and is not overwritten") +
                       " and the catalogue starts from its template values");
    }

    static void Overlay<T>(T[]? saved, List<T> catalogue) where T : ItemData
    {
        if (saved == null) return;
        foreach (var record in saved)
        {
            if (record == null) continue;
            var item = Find(catalogue, record.itemID);
            if (item == null)
            {
                Debug.Log($"Saved item '{record.itemID}' is no longer in the catalogue; it is ignored");
                continue;
            }
            item.isUnlocked = record.isUnlocked;
            item.isCurrent = record.isCurrent;
        }
    }

    /// <summary>
    /// At most one item of a list is current after a load; for skins exactly one, since the ghost wears one.
    /// A file that selects none (its skin was taken out of the catalogue) falls back to the template's skin.
    /// </summary>
    static void KeepOneSelection<T>(List<T> list, T? fallback) where T : ItemData
    {
        var first = FirstCurrent(list);
        foreach (var item in list)
        {
            if (item == null || item == first || !item.isCurrent) continue;
            item.isCurrent = false;
            Debug.LogWarning($"Saved item data selects more than one {typeof(T).Name}; '{first!.itemID}' is kept, '{item.itemID}' is taken off");
        }
        if (first == null && fallback != null)
        {
            fallback.isCurrent = true;
            fallback.isUnlocked = true;
            Debug.LogWarning($"Saved item data selects no skin; the ghost wears '{fallback.itemID}'");
        }
    }

    static T? FirstCurrent<T>(List<T> list) where T : ItemData
    {
        foreach (var item in list) if (item is { isCurrent: true }) return item;
        return null;
    }

    static T? Find<T>(List<T> list, string? id) where T : ItemData
    {
        if (id == null) return null;
        foreach (var item in list) if (item != null && string.Equals(item.itemID, id, StringComparison.Ordinal)) return item;
        return null;
    }

    /// <summary>Gives the player <paramref name="item"/>; an item newly owned counts towards <see cref="FashionAchievement"/>. Saving is the caller's.</summary>
    public void Unlock(ItemData item)
    {
        if (item.isUnlocked) return;
        item.isUnlocked = true;
        AchievementManager.get.IncrementAchievementProgress(FashionAchievement);
    }

    // ---- Lookups -----------------------------------------------------------------------

    /// <summary>The skin the ghost wears: in the house always entry 0, otherwise the first current skin (or none).</summary>
    public SkinItemData? GetCurrentSkinItem()
    {
        if (GameManager.currentGameMode == GameMode.Housing) return skinsList.Count > 0 ? skinsList[0] : null;
        return FirstCurrent(skinsList);
    }

    /// <summary>The equipped accessory, or none.</summary>
    public AccessoryItemData? GetCurrentAccessoryItem() => FirstCurrent(accessoryList);

    public SkinItemData? GetSkinByID(string id) => Find(skinsList, id);

    /// <summary>The accessory with this identifier (accessories only).</summary>
    public AccessoryItemData? GetItemByID(string id) => Find(accessoryList, id);

    /// <summary>Whether the player owns the item; an identifier used by an accessory and a skin answers for the accessory.</summary>
    public bool IsUnlocked(string id)
    {
        var accessory = Find(accessoryList, id);
        if (accessory != null) return accessory.isUnlocked;
        return Find(skinsList, id)?.isUnlocked ?? false;
    }

    /// <summary>True when every skin that is not hidden is unlocked.</summary>
    public bool AllSkinsUnlocked() => AllUnlocked(skinsList);

    /// <summary>True when every accessory that is not hidden is unlocked.</summary>
    public bool AllAccessoriesUnlocked() => AllUnlocked(accessoryList);

    static bool AllUnlocked<T>(List<T> list) where T : ItemData
    {
        foreach (var item in list) if (item is { isUnlocked: false, isHidden: false }) return false;
        return true;
    }
}
