/*
 * Checks the win screen's reward cycle: with the default interval of four, three wins fill the bar
 * by quarters and the fourth offers a locked item. Most tests fill the catalogue, then call
 * ShowAt, which stores the level index, activates the screen and steps one frame so that it picks
 * its panel. They go on to press buttons or call OnVideoSeen, and compare the items, the saved
 * file, the level index and the reload count.
 */
using static Murkle.Game.Tests.Results.Items;

namespace Murkle.Game.Tests.Results;

public class WinResultsTests : IDisposable
{
    readonly Stage stage = new();
    readonly WinScreen win;
    TestRuntime t => stage.t;

    public WinResultsTests() => win = new WinScreen(Ui.Canvas());

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The index counts from 0, so index 3 is the fourth win. Set the catalogue and any
    /// levelInterval before calling this, since the screen makes its choice as it opens.
    /// </summary>
    void ShowAt(int levelIndex)
    {
        PlayerPrefs.SetInt("CurrentLevelIndex", levelIndex);
        win.root.SetActive(true);
        t.Step();
    }

    /// <summary>
    /// The percentage follows the place in the cycle, and the width is that share of a full bar of
    /// 800. For index 10, 10 % 4 = 2 makes it the third win of its cycle: 75%, and 0.75 * 800 =
    /// 600.
    /// </summary>
    public static TheoryData<int, string, float> Cycle => new()
    {
        { 0, "25%", 200 },
        { 1, "50%", 400 },
        { 2, "75%", 600 },
        { 4, "25%", 200 },
        { 10, "75%", 600 },
    };

    [Theory]
    [MemberData(nameof(Cycle))]
    public void The_first_wins_of_a_cycle_fill_the_bar_by_a_quarter(int levelIndex, string percent, float width)
    {
        Catalogue(new[] { Item<SkinItemData>("S1") }, new[] { Item<AccessoryItemData>("A") });
        ShowAt(levelIndex);
        Assert.True(win.progressPanel.activeSelf);
        Assert.False(win.offerPanel.activeSelf);
        Assert.Equal(percent, win.label.text);
        // The label is right at once, but the bar is animated, so its width is read after it has
        // had time to settle.
        t.Seconds(1);
        Assert.Equal(width, win.fill.sizeDelta.X, 2);
        Assert.Equal(60f, win.fill.sizeDelta.Y);
    }

    [Theory]
    [InlineData(25, 0, 200)]
    [InlineData(50, 200, 400)]
    [InlineData(75, 400, 600)]
    public void The_bar_starts_one_step_back_and_fills_to_the_progress(int progress, float from, float to)
    {
        // Set by hand because this test calls DisplaySkinInProgress without opening the screen.
        // The bar starts at progress minus step: for 50 that is 25%, or 200 of 800, and it ends at
        // 400.
        win.controller.progressStep = 25;
        win.controller.DisplaySkinInProgress(progress);
        Assert.Equal(from, win.fill.sizeDelta.X, 2);
        t.Step(3);
        Assert.InRange(win.fill.sizeDelta.X, from + 1, to - 1); // on its way, not jumped
        t.Seconds(0.8);
        Assert.Equal(to, win.fill.sizeDelta.X, 2);
    }

    [Fact]
    public void An_interval_that_does_not_divide_a_hundred_never_offers()
    {
        // In whole numbers 100 / 3 is 33, so the third win reaches 3 * 33 = 99 and not the 100
        // that brings an offer.
        win.controller.levelInterval = 3;
        Catalogue(new[] { Item<SkinItemData>("S1") }, new[] { Item<AccessoryItemData>("A") });
        ShowAt(2);
        Assert.Equal("99%", win.label.text);
        Assert.False(win.offerPanel.activeSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    public void The_last_win_of_a_cycle_offers_the_locked_accessory_before_any_skin(int levelIndex)
    {
        var a = Item<AccessoryItemData>("A");
        // A is the one accessory both locked and unhidden, so the result is certain. The locked
        // skins S1 and S2 show that accessories are tried first.
        Catalogue(new[] { Item<SkinItemData>("S0", unlocked: true, current: true), Item<SkinItemData>("S1"), Item<SkinItemData>("S2") },
            new[] { Item<AccessoryItemData>("Owned", unlocked: true), a, Item<AccessoryItemData>("Secret", hidden: true) });
        ShowAt(levelIndex);
        Assert.True(win.offerPanel.activeSelf);
        Assert.False(win.progressPanel.activeSelf);
        Assert.Same(a, win.controller.unlockingItem);
        Assert.Same(a.Icon, win.icon.sprite);
    }

    [Fact]
    public void Without_locked_accessories_a_random_locked_unhidden_skin_is_offered()
    {
        var offered = new HashSet<string>();
        for (int seed = 1; seed <= 24; seed++)
        {
            // A fresh runtime per seed gives the random pick a new sequence, while the whole test
            // stays repeatable.
            using var other = new Stage(seed: seed);
            var screen = new WinScreen(Ui.Canvas());
            Catalogue(new[] { Item<SkinItemData>("S0", unlocked: true, current: true), Item<SkinItemData>("S1"), Item<SkinItemData>("Hidden", hidden: true), Item<SkinItemData>("S2") },
                new[] { Item<AccessoryItemData>("A", unlocked: true), Item<AccessoryItemData>("B", hidden: true) });
            PlayerPrefs.SetInt("CurrentLevelIndex", 7);
            screen.root.SetActive(true);
            other.t.Step();
            Assert.True(screen.offerPanel.activeSelf);
            offered.Add(screen.controller.unlockingItem!.itemID);
        }
        // The loop created and disposed other runtimes, so this test's own is made current again
        // before its stage is disposed.
        t.Runtime.MakeCurrent();
        // Both locked skins must turn up across the seeds, and neither the owned nor the hidden
        // one. The set has no promised order, hence the sort.
        Assert.Equal(new[] { "S1", "S2" }, offered.Order());
    }

    [Fact]
    public void With_nothing_left_to_offer_the_last_win_shows_the_full_bar_and_the_plain_next_level_button()
    {
        // Whatever is not owned is hidden, which leaves the fourth win without a candidate.
        Catalogue(new[] { Item<SkinItemData>("S0", unlocked: true, current: true), Item<SkinItemData>("Hidden", hidden: true) },
            new[] { Item<AccessoryItemData>("A", unlocked: true), Item<AccessoryItemData>("B", hidden: true) });
        ShowAt(3);
        Assert.False(win.offerPanel.activeSelf);
        Assert.True(win.progressPanel.activeSelf);
        Assert.Equal("100%", win.label.text);
        Assert.Null(win.controller.unlockingItem);
        t.Seconds(1);
        Assert.Equal(800f, win.fill.sizeDelta.X, 2);
        win.next.onClick.Invoke();
        Assert.Equal(4, Stage.LevelIndex);
        t.Step();
        Assert.Equal(1, stage.reloads);
        // An exhausted catalogue is a normal state and must not be logged as an error.
        stage.NoNewErrors();
    }

    [Fact]
    public void The_progress_panel_and_the_pass_button_go_to_the_next_level()
    {
        Catalogue(new[] { Item<SkinItemData>("S1") }, Array.Empty<AccessoryItemData>());
        ShowAt(1);
        win.next.onClick.Invoke();
        Assert.Equal(2, Stage.LevelIndex);
        t.Step();
        Assert.Equal(1, stage.reloads);
    }

    /// <summary>
    /// The text is more than a label: the test checks whether it starts with "accessory" to decide
    /// if A0 is worn. The second and third rows therefore both start with A0 unworn.
    /// </summary>
    public static TheoryData<bool, string> Accepted => new()
    {
        // offered kind, what was worn before
        { true, "accessory A0 worn" },
        { true, "no accessory worn" },
        { false, "skin S0 worn" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void An_accepted_offer_unlocks_equips_and_saves_the_item_in_place_of_the_worn_one(bool accessory, string before)
    {
        var s0 = Item<SkinItemData>("S0", unlocked: true, current: true);
        var s1 = Item<SkinItemData>("S1");
        var a0 = Item<AccessoryItemData>("A0", unlocked: true, current: before.StartsWith("accessory"));
        var a1 = Item<AccessoryItemData>("A1");
        // In the skin case A1 is left out, so no locked accessory remains and the offer falls to
        // S1, the one locked skin.
        Catalogue(new[] { s0, s1 }, accessory ? new[] { a0, a1 } : new[] { a0 });
        ShowAt(3);
        ItemData offered = accessory ? a1 : s1;
        Assert.Same(offered, win.controller.unlockingItem);

        // Called directly to report a watched video, as this stage runs no ad services.
        win.controller.OnVideoSeen(true);

        Assert.True(offered.isUnlocked && offered.isCurrent);
        // Skin and accessory are worn independently: a new item replaces the worn one of its own
        // kind and leaves the other kind as it was.
        if (accessory)
        {
            Assert.False(a0.isCurrent);
            Assert.True(s0.isCurrent, "taking an accessory keeps the skin");
        }
        else
        {
            Assert.False(s0.isCurrent);
            Assert.Equal(before.StartsWith("accessory"), a0.isCurrent);
        }
        var saved = Catalog.Saved();
        Assert.NotNull(saved);
        // Items read from the file are new objects, so they are matched by itemID and not by
        // reference. The ids must differ across both lists, or ToDictionary throws.
        var all = saved!.skinsData!.Cast<ItemData>().Concat(saved.accesoriesData!).ToDictionary(i => i.itemID);
        Assert.True(all[offered.itemID].isUnlocked && all[offered.itemID].isCurrent);
        Assert.Single(saved.skinsData!, s => s.isCurrent);
        // Rows one and two expect one worn accessory, the new A1. Row three expects 0, since A0
        // was not worn and a skin was taken.
        Assert.Equal(accessory || before.StartsWith("accessory") ? 1 : 0, saved.accesoriesData!.Count(a => a.isCurrent));
        Assert.False(win.getOffer.gameObject.activeSelf);
        Assert.False(win.passOffer.gameObject.activeSelf);
        Assert.True(win.afterVideo.gameObject.activeSelf);
        Assert.True(win.unlockedLabel.activeSelf);

        win.afterVideo.onClick.Invoke();
        Assert.Equal(4, Stage.LevelIndex);
    }

    [Fact]
    public void Without_the_services_the_offer_stays_open_with_both_buttons_usable()
    {
        Catalogue(new[] { Item<SkinItemData>("S1") }, new[] { Item<AccessoryItemData>("A") });
        ShowAt(3);
        win.getOffer.onClick.Invoke();
        Assert.True(win.getOffer.interactable && win.passOffer.interactable);
        Assert.True(win.offerPanel.activeSelf);
        Assert.False(win.controller.unlockingItem!.isUnlocked);
        // No file has been written, so a failed request leaves the stored catalogue alone as well
        // as the item.
        Assert.Null(Catalog.Saved());
        Assert.Contains(t.LogLines, l => l.Contains("services are not running"));
    }

    [Fact]
    public void A_broken_interval_is_reported_and_the_default_cycle_is_used()
    {
        win.controller.levelInterval = 0;
        Catalogue(new[] { Item<SkinItemData>("S1") }, Array.Empty<AccessoryItemData>());
        ShowAt(1);
        // Index 1 is the second win, and 2 of 4 gives 50%, which shows that the interval of four
        // is back in use.
        Assert.Equal("50%", win.label.text);
        Assert.Contains(t.LogLines, l => l.Contains("levelInterval is 0"));
    }
}
