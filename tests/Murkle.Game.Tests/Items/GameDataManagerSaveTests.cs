/*
 * Covers the round trip between GameDataManager and its save file, iData.json in the runtime's
 * data folder. A manager reads the file as it wakes and SaveItems writes it, so tests put the file
 * in place first, create a manager, and often create another to read back what was saved. The file
 * contributes only unlocked and current flags, matched by identifier; names, hidden flags and the
 * set of items come from the template. Content that cannot be read is moved aside under a
 * ".corrupt-" name.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Murkle.Game.Tests.Items;

public class GameDataManagerSaveTests
{
    [Fact]
    public void First_start_without_a_file_logs_it_keeps_the_template_and_writes_nothing()
    {
        using var t = CatalogueFixture.Create();
        var template = Resources.Load<GameObject>(GameDataManager.TemplatePath)!.GetComponent<GameDataManager>()!;
        var m = CatalogueFixture.NewManager();
        // Thirty steps give a delayed write the chance to show up before the folder is checked.
        t.Step(30);

        Assert.Contains("Data file doesn't exist yet", t.LogLines);
        Assert.Equal(CatalogueFixture.State(template.skinsList), CatalogueFixture.State(m.skinsList));
        Assert.Equal(CatalogueFixture.State(template.accessoryList), CatalogueFixture.State(m.accessoryList));
        // The instance must own its records, or unlocking an item would change the loaded template
        // as well.
        Assert.NotSame(template.skinsList[0], m.skinsList[0]);
        // The pattern also catches set-aside copies and other files whose names start with iData.
        Assert.Empty(Directory.GetFiles(t.DataDir, "iData*"));
    }

    [Fact]
    public void Saved_unlocks_and_selection_come_back_while_names_and_hidden_flags_follow_the_template()
    {
        using var t = CatalogueFixture.Create();
        var first = CatalogueFixture.NewManager();
        // Only one selected skin survives loading, and the first in catalogue order wins, so
        // "house" must be deselected for "tabby" to come back.
        first.GetSkinByID("house")!.isCurrent = false;
        var tabby = first.GetSkinByID("tabby")!;
        tabby.isUnlocked = tabby.isCurrent = true;
        var bow = first.GetItemByID("bow")!;
        bow.isUnlocked = bow.isCurrent = true;
        // A hidden item is unlocked too, to show that its flag is saved and restored like the
        // others.
        first.GetItemByID("halo")!.isUnlocked = true;
        first.SaveItems();
        EngineObject.DestroyImmediate(first.gameObject);

        // Someone edits the file: names and hidden flags are not player data and must not be taken from it.
        var path = CatalogueFixture.SavePath(t);
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        foreach (var list in new[] { "skinsData", "accesoriesData" })
            foreach (var item in doc[list]!.AsArray())
            {
                item!["name"] = "Renamed";
                // Each hidden flag is flipped, so a loader that took it from the file would get
                // every record wrong.
                item["isHidden"] = !item["isHidden"]!.GetValue<bool>();
            }
        File.WriteAllText(path, doc.ToJsonString());

        var second = CatalogueFixture.NewManager();
        // The tuples read identifier, name, unlocked, current, hidden. The names are the
        // template's, not "Renamed".
        Assert.Equal(new[]
        {
            ("house", "House", true, false, false), ("tabby", "Tabby", true, true, false),
            ("ghost", "Ghost", false, false, true), ("twin", "Twin Skin", false, false, false),
        }, CatalogueFixture.State(second.skinsList));
        Assert.Equal(new[]
        {
            ("hat", "Hat", false, false, false), ("bow", "Bow", true, true, false),
            ("halo", "Halo", true, false, true), ("twin", "Twin Hat", false, false, false),
        }, CatalogueFixture.State(second.accessoryList));
        Assert.Same(second.GetSkinByID("tabby"), second.GetCurrentSkinItem());
        Assert.Same(second.GetItemByID("bow"), second.GetCurrentAccessoryItem());
    }

    [Fact]
    public void The_file_is_one_compact_object_with_the_records_members_in_order()
    {
        using var t = CatalogueFixture.Create();
        var m = CatalogueFixture.NewManager();
        m.SaveItems();
        var text = File.ReadAllText(CatalogueFixture.SavePath(t));

        Assert.DoesNotContain('\n', text);
        // No fixture name contains a colon followed by a space, so a match could only come from
        // indented formatting.
        Assert.DoesNotContain(": ", text);
        using var doc = JsonDocument.Parse(text);
        // The spelling "accesoriesData" is part of the file format. Under another key, the
        // accessories in existing files would count as nothing saved.
        Assert.Equal(new[] { "skinsData", "accesoriesData" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        var first = doc.RootElement.GetProperty("skinsData")[0];
        Assert.Equal(new[] { "Icon", "prefab", "itemID", "name", "isUnlocked", "isCurrent", "isHidden" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "house", "tabby", "ghost", "twin" }, doc.RootElement.GetProperty("skinsData").EnumerateArray().Select(e => e.GetProperty("itemID").GetString()));
        Assert.Equal(new[] { "hat", "bow", "halo", "twin" }, doc.RootElement.GetProperty("accesoriesData").EnumerateArray().Select(e => e.GetProperty("itemID").GetString()));
        Assert.Equal(JsonValueKind.True, first.GetProperty("isCurrent").ValueKind);
    }

    /// <summary>
    /// The four expected strings are the current skin, the current accessory (empty for none), the
    /// unlocked skins and the unlocked accessories, the last two in catalogue order. In the first
    /// row the selected skin and hat no longer exist: the skin falls back to "house", the accessory
    /// to none. In the last row the file lists "tabby" before "house", yet "house" wins because it
    /// comes first in the catalogue.
    /// </summary>
    public static TheoryData<string, string, string[]> SelectionFiles => new()
    {
        // A removed skin was equipped: the other records load and the template's skin is worn again.
        { "removed skin was current", CatalogueFixture.SaveFile(new[] { ("house", true, false), ("old_skin", true, true), ("tabby", true, false) }, new[] { ("old_hat", true, true), ("bow", true, false) }), new[] { "house", "", "house,tabby", "bow" } },
        // A removed accessory among others: nothing else changes.
        { "removed accessory", CatalogueFixture.SaveFile(new[] { ("house", true, false), ("tabby", true, true) }, new[] { ("gone", true, false), ("hat", true, true) }), new[] { "tabby", "hat", "house,tabby", "hat" } },
        // Two skins and two accessories selected: the first of each in catalogue order is kept.
        { "two selected", CatalogueFixture.SaveFile(new[] { ("tabby", true, true), ("house", true, true) }, new[] { ("bow", true, true), ("hat", true, true) }), new[] { "house", "hat", "house,tabby", "hat,bow" } },
    };

    [Theory]
    [MemberData(nameof(SelectionFiles))]
    public void Files_naming_removed_items_or_several_selections_load_the_rest_and_keep_one_selection(string why, string file, string[] expected)
    {
        using var t = CatalogueFixture.Create();
        File.WriteAllText(CatalogueFixture.SavePath(t), file);
        var m = CatalogueFixture.NewManager();

        Assert.True(expected[0] == m.GetCurrentSkinItem()?.itemID, why);
        Assert.Equal(expected[1], m.GetCurrentAccessoryItem()?.itemID ?? "");
        // Exactly one skin must be selected, whereas an accessory is optional, so there the limit
        // is at most one.
        Assert.Single(m.skinsList, s => s.isCurrent);
        Assert.True(m.accessoryList.Count(a => a.isCurrent) <= 1, why);
        Assert.Equal(expected[2], string.Join(",", m.skinsList.Where(s => s.isUnlocked).Select(s => s.itemID)));
        Assert.Equal(expected[3], string.Join(",", m.accessoryList.Where(s => s.isUnlocked).Select(s => s.itemID)));
        // Records of removed items are skipped without being reported as errors.
        Assert.Equal(0, t.Runtime.Log.errorCount);
    }

    /// <summary>
    /// The rows cover a truncated file, plain text, valid JSON with the wrong root, a member of the
    /// wrong type, a flag of the wrong type and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"skinsData\": [{\"itemID\": \"tabby\", \"isUnlocked\": tru")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"skinsData\": \"tabby\"}")]
    [InlineData("{\"skinsData\": [{\"itemID\": \"tabby\", \"isUnlocked\": \"yes\"}]}")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_template_stands_until_the_next_save(string content)
    {
        using var t = CatalogueFixture.Create();
        var path = CatalogueFixture.SavePath(t);
        File.WriteAllText(path, content);
        var m = CatalogueFixture.NewManager();

        Assert.Equal(1, t.Runtime.Log.errorCount);
        Assert.Contains(t.LogLines, l => l.Contains("could not be read") && l.Contains("kept as"));
        var aside = Assert.Single(CatalogueFixture.Aside(t));
        // The set-aside copy must hold the exact content, so nothing the player had is lost.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        // In the row where "tabby" has "yes" as its flag, it must stay locked: an unreadable file
        // contributes nothing.
        Assert.Equal(new[] { "house" }, m.skinsList.Where(s => s.isUnlocked).Select(s => s.itemID));

        m.GetSkinByID("tabby")!.isUnlocked = true;
        m.SaveItems();
        Assert.Equal(content, File.ReadAllText(aside));
        // The save has put a readable file at the usual path, which a new manager loads, while the
        // set-aside copy stays untouched.
        Assert.True(CatalogueFixture.NewManager().GetSkinByID("tabby")!.isUnlocked);
    }

    /// <summary>
    /// These files are valid though they hold little, so unlike unreadable ones they are neither
    /// reported nor set aside. The unlocked record with a null identifier matches no item, and the
    /// unknown member "extra" is ignored.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"skinsData\": null, \"accesoriesData\": null}")]
    [InlineData("{\"skinsData\": [null, {\"itemID\": null, \"isUnlocked\": true}], \"extra\": 1}")]
    public void Missing_arrays_and_empty_records_count_as_nothing_saved(string content)
    {
        using var t = CatalogueFixture.Create();
        File.WriteAllText(CatalogueFixture.SavePath(t), content);
        var m = CatalogueFixture.NewManager();

        Assert.Equal(0, t.Runtime.Log.errorCount);
        Assert.Empty(CatalogueFixture.Aside(t));
        Assert.Equal("house", m.GetCurrentSkinItem()?.itemID);
        Assert.Equal(new[] { "house" }, m.skinsList.Where(s => s.isUnlocked).Select(s => s.itemID));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_next_save_writes_the_whole_state()
    {
        using var t = CatalogueFixture.Create();
        var m = CatalogueFixture.NewManager();
        var blocker = CatalogueFixture.SavePath(t);
        Directory.CreateDirectory(blocker);   // a folder takes the save file's place: the rename onto it fails

        m.GetSkinByID("tabby")!.isUnlocked = true;
        m.SaveItems();
        Assert.Equal(1, t.Runtime.Log.errorCount);
        Assert.Contains(t.LogLines, l => l.Contains("could not be saved"));
        // File.Exists is false for a folder, so the blocker itself does not trip this check.
        Assert.False(File.Exists(CatalogueFixture.SavePath(t)));
        // The failed save must not roll back the change in memory, since the next save relies on
        // it.
        Assert.True(m.GetSkinByID("tabby")!.isUnlocked);

        // This call deletes only an empty folder, so it would throw if the failed save had left
        // something inside.
        Directory.Delete(blocker);
        m.GetItemByID("hat")!.isUnlocked = true;
        m.SaveItems();
        var reloaded = CatalogueFixture.NewManager();
        // "tabby" was unlocked before the failed save and "hat" after it; finding both shows that
        // a save writes the full state and not just the latest change.
        Assert.True(reloaded.GetSkinByID("tabby")!.isUnlocked);
        Assert.True(reloaded.GetItemByID("hat")!.isUnlocked);
    }
}
