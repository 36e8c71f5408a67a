/*
 * Exercises how a skin model shows accessories and swaps faces, using real templates rather than
 * mock objects. The equipped accessory is catalogue state, the isCurrent flag on an accessory
 * item, while what is on show is the active state of the pieces in the model. The tests set the
 * first through Equip, call the SkinController, then read the second through Shown.
 */
namespace Murkle.Game.Tests.Items;

/// <summary>The skin components on the shipped skin models, with the shipped catalogue.</summary>
public class SkinControllerTests
{
    static GameDataManager Catalogue() =>
        EngineObject.Instantiate(Resources.Load<GameObject>(GameDataManager.TemplatePath)!).GetComponent<GameDataManager>()!;

    static SkinController Skin(string path) =>
        EngineObject.Instantiate(Resources.Load<GameObject>(path)!).GetComponent<SkinController>()!;

    /// <summary>
    /// Gives an empty string when no piece is active and a comma-separated list when several are,
    /// so comparing with a single id also proves that nothing else is on show.
    /// </summary>
    static string Shown(SkinController skin) =>
        string.Join(",", skin.accessoryList.Where(p => p.gameObject.activeSelf).Select(p => p.accessoryID));

    /// <summary>
    /// Writes the flag on each item, so the former choice is cleared; null or an id outside the
    /// catalogue leaves nothing equipped.
    /// </summary>
    static void Equip(GameDataManager data, string? id)
    {
        foreach (var a in data.accessoryList) a.isCurrent = a.itemID == id;
    }

    [Theory]
    [InlineData("Skins/Pumpkin", "acc_crown", "acc_crown")]
    [InlineData("Skins/Latte", "acc_scarf", "acc_scarf")]
    [InlineData("Skins/Mochi", null, "")]
    [InlineData("Skins/Midnight", "acc_not_modelled", "")]
    public void EnableCurrentAccessory_shows_only_the_equipped_piece(string skinPath, string? equipped, string expected)
    {
        using var t = TestRuntime.Create();
        var data = Catalogue();
        // The id must be in the catalogue to count as equipped, yet no piece carries it, so the
        // bow has to go and nothing takes its place.
        if (equipped == "acc_not_modelled") data.accessoryList.Add(new AccessoryItemData { itemID = equipped, isUnlocked = true });
        Equip(data, equipped);
        var skin = Skin(skinPath);
        skin.EnableTempAccessory("acc_bow");   // something else on show first

        skin.EnableCurrentAccessory();
        Assert.Equal(expected, Shown(skin));
    }

    /// <summary>
    /// An unknown preview id still hides the equipped piece: with acc_bell equipped, acc_unknown
    /// shows nothing and ending the preview brings the bell back.
    /// </summary>
    [Theory]
    [InlineData("acc_tophat", "acc_glasses", "acc_tophat")]
    [InlineData(null, "acc_halo", "")]
    [InlineData("acc_bell", "acc_unknown", "acc_bell")]
    public void A_previewed_accessory_replaces_the_equipped_one_until_the_preview_ends(string? equipped, string preview, string after)
    {
        using var t = TestRuntime.Create();
        var data = Catalogue();
        Equip(data, equipped);
        var skin = Skin("Skins/Bubblegum");
        skin.EnableCurrentAccessory();

        skin.EnableTempAccessory(preview);
        Assert.Equal(preview == "acc_unknown" ? "" : preview, Shown(skin));
        // The preview touches only the model; the catalogue's choice must stay, since ending the
        // preview restores from it.
        Assert.Equal(equipped, data.GetCurrentAccessoryItem()?.itemID);

        skin.DisableTempAccessory();
        Assert.Equal(after, Shown(skin));
    }

    [Fact]
    public void The_scared_face_swaps_with_the_normal_face_and_back()
    {
        using var t = TestRuntime.Create();
        Catalogue();
        var skin = Skin("Skins/Smokey");
        Assert.True(skin.normalFace!.activeSelf);
        Assert.False(skin.scaredFace!.activeSelf);

        skin.SetScaredFace(true);
        Assert.False(skin.normalFace.activeSelf);
        Assert.True(skin.scaredFace.activeInHierarchy);
        skin.SetScaredFace(false);
        Assert.True(skin.normalFace.activeInHierarchy);
        Assert.False(skin.scaredFace.activeSelf);
    }
}
