/*
 * Checks two components that switch on their own object for a player who lacks an item;
 * ABTestObjectActivator also wants the player's sample to match. A test creates a TestRuntime,
 * sets ownership in GameDataManager, fills in the ids of a hidden object, calls its activation
 * method and reads activeSelf. PlayerPrefs and GameDataManager.get are static, so the runtime has
 * to be created before they are touched.
 */
namespace Murkle.Game.Tests.Scripting;

/// <summary>Objects shown only to players who do not own an item, and only in an A/B sample.</summary>
public class UnlockConditionTests
{
    const string Sample = "random-level-finish";

    /// <summary>A run with the services root started and the player put in <paramref name="sample"/> beforehand.</summary>
    static TestRuntime WithServices(string sample)
    {
        var t = TestRuntime.Create(startupHooks: true);
        // Stored before Start, so the sample is already in place when the services come up.
        PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", Hubkit.ABTestingManager.ConvertSample(1, sample));
        t.Runtime.Start(firstScene: -1);
        t.Step();
        Assert.NotNull(Hubkit.ZDManager.instance);
        return t;
    }

    /// <summary>
    /// The object goes inactive after the component is added, so a final activeSelf of true must
    /// come from the activation call, not from a new object's default state.
    /// </summary>
    static T Hidden<T>() where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        var c = go.AddComponent<T>();
        go.SetActive(false);
        return c;
    }

    [Theory]
    [InlineData("acc_wizard", false, true)]
    [InlineData("acc_wizard", true, false)]
    [InlineData("skin_frost", true, false)]
    [InlineData("unknown", true, true)]   // not in the catalogue: not owned
    public void A_skin_offer_shows_only_while_the_item_is_locked(string id, bool owned, bool shown)
    {
        using var t = TestRuntime.Create();
        var catalogue = GameDataManager.get;
        catalogue.accessoryList.Add(new AccessoryItemData { itemID = "acc_wizard", isUnlocked = owned });
        // Both entries share one flag, so the skin_frost row proves that the skin list is searched
        // too: owned there, the offer stays hidden.
        catalogue.skinsList.Add(new SkinItemData { itemID = "skin_frost", isUnlocked = owned });
        var offer = Hidden<SkinLockedCondition>();
        offer.rewardID = id;
        offer.ActivateIfNotUnlocked();
        Assert.Equal(shown, offer.gameObject.activeSelf);
    }

    [Theory]
    // the player's sample, the object's sample, item owned, shown
    [InlineData(Sample, Sample, false, true)]
    [InlineData(Sample, Sample, true, false)]
    [InlineData("control", Sample, false, false)]
    [InlineData(Sample, "level-loop-hard", false, false)]
    public void A_sample_offer_shows_only_in_its_sample_while_the_item_is_locked(string playerSample, string objectSample, bool owned, bool shown)
    {
        using var t = WithServices(playerSample);
        GameDataManager.get.GetItemByID("acc_crown")!.isUnlocked = owned;
        var offer = Hidden<ABTestObjectActivator>();
        offer.testIDCondition = objectSample;
        offer.rewardID = "acc_crown";
        offer.ActivateIfTestMatches();
        Assert.Equal(shown, offer.gameObject.activeSelf);
    }

    [Fact]
    public void Without_the_services_a_sample_offer_stays_hidden()
    {
        using var t = TestRuntime.Create();
        Assert.Null(Hubkit.ZDManager.instance);
        var offer = Hidden<ABTestObjectActivator>();
        offer.testIDCondition = Sample;
        // With no manager there is no sample to match; the call has to leave the object off
        // without logging an error.
        offer.ActivateIfTestMatches();
        Assert.False(offer.gameObject.activeSelf);
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
