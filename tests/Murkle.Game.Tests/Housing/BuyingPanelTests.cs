/*
 * Drives the shipped house's buying panel through browsing, buying, selecting and closing, and
 * checks both the interface and the saved data. Each test starts its own HouseRun, opens a slot
 * with Decorate, then calls the HousingUIManager methods directly. Results are read back from the
 * scene and from PlayerPrefs, where "Active_" plus the slot name holds the id of the placed
 * alternative. Coins and ownership live in PlayerPrefs too, so tests set them up there, before the
 * panel is opened.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Housing;

/// <summary>The decoration view and the buying panel of the shipped house, driven through the housing interface.</summary>
public class BuyingPanelTests
{
    /// <summary>
    /// Opens the buying panel of one slot. The decoration view has to come first, and a step
    /// follows each action so the interface settles before the caller goes on.
    /// </summary>
    static void Decorate(HouseRun h, string slot)
    {
        h.UI.SwitchDecorationMode(true);
        h.T.Step();
        h.Slot(slot).OnButtonClick();
        h.T.Step();
    }

    [Fact]
    public void Browsing_wraps_round_at_both_ends()
    {
        using var h = HouseRun.Start();
        Decorate(h, "Bed");
        var list = h.Slot("Bed").elementList;
        Assert.Same(list[0], h.UI.inspectingElement);

        h.UI.PreviousElement();
        Assert.Same(list[^1], h.UI.inspectingElement);
        Assert.True(list[^1].gameObject.activeSelf);
        Assert.False(list[0].gameObject.activeSelf);

        // As many advances as there are entries come full circle: with three entries, index 2 goes
        // to 0, 1 and back to 2. One more then wraps to 0.
        for (int i = 0; i < list.Count; i++) h.UI.AdvanceElement();
        Assert.Same(list[^1], h.UI.inspectingElement);
        h.UI.AdvanceElement();
        Assert.Same(list[0], h.UI.inspectingElement);
        // Browsing must hide the alternative it leaves, so exactly one model stands in the slot at
        // a time.
        Assert.Single(list, e => e.gameObject.activeSelf);
        Assert.Equal(0, h.Errors);
    }

    [Fact]
    public void A_buy_short_of_the_price_is_refused_and_the_price_button_is_greyed()
    {
        using var h = HouseRun.Start();
        var cushion = h.Element("bed_cushion");
        // One coin short is the closest amount that must still be refused; the next test covers
        // the exact price.
        h.Coins = cushion.price - 1;
        Decorate(h, "Bed");
        h.UI.AdvanceElement();
        Assert.Same(cushion, h.UI.inspectingElement);
        Assert.True(h.UI.buyButton!.gameObject.activeSelf);
        Assert.False(h.UI.buyButton.interactable);
        Assert.NotEqual(Color.white, h.UI.priceCoinIcon!.color);

        // Called directly, past the greyed button, so the purchase has to be refused by the method
        // itself. Coins, ownership, the open panel and the saved placement must all stay as they
        // were.
        h.UI.TryBuyElement();
        Assert.Equal(cushion.price - 1, h.Coins);
        Assert.False(cushion.isPurchased);
        Assert.Same(cushion, h.UI.inspectingElement);
        Assert.Equal("bed_box", PlayerPrefs.GetString("Active_Bed"));
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_places_it_closes_once_and_it_stays_placed_on_the_next_visit()
    {
        using var h = HouseRun.Start();
        var cushion = h.Element("bed_cushion");
        h.Coins = cushion.price;
        Decorate(h, "Bed");
        // Counts the close events, since a purchase that closed the panel twice would leave the
        // same end state and go unnoticed.
        int closed = 0;
        h.Slot("Bed").OnCloseItem.AddListener(() => closed++);
        h.UI.AdvanceElement();
        Assert.True(h.UI.buyButton!.interactable);

        h.UI.TryBuyElement();
        Assert.Equal(0, h.Coins);
        Assert.Equal(1, closed);
        Assert.Null(h.UI.inspectingBuilder);
        Assert.False(h.UI.buyingPanel!.activeSelf);
        Assert.True(cushion.isPurchased && cushion.isActive);
        // A slot holds one placed alternative, so placing the cushion must also clear the box's
        // active flag and hide its model.
        Assert.False(h.Element("bed_box").isActive);
        Assert.Equal("bed_cushion", PlayerPrefs.GetString("Active_Bed"));
        Assert.True(cushion.gameObject.activeSelf);
        Assert.False(h.Element("bed_box").gameObject.activeSelf);

        // Reopened, the panel starts on the placed alternative and says so.
        h.Slot("Bed").OnButtonClick();
        Assert.Same(cushion, h.UI.inspectingElement);
        Assert.True(h.UI.selectedLabel!.activeSelf);
        Assert.False(h.UI.buyButton.gameObject.activeSelf);
        Assert.False(h.UI.selectButton!.gameObject.activeSelf);

        // A relaunch disposes the runtime and loads the scene anew from the saved data. The
        // cushion variable belongs to the old run, so both elements are looked up again.
        h.Relaunch(TimeSpan.FromSeconds(5));
        Assert.True(h.Element("bed_cushion").gameObject.activeSelf);
        Assert.False(h.Element("bed_box").gameObject.activeSelf);
        Assert.Equal(0, h.Errors);
    }

    [Fact]
    public void An_owned_alternative_is_placed_without_paying_again()
    {
        // The preset runs before the house is entered, so the canopy is already owned when its
        // element loads.
        using var h = HouseRun.Start(() =>
        {
            PlayerPrefs.SetInt("isPurchased_bed_canopy", 1);
            PlayerPrefs.SetInt(CurrencyManager.CurrentCoinsKey, 5);
        });
        Decorate(h, "Bed");
        // The panel opens on the placed bed_box, the first entry, so one step back wraps to the
        // last one, the canopy.
        h.UI.PreviousElement();
        Assert.True(h.UI.selectButton!.gameObject.activeSelf);
        Assert.False(h.UI.buyButton!.gameObject.activeSelf);
        h.UI.SelectCurrentElement();
        Assert.Equal(5, h.Coins);
        Assert.Equal("bed_canopy", PlayerPrefs.GetString("Active_Bed"));
        // Selecting an owned alternative must clear the old one's saved flag, just as buying does.
        Assert.Equal(0, PlayerPrefs.GetInt("isActive_bed_box"));
    }

    [Fact]
    public void Free_items_mode_buys_anything_and_charges_nothing()
    {
        using var h = HouseRun.Start(() => PlayerPrefs.SetInt(CurrencyManager.CurrentCoinsKey, 7));
        // Set before the panel opens, so the button is worked out with free items already on.
        h.UI.freeItemsMode = true;
        Decorate(h, "Toy");
        h.UI.PreviousElement();
        Assert.True(h.UI.buyButton!.interactable);
        h.UI.TryBuyElement();
        Assert.Equal(7, h.Coins);
        Assert.Equal("toy_tower", PlayerPrefs.GetString("Active_Toy"));
    }

    /// <summary>
    /// Covers both ways out of the panel. Escape goes through the input device and needs steps to
    /// be noticed, while CloseBuyingPanel must have taken effect by the time it returns.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_without_buying_puts_back_the_placed_alternative(bool byEscape)
    {
        // Starts with coins in hand, so an unwanted charge on closing would show in the balance.
        using var h = HouseRun.Start(() => PlayerPrefs.SetInt(CurrencyManager.CurrentCoinsKey, 1000));
        Decorate(h, "Walls");
        h.UI.AdvanceElement();
        h.UI.AdvanceElement();
        // Kept now because closing clears the inspected slot, and the test must still check that
        // this model was hidden.
        var browsed = h.UI.inspectingElement!;
        Assert.True(browsed.gameObject.activeSelf);

        if (byEscape)
        {
            h.T.InputDevice.Press(KeyCode.Escape);
            h.T.Step(2);
        }
        else h.UI.CloseBuyingPanel();

        Assert.Null(h.UI.inspectingBuilder);
        Assert.False(browsed.gameObject.activeSelf);
        Assert.True(h.Element("walls_plaster").gameObject.activeSelf);
        Assert.Equal("walls_plaster", PlayerPrefs.GetString("Active_Walls"));
        Assert.Equal(1000, h.Coins);
        // Back on the decoration view, on the tab it was on, with no way left to buy.
        Assert.True(h.UI.playModeButton!.gameObject.activeSelf);
        Assert.True(h.Slot("Walls").gameObject.activeSelf);
        Assert.False(h.UI.buyButton!.gameObject.activeSelf);
        Assert.False(h.UI.nextPrevButtons[0]!.gameObject.activeSelf);
        Assert.False(h.House.selectCam!.activeSelf);
    }

    [Fact]
    public void The_decoration_view_shows_the_markers_of_one_tab_and_hides_the_ghost_and_the_stick()
    {
        using var h = HouseRun.Start();
        h.T.Step(2);
        Assert.True(h.Run.Game.joystick!.gameObject.activeSelf);
        Assert.All(h.House.builderUIList, b => Assert.False(b.gameObject.activeSelf));

        h.UI.SwitchDecorationMode(true);
        Assert.False(h.Ghost.gameObject.activeSelf);
        Assert.False(h.Run.Game.joystick.gameObject.activeSelf);
        Assert.True(h.House.decoCam!.activeSelf);
        Assert.False(h.House.playCam!.activeSelf);
        Assert.False(h.Run.Menu.exitHouseButton!.gameObject.activeSelf);
        // Comparing for equality tests both directions: markers of the open tab must show and the
        // others must not. The view opens on the WallsAndFloor tab.
        Assert.All(h.House.builderUIList, b => Assert.Equal(b.builderType == UIBuilderType.WallsAndFloor, b.gameObject.activeSelf));

        // The method takes the tab as an int, hence the cast. No step follows, so the markers must
        // have changed by the time it returns.
        h.UI.SetBuildTypeTab((int)UIBuilderType.Decoration);
        Assert.All(h.House.builderUIList, b => Assert.Equal(b.builderType == UIBuilderType.Decoration, b.gameObject.activeSelf));

        h.UI.SwitchDecorationMode(false);
        Assert.True(h.Ghost.gameObject.activeSelf);
        Assert.True(h.Run.Game.joystick.gameObject.activeSelf);
        Assert.True(h.Run.Menu.exitHouseButton.gameObject.activeSelf);
        Assert.All(h.House.builderUIList, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(0, h.Errors);
    }
}
