/*
 * Exercises the in-memory lookups of GameDataManager on the small fixture catalogue, without
 * touching a save file. Each test creates a runtime and a fresh manager, changes flags on its
 * records and then asks a question. The fixture's hidden "ghost" and "halo" and the identifier
 * "twin", present in both lists, provide the edge cases.
 */
using System.Text.Json.Nodes;

namespace Murkle.Game.Tests.Items;

public class GameDataManagerLookupTests
{
    [Fact]
    public void The_house_always_wears_skin_zero()
    {
        using var t = CatalogueFixture.Create();
        var m = CatalogueFixture.NewManager();
        // Skin zero is deselected and another selected, so the Housing answer can come only from
        // the position in the list.
        m.GetSkinByID("house")!.isCurrent = false;
        m.GetSkinByID("tabby")!.isCurrent = true;
        // The game mode is static, so it is put back even when an assertion fails; otherwise later
        // tests would run in Housing mode.
        try
        {
            GameManager.currentGameMode = GameMode.Housing;
            Assert.Same(m.skinsList[0], m.GetCurrentSkinItem());
            GameManager.currentGameMode = GameMode.Normal;
            Assert.Same(m.GetSkinByID("tabby"), m.GetCurrentSkinItem());
            m.GetSkinByID("tabby")!.isCurrent = false;
            // Outside the house there is no fallback to skin zero: no selection gives null.
            Assert.Null(m.GetCurrentSkinItem());
        }
        finally { GameManager.currentGameMode = GameMode.Normal; }
    }

    /// <summary>
    /// A rule of "either one is unlocked" would pass the last two rows; only the first tells it
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]    // the skin is owned, the accessory is not: the accessory answers
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void An_identifier_of_both_a_skin_and_an_accessory_answers_for_the_accessory(bool skinUnlocked, bool accessoryUnlocked, bool expected)
    {
        using var t = CatalogueFixture.Create();
        var m = CatalogueFixture.NewManager();
        m.GetSkinByID("twin")!.isUnlocked = skinUnlocked;
        m.GetItemByID("twin")!.isUnlocked = accessoryUnlocked;
        Assert.Equal(expected, m.IsUnlocked("twin"));
    }

    /// <summary>
    /// An unknown identifier answers false instead of throwing, and "HOUSE" shows that case
    /// matters.
    /// </summary>
    [Theory]
    [InlineData("house", true)]
    [InlineData("tabby", false)]
    [InlineData("halo", false)]
    [InlineData("nothing", false)]
    [InlineData("HOUSE", false)]
    public void IsUnlocked_reads_the_record_with_that_exact_identifier(string id, bool expected)
    {
        using var t = CatalogueFixture.Create();
        Assert.Equal(expected, CatalogueFixture.NewManager().IsUnlocked(id));
    }

    /// <summary>
    /// "house" is unlocked by the template, so "tabby" and "twin" are all that is missing. The last
    /// row shows that unlocking the hidden skin does no harm.
    /// </summary>
    [Theory]
    [InlineData(new[] { "tabby", "twin" }, true)]            // only the hidden skin is locked
    [InlineData(new[] { "tabby" }, false)]
    [InlineData(new[] { "tabby", "twin", "ghost" }, true)]
    public void All_skins_unlocked_ignores_hidden_skins(string[] unlock, bool expected)
    {
        using var t = CatalogueFixture.Create();
        var m = CatalogueFixture.NewManager();
        foreach (var id in unlock) m.GetSkinByID(id)!.isUnlocked = true;
        Assert.Equal(expected, m.AllSkinsUnlocked());
    }

    /// <summary>
    /// No accessory starts unlocked, so all three visible ones must be named; the second row lacks
    /// "bow".
    /// </summary>
    [Theory]
    [InlineData(new[] { "hat", "bow", "twin" }, true)]       // only the hidden accessory is locked
    [InlineData(new[] { "hat", "twin" }, false)]
    public void All_accessories_unlocked_ignores_hidden_accessories(string[] unlock, bool expected)
    {
        using var t = CatalogueFixture.Create();
        var m = CatalogueFixture.NewManager();
        foreach (var id in unlock) m.GetItemByID(id)!.isUnlocked = true;
        Assert.Equal(expected, m.AllAccessoriesUnlocked());
    }

    [Fact]
    public void Lookups_search_their_own_list_only()
    {
        using var t = CatalogueFixture.Create();
        var m = CatalogueFixture.NewManager();
        Assert.Null(m.GetItemByID("tabby"));
        Assert.Null(m.GetSkinByID("hat"));
        Assert.Same(m.skinsList[1], m.GetSkinByID("tabby"));
        Assert.Same(m.accessoryList[0], m.GetItemByID("hat"));
        Assert.Same(m.skinsList[3], m.GetSkinByID("twin"));
        Assert.Same(m.accessoryList[3], m.GetItemByID("twin"));
        // The template selects no accessory, and unlike a skin, none is required.
        Assert.Null(m.GetCurrentAccessoryItem());
    }
}
