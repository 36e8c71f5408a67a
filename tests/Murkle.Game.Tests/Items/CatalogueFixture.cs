using System.Text.Json.Nodes;

namespace Murkle.Game.Tests.Items;

/// <summary>A small catalogue in its own resource folder: three skins (one hidden), three accessories (one hidden), and an identifier used by both a skin and an accessory.</summary>
static class CatalogueFixture
{
    public const string Template = """
    {
      "name": "Game Data Manager",
      "components": [ {
        "type": "GameDataManager",
        "skinsList": [
          { "itemID": "house", "name": "House", "isUnlocked": true, "isCurrent": true },
          { "itemID": "tabby", "name": "Tabby" },
          { "itemID": "ghost", "name": "Ghost", "isHidden": true },
          { "itemID": "twin", "name": "Twin Skin" }
        ],
        "accessoryList": [
          { "itemID": "hat", "name": "Hat" },
          { "itemID": "bow", "name": "Bow" },
          { "itemID": "halo", "name": "Halo", "isHidden": true },
          { "itemID": "twin", "name": "Twin Hat" }
        ]
      } ]
    }
    """;

    public static TestRuntime Create(string? dataDir = null) =>
        TestRuntime.Create(new Dictionary<string, string> { [GameDataManager.TemplatePath] = Template }, dataDir: dataDir);

    /// <summary>A new manager made from the catalogue template (it reads the save file as it wakes).</summary>
    public static GameDataManager NewManager()
    {
        var template = Resources.Load<GameObject>(GameDataManager.TemplatePath)!;
        return EngineObject.Instantiate(template).GetComponent<GameDataManager>()!;
    }

    public static string SavePath(TestRuntime t) => Path.Combine(t.DataDir, "iData.json");

    public static string[] Aside(TestRuntime t) => Directory.GetFiles(t.DataDir, "iData.json.corrupt-*");

    /// <summary>A save file naming the given records: (identifier, unlocked, current) for skins and for accessories.</summary>
    public static string SaveFile((string id, bool unlocked, bool current)[] skins, (string id, bool unlocked, bool current)[] accessories)
    {
        static JsonArray Records((string id, bool unlocked, bool current)[] list)
        {
            var a = new JsonArray();
            foreach (var (id, unlocked, current) in list)
                a.Add(new JsonObject { ["Icon"] = null, ["prefab"] = null, ["itemID"] = id, ["name"] = id, ["isUnlocked"] = unlocked, ["isCurrent"] = current, ["isHidden"] = false });
            return a;
        }
        return new JsonObject { ["skinsData"] = Records(skins), ["accesoriesData"] = Records(accessories) }.ToJsonString();
    }

    public static (string id, string name, bool unlocked, bool current, bool hidden)[] State(IEnumerable<ItemData> items) =>
        items.Select(i => (i.itemID, i.name, i.isUnlocked, i.isCurrent, i.isHidden)).ToArray();
}
