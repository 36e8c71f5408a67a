/*
 * Tests the panel that gives a locked skin for a rewarded video. OpenClaim goes in as a player
 * would, through the shop's offer button, and returns the panel with its skin already drawn. The
 * tests then wait for a video, claim, and either watch it to the end or close it early, checking
 * the item, the save and the buttons. Which skin is drawn is controlled by choosing what is owned
 * at the start.
 */
namespace Murkle.Game.Tests.Shop;

/// <summary>The free skin panel of the shop: a locked skin (hidden ones too) for a rewarded video.</summary>
public class SkinClaimTests
{
    /// <summary>
    /// Owning all of these leaves skin_phantom as the only skin that can be offered, so the draw is
    /// certain.
    /// </summary>
    static readonly string[] AllUnhiddenSkins =
        { "skin_mochi", "skin_pumpkin", "skin_midnight", "skin_patches", "skin_latte", "skin_minty", "skin_bubblegum", "skin_smokey" };

    /// <summary>
    /// Needs at least one locked skin, since the offer button is hidden otherwise and the first
    /// assertion fails. The step gives the panel a frame to settle before it is read.
    /// </summary>
    static SkinClaimMenu OpenClaim(ShopStage s)
    {
        var shop = s.Open();
        Assert.True(shop.claimOfferButton!.activeSelf);
        shop.claimOfferButton.GetComponent<Button>()!.onClick.Invoke();
        s.T.Step();
        return s.Claim;
    }

    [Fact]
    public void A_video_watched_to_its_end_gives_the_offered_skin_even_a_hidden_one_without_wearing_it()
    {
        using var s = ShopStage.Start(0, ShopStage.Owning(AllUnhiddenSkins, Array.Empty<string>()));
        var claim = OpenClaim(s);
        Assert.Equal("skin_phantom", claim.currentItem!.itemID);
        Assert.Equal("Phantom", claim.label!.text);
        Assert.Same(claim.currentItem.Icon, claim.skinIcon!.sprite);
        s.WaitForVideo();
        s.T.Step();
        Assert.True(claim.claimButton!.IsInteractable());

        claim.claimButton.onClick.Invoke();
        // The second press comes while the first video is up. It must be ignored, which the log
        // shows by having no complaint that a video is already on screen.
        claim.claimButton.onClick.Invoke();
        s.WatchVideoToTheEnd();

        Assert.DoesNotContain(s.run.Log, l => l.Contains("already on screen"));
        Assert.True(claim.currentItem.isUnlocked);
        Assert.False(claim.currentItem.isCurrent);
        Assert.Contains(("skin_phantom", true, false), ShopStage.SavedSkins());
        Assert.Equal("skin_phantom", PlayerPrefs.GetString(SkinClaimMenu.CurrentSkinKey));
        Assert.True(claim.OnUnlockPanel!.activeSelf);
        Assert.False(claim.claimButton.gameObject.activeSelf);
        Assert.Equal(SlotState.Unlocked, s.Slot("skin_phantom").currentState);
        // skin_phantom was the last locked skin, so the shop has nothing more to offer.
        Assert.False(s.Shop.claimOfferButton!.activeSelf);
        Assert.Equal(1f, AchievementManager.get.GetProgress(GameDataManager.FashionAchievement));

        // "Wear it" puts it on and closes the panel.
        claim.OnUnlockPanel.GetComponentsInChildren<Button>().Single().onClick.Invoke();
        Assert.False(claim.gameObject.activeSelf);
        Assert.Same(claim.currentItem, s.Data.GetCurrentSkinItem());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_skin_locked_and_the_offer_open()
    {
        using var s = ShopStage.Start(0);
        var claim = OpenClaim(s);
        var offered = claim.currentItem!;
        Assert.False(offered.isUnlocked);
        s.WaitForVideo();
        // Starts the video by the handler itself; the claim button must go off while it plays.
        claim.OnClamReward();
        Assert.False(claim.claimButton!.IsInteractable());
        s.CloseVideoEarly();

        Assert.False(offered.isUnlocked);
        // The save still lists the skin as neither unlocked nor worn, so the early close wrote no
        // reward.
        Assert.Contains((offered.itemID, false, false), ShopStage.SavedSkins());
        Assert.False(claim.OnUnlockPanel!.activeSelf);
        s.WaitForVideo();
        s.T.Step();
        // Once another video has loaded the same offer can be claimed again; the failed try does
        // not use it up.
        Assert.True(claim.claimButton.gameObject.activeSelf && claim.claimButton.IsInteractable());
        Assert.True(claim.HasOffer);
    }

    [Fact]
    public void The_claim_button_follows_the_video_being_ready_each_time_the_panel_opens()
    {
        using var s = ShopStage.Start(0);
        var claim = OpenClaim(s);
        Assert.False(claim.claimButton!.IsInteractable());
        // The panel is closed while the video loads and opened again afterwards, so the button has
        // to pick up the new state on opening.
        claim.Close();
        s.WaitForVideo();
        claim.Open();
        s.T.Step();
        Assert.True(claim.claimButton.IsInteractable());
    }

    [Fact]
    public void With_every_skin_owned_there_is_no_offer_and_no_fault()
    {
        var every = AllUnhiddenSkins.Append("skin_phantom").ToArray();
        using var s = ShopStage.Start(0, ShopStage.Owning(every, Array.Empty<string>()));
        var shop = s.Open();
        Assert.False(shop.claimOfferButton!.activeSelf);

        // Opened anyway (a wired button, a tutorial): nothing to claim, nothing breaks.
        s.Claim.Open();
        s.T.Step();
        Assert.Null(s.Claim.currentItem);
        Assert.False(s.Claim.claimButton!.gameObject.activeSelf);
        // With no current item, both the claim and a late report of a watched video must do
        // nothing, and neither may log an error.
        s.Claim.OnClamReward();
        s.Claim.OnVideoSeen(true);
        Assert.False(s.Claim.OnUnlockPanel!.activeSelf);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void An_offered_skin_bought_meanwhile_is_replaced_by_another_when_the_panel_opens_again()
    {
        // Two locked skins: the claim draws one, and the player comes to own it some other way.
        var owned = AllUnhiddenSkins.Where(id => id != "skin_latte").ToArray();
        using var s = ShopStage.Start(1000, ShopStage.Owning(owned, Array.Empty<string>()));
        var claim = OpenClaim(s);
        var first = claim.currentItem!;
        claim.Close();
        // Set straight on the item, so the panel gets no notice and has to check the ownership
        // again when it opens.
        first.isUnlocked = true;

        claim.Open();
        s.T.Step();
        Assert.NotSame(first, claim.currentItem);
        Assert.False(claim.currentItem!.isUnlocked);
    }
}
