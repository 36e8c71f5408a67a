using System.Text.Json;
using Murkle.Game.Tests.Flow;
using Murkle.Game.Tests.Items;

namespace Murkle.Game.Tests.Shop;

/// <summary>
/// The real main scene on the menu, with the shipped catalogue and the services' local house ad, a coin
/// balance and, when asked, saved item data laid down before the game starts.
/// </summary>
sealed class ShopStage : IDisposable
{
    public readonly GameRun run;

    ShopStage(GameRun run) => this.run = run;

    /// <summary>The menu over the corner shop (level index 4: nothing there moves coins while the menu is up).</summary>
    public static ShopStage Start(int coins, string? items = null, int levelIndex = 4, int seed = 1) =>
        new(GameRun.Start(() =>
        {
            PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, levelIndex);
            PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, levelIndex);
            PlayerPrefs.SetInt(CurrencyManager.CurrentCoinsKey, coins);
            if (items != null) File.WriteAllText(SavePath, items);
        }, seed: seed));

    public static string SavePath => Path.Combine(Application.persistentDataPath, ItemFile.FileName);

    /// <summary>A save file where the listed skins and accessories are owned and the given ones worn, the rest not owned.</summary>
    public static string Owning(string[] skins, string[] accessories, string wornSkin = "skin_mochi", string? wornAccessory = null)
    {
        var (skinIds, accessoryIds) = CatalogueIds();
        return CatalogueFixture.SaveFile(
            skinIds.Select(id => (id, id == wornSkin || skins.Contains(id), id == wornSkin)).ToArray(),
            accessoryIds.Select(id => (id, id == wornAccessory || accessories.Contains(id), id == wornAccessory)).ToArray());
    }

    /// <summary>The shipped catalogue's identifiers, read from its template (no game needs to run).</summary>
    static (string[] skins, string[] accessories) CatalogueIds()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Resources, GameDataManager.TemplatePath + ".json")));
        var manager = doc.RootElement.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == nameof(GameDataManager));
        string[] Ids(string list) => manager.GetProperty(list).EnumerateArray().Select(i => i.GetProperty("itemID").GetString()!).ToArray();
        return (Ids("skinsList"), Ids("accessoryList"));
    }

    public TestRuntime T => run.T;
    public ShopManager Shop => GameRun.FindObjectOfType<ShopManager>()!;
    public UnlockPanelController Reveal => Shop.unlockController!;
    public SkinClaimMenu Claim => Shop.skinClaim!;
    public GameDataManager Data => GameDataManager.get;
    public int Coins => PlayerPrefs.GetInt(CurrencyManager.CurrentCoinsKey);
    public ShopManager Open()
    {
        Shop.OpenShop();
        T.Step();
        return Shop;
    }

    public ShopSlot Slot(string id) =>
        Shop.allSkinList.Concat(Shop.allAccesoryList).Single(s => s.relatedData!.itemID == id);

    public void WaitForVideo() => Videos.WaitUntilReady(T);
    public void WatchVideoToTheEnd() => Videos.WatchToTheEnd(T);
    public void CloseVideoEarly() => Videos.CloseEarly(T);

    /// <summary>What the item file on disk says: (identifier, unlocked, current) per skin and per accessory.</summary>
    public static (string id, bool unlocked, bool current)[] SavedSkins() => Saved().skinsData.Select(s => (s.itemID, s.isUnlocked, s.isCurrent)).ToArray();

    public static (string id, bool unlocked, bool current)[] SavedAccessories() => Saved().accesoriesData.Select(s => (s.itemID, s.isUnlocked, s.isCurrent)).ToArray();

    static ItemDataCollection Saved() => ItemFile.Read(File.ReadAllText(SavePath));

    /// <summary>The coin balance as written in the key-value file on disk (not the store in memory).</summary>
    public static int CoinsOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Application.persistentDataPath, "prefs.json")));
        return doc.RootElement.GetProperty(CurrencyManager.CurrentCoinsKey).GetProperty("i").GetInt32();
    }

    public string[] Errors => T.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text).ToArray();

    public void Dispose() => run.Dispose();
}
