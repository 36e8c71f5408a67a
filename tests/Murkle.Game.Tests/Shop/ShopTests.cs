/*
 * Runs the shop through ShopStage, which starts the game with a given balance and set of owned
 * items; Open then gives the shop to test. The tests press buttons or call the shop's methods
 * directly, move game time on through s.T, and compare the items in memory, the slots on screen
 * and the saved files. A purchase is recorded at the press, but its slot changes only when the
 * reveal lands, so time has to pass before a slot can be checked as owned. Each test builds and
 * disposes a stage of its own.
 */
using Murkle.Game.Tests.Flow;

namespace Murkle.Game.Tests.Shop;

/// <summary>The shop on the real main scene: buy buttons, purchases and their reveal, equipping, closing and the bonus video.</summary>
public class ShopTests
{
    /// <summary>
    /// With these owned, the one skin still locked is the hidden skin_phantom, which leaves the
    /// shop nothing to sell however many coins there are.
    /// </summary>
    static readonly string[] AllUnhiddenSkins =
        { "skin_mochi", "skin_pumpkin", "skin_midnight", "skin_patches", "skin_latte", "skin_minty", "skin_bubblegum", "skin_smokey" };

    /// <summary>
    /// Leaves out acc_scarf, so a random purchase has a single possible result. acc_halo is missing
    /// too, but it is not for sale and stays locked.
    /// </summary>
    static readonly string[] AllButScarf =
        { "acc_tophat", "acc_crown", "acc_bow", "acc_glasses", "acc_shades", "acc_headphones", "acc_partyhat", "acc_witchhat", "acc_flowercrown", "acc_bell" };

    /// <summary>
    /// The rows sit on the edges of the two prices, 1000 and 500: 999 is one coin short of a skin
    /// but covers an accessory, and 499 covers neither. In the last row 5000 covers both, so the
    /// skin button is off only because no skin is left to buy.
    /// </summary>
    [Theory]
    //          coins  every unhidden skin owned   skin button  accessory button
    [InlineData(999, false, false, true)]
    [InlineData(1000, false, true, true)]
    [InlineData(499, false, false, false)]
    [InlineData(5000, true, false, true)]
    public void A_buy_button_is_on_only_when_the_balance_covers_it_and_something_is_left_to_buy(int coins, bool skinsOwned, bool skinOn, bool accessoryOn)
    {
        using var s = ShopStage.Start(coins, skinsOwned ? ShopStage.Owning(AllUnhiddenSkins, Array.Empty<string>()) : null);
        var shop = s.Open();
        Assert.Equal(skinOn, shop.unlockButton!.IsInteractable());
        Assert.Equal(accessoryOn, shop.unlockAccButton!.IsInteractable());
        Assert.Equal("1000", shop.skinPriceLabel!.text);
        Assert.Equal("500", shop.accessoryPriceLabel!.text);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_purchase_charges_unlocks_and_saves_at_the_press_so_a_quit_during_the_reveal_loses_nothing()
    {
        using var s = ShopStage.Start(1000);
        var shop = s.Open();
        // Counted before the press, because the starting set already holds an owned skin; the
        // saved file must then show exactly one more.
        int ownedBefore = s.Data.skinsList.Count(i => i.isUnlocked);

        shop.unlockButton!.onClick.Invoke();

        // Nothing has been revealed yet, but both files on disk already hold the purchase.
        var bought = s.Reveal.revealedItem;
        Assert.IsType<SkinItemData>(bought);
        Assert.True(s.Reveal.unlockingSequence);
        Assert.Equal(0, s.Coins);
        Assert.Equal(0, ShopStage.CoinsOnDisk());
        Assert.False(bought!.isHidden);
        // The saved tuples read as id, unlocked, worn: the new skin is owned on disk but not put
        // on.
        Assert.Contains((bought.itemID, true, false), ShopStage.SavedSkins());
        Assert.Equal(ownedBefore + 1, ShopStage.SavedSkins().Count(r => r.unlocked));
        // The slot lags behind the data on purpose: it stays locked until the reveal lands, so the
        // result is not given away early.
        Assert.Equal(SlotState.Locked, s.Slot(bought.itemID).currentState);

        // The next run of the game, started on those files, has the skin and not the coins.
        s.run.Relaunch();
        Assert.Equal(0, PlayerPrefs.GetInt(CurrencyManager.CurrentCoinsKey));
        Assert.True(GameDataManager.get.GetSkinByID(bought.itemID)!.isUnlocked);
    }

    [Fact]
    public void A_second_buy_press_during_the_reveal_does_nothing()
    {
        // 2500 less one skin at 1000 leaves 1500, enough for another skin or an accessory, so a
        // lack of coins cannot be what stops the further calls.
        using var s = ShopStage.Start(2500);
        var shop = s.Open();
        shop.unlockButton!.onClick.Invoke();
        // Called directly rather than through the buttons, so the refusal has to come from the
        // methods themselves and not from a button being off.
        shop.UnlockRandomItem();
        shop.UnlockRandomAccesory();
        s.T.Seconds(1.0);
        shop.UnlockRandomItem();

        Assert.Equal(1500, s.Coins);
        // Two are owned: the one the player starts with and the one bought by the first press.
        Assert.Equal(2, s.Data.skinsList.Count(i => i.isUnlocked));
        Assert.Equal(0, s.Data.accessoryList.Count(i => i.isUnlocked));
    }

    [Fact]
    public void The_reveal_lands_after_its_flicks_and_cannot_be_closed_until_its_burst_is_over()
    {
        using var s = ShopStage.Start(1000);
        var shop = s.Open();
        var reveal = s.Reveal;
        // Kept from before the press, to check at the end that closing puts the locked frame back
        // for the next reveal.
        var lockedFrame = reveal.unlockSlot!.sprite;
        shop.unlockButton!.onClick.Invoke();
        var bought = reveal.revealedItem!;

        s.T.Seconds(1.0);
        // At 1.0 s the icons are still flicking, so the close must be ignored and the panel stay
        // up.
        reveal.ClosePanel();
        Assert.True(reveal.gameObject.activeSelf);
        Assert.Equal(SlotState.Locked, s.Slot(bought.itemID).currentState);
        Assert.NotSame(bought.Icon, reveal.unlockingIcon!.sprite);

        // 0.2 + 16 x 0.1 s: the frame lands on the item, its slot turns owned, the buttons follow.
        s.T.Seconds(0.85);
        Assert.Same(bought.Icon, reveal.unlockingIcon!.sprite);
        Assert.Same(reveal.unlockedColorSprite, reveal.unlockSlot.sprite);
        Assert.Equal(SlotState.Unlocked, s.Slot(bought.itemID).currentState);
        Assert.Equal(ShopSlot.SelectText, s.Slot(bought.itemID).label!.text);
        Assert.False(shop.unlockButton.IsInteractable());
        Assert.True(reveal.unlockingSequence);

        // At 2.1 s in all the burst is over, and only now does ClosePanel take effect.
        s.T.Seconds(0.25);
        Assert.False(reveal.unlockingSequence);
        Assert.True(reveal.closeButton!.activeSelf);
        reveal.ClosePanel();
        Assert.False(reveal.gameObject.activeSelf);
        Assert.Equal(new Vector3(UnlockPanelController.BurstRestScale), reveal.unlockFX!.localScale);
        Assert.Same(lockedFrame, reveal.unlockSlot.sprite);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// Several seeds vary the random draw; with one accessory left for sale, each must end on the
    /// same item.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_last_locked_accessory_is_always_the_one_bought_and_then_the_button_goes_off(int seed)
    {
        using var s = ShopStage.Start(800, ShopStage.Owning(Array.Empty<string>(), AllButScarf), seed: seed);
        var shop = s.Open();
        shop.unlockAccButton!.onClick.Invoke();
        Assert.Equal("acc_scarf", s.Reveal.revealedItem!.itemID);
        s.T.Seconds(2.1);
        // 800 less 500 leaves 300 and nothing is left to buy, so both conditions for an enabled
        // button have gone.
        Assert.False(shop.unlockAccButton.IsInteractable());
        Assert.True(s.Data.AllAccessoriesUnlocked());
        // acc_halo is still locked although AllAccessoriesUnlocked is true, so that check does not
        // count it.
        Assert.False(s.Data.GetItemByID("acc_halo")!.isUnlocked);
    }

    [Fact]
    public void A_hidden_locked_skin_is_never_bought()
    {
        using var s = ShopStage.Start(5000, ShopStage.Owning(AllUnhiddenSkins, Array.Empty<string>()));
        var shop = s.Open();
        // The direct call gets past the disabled button; with only a hidden skin locked it must
        // neither charge, unlock nor open the reveal.
        shop.UnlockRandomItem();
        Assert.Equal(5000, s.Coins);
        Assert.False(s.Data.GetSkinByID("skin_phantom")!.isUnlocked);
        Assert.False(s.Reveal.gameObject.activeSelf);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_shop_opens_on_what_the_ghost_wears_and_a_tap_on_an_owned_item_wears_it()
    {
        // The worn pumpkin skin and crown are not in the owned lists, yet they are saved as
        // unlocked below: wearing an item is enough for Owning to make it owned.
        var items = ShopStage.Owning(new[] { "skin_latte" }, new[] { "acc_bow" }, wornSkin: "skin_pumpkin", wornAccessory: "acc_crown");
        using var s = ShopStage.Start(0, items);
        var shop = s.Open();
        Assert.Equal(ShopSlot.SelectedText, s.Slot("skin_pumpkin").label!.text);
        Assert.True(s.Slot("skin_pumpkin").selectionFrame!.activeSelf);
        Assert.Equal(ShopSlot.SelectedText, s.Slot("acc_crown").label!.text);
        Assert.Equal(ShopSlot.SelectText, s.Slot("skin_latte").label!.text);
        Assert.Equal(ShopSlot.LockedText, s.Slot("skin_minty").label!.text);
        AssertPreview(shop, "Pumpkin", "acc_crown");

        s.Slot("skin_latte").GetComponent<Button>()!.onClick.Invoke();
        s.T.Step(30);

        Assert.Equal(ShopSlot.SelectText, s.Slot("skin_pumpkin").label!.text);
        Assert.False(s.Slot("skin_pumpkin").selectionFrame!.activeSelf);
        Assert.Equal(ShopSlot.SelectedText, s.Slot("skin_latte").label!.text);
        // Skins and accessories are worn independently, so changing the skin must leave the crown
        // on.
        Assert.Equal(ShopSlot.SelectedText, s.Slot("acc_crown").label!.text);
        Assert.Equal("Latte", shop.skinTittle!.text);
        AssertPreview(shop, "Latte", "acc_crown");
        Assert.Contains(("skin_latte", true, true), ShopStage.SavedSkins());
        // Taking an item off clears only its worn mark; it stays unlocked in the save.
        Assert.Contains(("skin_pumpkin", true, false), ShopStage.SavedSkins());
        Assert.Contains(("acc_crown", true, true), ShopStage.SavedAccessories());

        shop.SwitchTab(1);
        s.T.Step();
        Assert.True(shop.tabViewports[1]!.activeSelf);
        Assert.False(shop.tabViewports[0]!.activeSelf);
        s.Slot("acc_bow").GetComponent<Button>()!.onClick.Invoke();
        AssertPreview(shop, "Latte", "acc_bow");
        Assert.Equal(ShopSlot.SelectText, s.Slot("acc_crown").label!.text);
        Assert.Contains(("acc_crown", true, false), ShopStage.SavedAccessories());

        // A locked slot ignores the tap.
        s.Slot("skin_minty").GetComponent<Button>()!.onClick.Invoke();
        Assert.Same(s.Data.GetSkinByID("skin_latte"), s.Data.GetCurrentSkinItem());
        Assert.False(s.Data.GetSkinByID("skin_minty")!.isCurrent);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// Checks the model on show by its name and compares the whole list of active accessories, so
    /// one left on from an earlier choice fails as surely as a missing one.
    /// </summary>
    static void AssertPreview(ShopManager shop, string model, string accessory)
    {
        var preview = shop.currentModel!;
        Assert.Equal(model, preview.name);
        var controller = preview.GetComponent<SkinController>()!;
        Assert.Equal(new[] { accessory }, controller.accessoryList.Where(p => p.gameObject.activeSelf).Select(p => p.accessoryID));
    }

    [Fact]
    public void Closing_saves_and_the_menu_ghost_wears_the_new_look_and_escape_closes_the_reveal_only_once_it_is_over()
    {
        using var s = ShopStage.Start(1000, ShopStage.Owning(new[] { "skin_smokey" }, Array.Empty<string>()));
        var shop = s.Open();
        var ghost = s.run.Game.currentMainCharacter!;
        var menu = s.run.Menu.menuPanel!;
        Assert.False(menu.activeSelf);
        s.Slot("skin_smokey").GetComponent<Button>()!.onClick.Invoke();
        // The tap changes the saved choice and the preview, but the ghost on the menu keeps its
        // old skin until the shop closes.
        Assert.Equal("skin_mochi", ghost.wornSkin!.itemID);

        shop.unlockButton!.onClick.Invoke();
        var escape = GameRun.FindObjectOfType<EscapeManager>()!;
        s.T.Seconds(1.0);
        escape.OnEscape();
        Assert.True(s.Reveal.gameObject.activeSelf);
        // 2.2 s after the press the reveal is over, so this Escape closes it. It closes the reveal
        // alone and leaves the shop open for the next one.
        s.T.Seconds(1.2);
        escape.OnEscape();
        Assert.False(s.Reveal.gameObject.activeSelf);
        Assert.True(shop.isOpen);
        // Earlier steps have already written the save. With the file gone, finding skin_smokey in
        // it later proves that closing the shop writes it again.
        File.Delete(ShopStage.SavePath);

        escape.OnEscape();
        Assert.False(shop.isOpen);
        Assert.True(menu.activeSelf);
        Assert.Equal("skin_smokey", ghost.wornSkin!.itemID);
        Assert.Equal("Smokey", ghost.currentSkin!.name);
        Assert.Contains(("skin_smokey", true, true), ShopStage.SavedSkins());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_bonus_video_pays_only_when_watched_to_its_end_and_the_button_follows_the_video_being_ready()
    {
        using var s = ShopStage.Start(700);
        var shop = s.Open();
        // No video has loaded yet right after the start, so the button begins off.
        Assert.False(shop.bonusButton!.IsInteractable());
        s.WaitForVideo();
        s.T.Step();
        Assert.True(shop.bonusButton.IsInteractable());

        shop.bonusButton.onClick.Invoke();
        Assert.False(shop.bonusButton.IsInteractable());
        s.CloseVideoEarly();
        Assert.Equal(700, s.Coins);
        // Closing early leaves 700 coins, still short of a skin at 1000.
        Assert.False(shop.unlockButton!.IsInteractable());

        s.WaitForVideo();
        shop.bonusButton.onClick.Invoke();
        s.WatchVideoToTheEnd();
        // The full video pays 300, and 700 + 300 reaches the skin price exactly, which turns the
        // buy button on without reopening the shop.
        Assert.Equal(1000, s.Coins);
        Assert.True(shop.unlockButton.IsInteractable());
        // Coins from the video leave the progress of this achievement at zero.
        Assert.Equal(0f, AchievementManager.get.GetProgress(CurrencyManager.RichAchievement));
        Assert.Empty(s.Errors);
    }
}
