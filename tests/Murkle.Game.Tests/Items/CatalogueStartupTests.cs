/*
 * Follows the item catalogue from the start-up hook to the icons on screen.
 * GameDataManager.AutoInit creates the manager from its template or adopts one that exists, and
 * ItemIcons.RenderAll replaces each item's icon with a picture of its model where it has one. Some
 * tests let the runtime run the hook, others call AutoInit or RenderAll by hand to control the
 * state beforehand. The last test looks at the result in the skins test scene.
 */
namespace Murkle.Game.Tests.Items;

public class CatalogueStartupTests
{
    [Fact]
    public void The_start_up_hook_creates_the_catalogue_once_and_keeps_it_across_scene_loads()
    {
        using var t = TestRuntime.Create(startupHooks: true);
        t.Runtime.Start();
        var manager = GameDataManager.get;
        Assert.Equal(GameDataManager.ObjectName, manager.name);
        Assert.Single(EngineObject.FindObjectsOfType<GameDataManager>());
        Assert.Equal(Path.Combine(t.DataDir, "iData.json"), manager.ItemsDataPath);

        // Main has to be active before scene 0 is loaded again; the same manager must then still
        // be there, with no second one beside it.
        Assert.True(t.Until(() => SceneManager.GetActiveScene().name == "Main", 10));
        SceneManager.LoadScene(0);
        t.Step(3);
        Assert.Same(manager, GameDataManager.get);
        Assert.Single(EngineObject.FindObjectsOfType<GameDataManager>());
        // The helper object that holds the models must be gone after start-up; true makes the
        // search cover inactive objects too.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(true), x => x.gameObject.name == "Item Icon Models");
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
    }

    [Fact]
    public void The_hook_adopts_a_catalogue_that_already_exists()
    {
        // The start-up hooks are not requested here, so the test can place a manager first and
        // then call the hook itself.
        using var t = TestRuntime.Create();
        var existing = EngineObject.Instantiate(Resources.Load<GameObject>(GameDataManager.TemplatePath)!).GetComponent<GameDataManager>()!;
        GameDataManager.AutoInit();
        Assert.Same(existing, Assert.Single(EngineObject.FindObjectsOfType<GameDataManager>()));
        Assert.Same(existing, GameDataManager.get);
        Assert.NotNull(existing.skinsList[0].Icon);
    }

    [Fact]
    public void A_missing_catalogue_template_is_reported_and_nothing_is_made()
    {
        // The resource set given here holds only "Other", so the catalogue path leads to nothing.
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Other"] = "{ \"name\": \"Other\" }" });
        GameDataManager.AutoInit();
        Assert.Empty(EngineObject.FindObjectsOfType<GameDataManager>());
        Assert.Contains(t.LogLines, l => l.Contains(GameDataManager.TemplatePath) && l.Contains("missing"));
    }

    [Fact]
    public void Every_item_gets_an_icon_drawn_from_its_model()
    {
        using var t = TestRuntime.Create();
        var m = EngineObject.Instantiate(Resources.Load<GameObject>(GameDataManager.TemplatePath)!).GetComponent<GameDataManager>()!;
        // Counts inactive objects as well. No frame is stepped before the second count, so
        // RenderAll must have removed its temporary models by the time it returns.
        int before = EngineObject.FindObjectsOfType<Transform>(true).Length;
        ItemIcons.RenderAll(m);

        // The two lists have different element types, so Concat is told to treat both as ItemData.
        foreach (var item in m.skinsList.Concat<ItemData>(m.accessoryList))
        {
            Assert.True(item.Icon != null, item.itemID);
            Assert.Equal((ItemIcons.Size, ItemIcons.Size), (item.Icon!.texture.width, item.Icon.texture.height));
        }
        Assert.Equal(before, EngineObject.FindObjectsOfType<Transform>(true).Length);
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);

        // Without a window the icons are placeholders tinted by the model: the skins' own coats and the pieces' own colours.
        static string Centre(ItemData i) => i.Icon!.texture.GetPixel(ItemIcons.Size / 2, ItemIcons.Size / 2).ToHtml()[..7];
        // Centre keeps "#" and six hex digits of the middle pixel, so alpha plays no part in the
        // comparison.
        Assert.Equal("#FFA552", Centre(m.GetSkinByID("skin_pumpkin")!));
        Assert.Equal("#F6F3FF", Centre(m.GetSkinByID("skin_mochi")!));
        // The accessory colours are read from their materials, so recolouring a material does not
        // break these checks, unlike the literal skin colours above.
        Assert.Equal(Resources.Load<Material>("Skins/Accessories/Materials/HatBlack")!.color.ToHtml()[..7], Centre(m.GetItemByID("acc_tophat")!));
        Assert.Equal(Resources.Load<Material>("Skins/Accessories/Materials/ScarfRed")!.color.ToHtml()[..7], Centre(m.GetItemByID("acc_scarf")!));
    }

    [Fact]
    public void Items_whose_model_cannot_be_drawn_keep_their_template_icon()
    {
        // Neither item names a prefab, so there is no model to draw from, but both have a star
        // icon that must survive.
        const string catalogue = """
        { "name": "Game Data Manager", "components": [ { "type": "GameDataManager",
            "skinsList": [ { "itemID": "bare", "Icon": "Icons/Star", "isCurrent": true, "isUnlocked": true } ],
            "accessoryList": [ { "itemID": "hat", "Icon": "Icons/Star" } ] } ] }
        """;
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            [GameDataManager.TemplatePath] = catalogue,
            ["Icons/Star"] = "{ \"kind\": \"sprite\", \"shape\": \"Star\" }",
        });
        var m = CatalogueFixture.NewManager();
        var star = m.skinsList[0].Icon;
        ItemIcons.RenderAll(m);

        Assert.Same(star, m.skinsList[0].Icon);
        Assert.Same(star, m.accessoryList[0].Icon);
        // A missing model is mentioned in the log but does not count as an error.
        Assert.Contains(t.LogLines, l => l.Contains("'bare' has no model"));
        Assert.Equal(0, t.Runtime.Log.errorCount);
    }

    [Fact]
    public void The_skins_test_scene_shows_every_skin_with_a_different_accessory_and_every_icon()
    {
        // The build list is cut down to the test scene, so that is the scene the runtime starts
        // in.
        using var t = TestRuntime.Create(startupHooks: true, configure: o => o.buildList = new[] { "Scenes/Test/Skins" });
        t.Runtime.Start();
        t.Step(2);
        var data = GameDataManager.get;
        var skins = GameObject.Find("Lineup")!.GetComponentsInChildren<SkinController>();
        Assert.Equal(data.skinsList.Count, skins.Length);
        // Assert.Single returns the one match, which both proves that a skin wears exactly one
        // visible accessory and yields its identifier.
        var worn = skins.Select(s => Assert.Single(s.accessoryList, p => p.gameObject.activeSelf).accessoryID).ToList();
        Assert.Equal(worn.Count, worn.Distinct().Count());
        Assert.Equal(data.skinsList.Count + data.accessoryList.Count, GameObject.Find("Canvas/Icons")!.transform.childCount);

        t.Seconds(3.1);
        var next = skins.Select(s => Assert.Single(s.accessoryList, p => p.gameObject.activeSelf).accessoryID).ToList();
        // After one change each skin wears what its right-hand neighbour in the list wore: a, b, c
        // becomes b, c and something else. The last skin's new accessory is not compared.
        Assert.Equal(worn.Skip(1), next.Take(worn.Count - 1));
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
    }
}
