/*
 * Checks that what PlayerPrefs stores for a slot and what the house shows agree. "Active_" plus
 * the slot name holds the chosen identifier, while "isActive_" and "isPurchased_" plus an
 * identifier hold 1. Two tests run the whole house through HouseRun and visit it again later; the
 * third builds one slot by hand and calls its setup directly.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Housing;

/// <summary>What a slot stores and how it comes back: the defaults of a first visit, and a stored choice the house no longer has.</summary>
public class SlotSaveTests
{
    [Fact]
    public void A_first_visit_places_every_default_and_stores_it_and_shows_the_welcome_card_once()
    {
        using var h = HouseRun.Start();
        Assert.Equal(10, h.House.builderUIList.Count);
        foreach (var slot in h.House.builderUIList)
        {
            var def = slot.elementList.First(e => e.isDefault);
            Assert.Equal(def.elementID, PlayerPrefs.GetString("Active_" + slot.buildingTypeName));
            Assert.Equal(1, PlayerPrefs.GetInt("isActive_" + def.elementID));
            // Exactly one piece may be visible; the next check then pins it down as the default.
            Assert.Single(slot.elementList, e => e.gameObject.activeSelf);
            Assert.True(def.gameObject.activeSelf);
        }
        Assert.True(h.UI.tutorial!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(HousingUIManager.TutorialShownKey));
        h.UI.CloseTutorial();

        h.Relaunch(TimeSpan.FromMinutes(1));
        Assert.False(h.UI.tutorial!.activeSelf);
        Assert.Equal(0, h.Errors);
    }

    [Fact]
    public void A_stored_choice_the_house_no_longer_has_falls_back_to_the_default_with_one_warning()
    {
        // The preferences are filled in the callback handed to Start, so the house finds the
        // outdated choice when it loads.
        using var h = HouseRun.Start(() =>
        {
            PlayerPrefs.SetString("Active_Lamp", "lamp_disco");
            PlayerPrefs.SetInt("isActive_lamp_disco", 1);
            PlayerPrefs.SetInt("isPurchased_lamp_disco", 1);
        });
        Assert.True(h.Element("lamp_floor").gameObject.activeSelf);
        // The fallback also repairs the store: the slot's key now names the default and the
        // outdated "isActive_" key is gone.
        Assert.Equal("lamp_floor", PlayerPrefs.GetString("Active_Lamp"));
        Assert.False(PlayerPrefs.HasKey("isActive_lamp_disco"));
        // What was bought stays bought, should the piece come back.
        Assert.Equal(1, PlayerPrefs.GetInt("isPurchased_lamp_disco"));
        Assert.Single(h.Warnings, w => w.Contains("lamp_disco"));
        Assert.Equal(0, h.Errors);

        // The repaired store names a piece that exists, so a second visit has nothing to warn
        // about and the count stays at one.
        h.Revisit(TimeSpan.FromSeconds(10));
        Assert.Single(h.Warnings, w => w.Contains("lamp_disco"));
    }

    [Fact]
    public void A_slot_without_a_default_stays_empty_until_something_is_placed()
    {
        using var t = TestRuntime.Create();
        var house = new GameObject("House").AddComponent<HouseViewManager>();
        var slot = new GameObject("Slot");
        slot.transform.SetParent(house.transform, false);
        slot.AddComponent<Button>();
        var builder = slot.AddComponent<HouseBuilderUI>();
        builder.buildingTypeName = "Nook";
        var a = new GameObject("A").AddComponent<BuildingElement>();
        a.elementID = "nook_a";
        a.transform.SetParent(house.transform, false);
        // The only piece is not marked as default, so setup has nothing to fall back on and must
        // neither show it nor write a key.
        builder.elementList.Add(a);

        builder.SetManagerAndSetup(house);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(builder.IsActiveElement());
        Assert.Null(builder.GetActiveElement());
        Assert.False(PlayerPrefs.HasKey("Active_Nook"));
    }
}
