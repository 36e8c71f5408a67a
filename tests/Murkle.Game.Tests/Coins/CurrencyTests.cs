/*
 * Checks the CurrencyManager: how a burst of coins looks, when it is credited, and how balance,
 * label and level tally relate. Each test gets a new stage and a Counter, stepped once so that the
 * manager has started. SpawnCoins shows icons at once but changes the saved balance only 0.8 s
 * later, so tests look at the icons first and then let time run. The balance is kept in
 * PlayerPrefs under CurrentCoins, which tests write directly to set a starting amount.
 */
namespace Murkle.Game.Tests.Coins;

public class CurrencyTests : IDisposable
{
    readonly Stage stage = new();
    TestRuntime t => stage.t;
    readonly Counter counter;

    public CurrencyTests()
    {
        counter = new Counter();
        t.Step();
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// A point in window pixels, which is how SpawnCoins reads its position when the last argument
    /// is true; with false it takes a point in the level. The name hides nothing in Frames, but the
    /// time check has to be called as Frames.At here.
    /// </summary>
    static readonly Vector3 At = new(200, 700, 0);

    /// <summary>
    /// The rows sit on the limits: 4 is the last count with equal icons, 5 the first with random
    /// sizes, and 300 is cut to 15 icons.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(4, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(300, 15, true)]
    public void A_burst_makes_up_to_15_icons_scaled_at_random_only_above_4(int coins, int icons, bool jitter)
    {
        counter.manager.SpawnCoins(coins, At, true);
        var made = counter.Icons();
        Assert.Equal(icons, made.Count);
        Assert.All(made, i => Assert.Equal(new Vector2(At.X, At.Y), i.position, Frames.Within(0.5f)));
        t.Seconds(0.2); // popped in, still scattering
        // The template itself is scaled by 1.5, so dividing by that leaves the factor each icon
        // was given.
        var scales = counter.Icons().Select(i => i.transform.localScale.X / 1.5f).ToList();
        Assert.Equal(icons, scales.Count);
        if (!jitter) Assert.All(scales, s => Assert.Equal(1f, s, 4));
        else
        {
            Assert.All(scales, s => Assert.InRange(s, 0.7f, 1.2f));
            Assert.True(scales.Distinct().Count() > 1, "every icon drew its own factor");
        }
        Assert.All(counter.Icons(), i => Assert.Equal(i.transform.localScale.X, i.transform.localScale.Y, 5));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(300)]
    public void The_coins_are_credited_0_8_s_after_the_call_with_as_much_rich_progress(int coins)
    {
        PlayerPrefs.SetInt("CurrentCoins", 40);
        float start = Time.time;
        counter.manager.SpawnCoins(coins, At, true);
        // Nothing may be credited during the call itself.
        Assert.Equal(40, Counter.Balance);
        float credited = t.TimeOf(() => Counter.Balance != 40);
        Frames.At(start + 0.8f, credited);
        // The first change already holds the full sum, so the coins are credited in one go and not
        // icon by icon: 300 coins turn 40 straight into 340.
        Assert.Equal(40 + coins, Counter.Balance);
        Assert.Equal((40 + coins).ToString(), counter.label.text);
        // The progress counts the coins earned, without the 40 that were there before.
        Assert.Equal(coins, PlayerPrefs.GetFloat("AchievementProgress_rich", 0f));
    }

    [Fact]
    public void Two_bursts_a_tenth_of_a_second_apart_credit_each_at_its_own_time()
    {
        float first = Time.time;
        counter.manager.SpawnCoins(5, At, true);
        t.Seconds(0.1);
        float second = Time.time;
        counter.manager.SpawnCoins(7, At, true);
        // A balance of exactly 5 must be seen before 12. If the second burst restarted or joined
        // the first one's timer, 5 would not appear and the wait would run out.
        Frames.At(first + 0.8f, t.TimeOf(() => Counter.Balance == 5));
        Frames.At(second + 0.8f, t.TimeOf(() => Counter.Balance == 12));
        // Waits past both credits to show that neither is paid twice.
        t.Seconds(1);
        Assert.Equal(12, Counter.Balance);
    }

    /// <summary>
    /// The amount is credited as it stands, so -3 lowers a balance of 10 to 7.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_burst_of_nothing_makes_no_icons_but_still_credits_its_amount(int coins)
    {
        PlayerPrefs.SetInt("CurrentCoins", 10);
        counter.manager.SpawnCoins(coins, At, true);
        Assert.Empty(counter.Icons());
        t.Seconds(1);
        Assert.Equal(10 + coins, Counter.Balance);
    }

    [Fact]
    public void A_level_point_bursts_where_the_main_camera_sees_it()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 2, -6);
        cam.AddComponent<Camera>();
        t.Step();
        var point = new Vector3(1, 0.5f, 2);
        var expected = Camera.main!.WorldToScreenPoint(point);
        counter.manager.SpawnCoins(3, point, false);
        // Round it, on the ring they pop up on (window pixels are interface units times the canvas's scale).
        float s = counter.manager.GetComponentInParent<Canvas>()!.scaleFactor * CurrencyManager.FanStart;
        // Icons of a level burst do not start on the point but on a ring already opened to
        // FanStart of its size. The radii are in interface units while the positions are in
        // pixels, hence the factor s and half a pixel of slack.
        Assert.All(counter.Icons(), i => Assert.InRange(Vector2.Distance(new Vector2(expected.X, expected.Y), i.position),
            CurrencyManager.FanInner * s - 0.5f, CurrencyManager.FanOuter * s + 0.5f));
    }

    [Fact]
    public void A_level_point_bursts_into_a_smaller_ring_round_it_leaving_whoever_paid_in_view()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 2, -6);
        cam.AddComponent<Camera>();
        t.Step();
        counter.manager.SpawnCoins(8, new Vector3(0, 1, 2), false);
        // Taken before any frame runs, to compare the first positions with a centre that can only
        // be worked out later, once the ring is open.
        var start = counter.Icons().Select(i => i.anchoredPosition).ToList();
        t.Seconds(0.26); // drifted out, not yet flying
        // The ring is even, so its middle is the point the coins came from.
        var centre = counter.Icons().Aggregate(Vector2.Zero, (sum, i) => sum + i.anchoredPosition) / 8f;
        // Anchored positions are already in interface units, so no canvas scale is applied here.
        Assert.All(counter.Icons(), i => Assert.InRange(Vector2.Distance(i.anchoredPosition, centre), CurrencyManager.FanInner - 25f, CurrencyManager.FanOuter + 25f));
        // From their first frame every icon was out on the ring already: none covered the point.
        Assert.All(start, p => Assert.True(Vector2.Distance(p, centre) >= CurrencyManager.FanInner * CurrencyManager.FanStart - 25f, $"an icon started {Vector2.Distance(p, centre):0} from the middle"));
        // Evenly round: every eighth of the circle has its icon.
        var sectors = counter.Icons().Select(i => i.anchoredPosition - centre)
            .Select(o => (int)Mathf.Repeat(MathF.Atan2(o.Y, o.X) * 180f / MathF.PI + 22.5f, 360f) / 45).Distinct().Count();
        // Adding 22.5 degrees centres the sectors on 0, 45, 90 and so on, so an icon at -10
        // degrees and one at 10 both fall in sector 0. Eight icons in eight sectors means one in
        // each.
        Assert.Equal(8, sectors);
        // Eight coins are above the limit of 4, so the random 0.7 to 1.2 applies on top of
        // FanScale.
        Assert.All(counter.Icons(), i => Assert.InRange(i.transform.localScale.X / 1.5f, 0.7f * CurrencyManager.FanScale, 1.2f * CurrencyManager.FanScale));
    }

    [Fact]
    public void The_icons_scatter_then_fly_into_the_counter_and_are_gone_when_the_coins_land()
    {
        counter.manager.SpawnCoins(6, At, true);
        t.Seconds(0.26);
        var target = counter.label.rectTransform.position;
        // Distances are listed in the order of the manager's children. The count is checked again
        // later because entry i must still be the same icon.
        var scattered = counter.Icons().Select(i => Vector2.Distance(i.position, target)).ToList();
        Assert.Equal(6, scattered.Count);
        t.Seconds(0.42); // 0.68 s in: every flight is at least 70 % through its time
        var near = counter.Icons().Select(i => Vector2.Distance(i.position, target)).ToList();
        Assert.Equal(6, near.Count);
        for (int i = 0; i < 6; i++) Assert.True(near[i] < scattered[i] * 0.5f, $"icon {i}: {scattered[i]:0} px away after the scatter, still {near[i]:0} px");
        // This ends at 1.08 s, after the credit at 0.8 s, when no icon may be left.
        t.Seconds(0.4);
        Assert.Empty(counter.Icons());
    }

    [Fact]
    public void The_balance_lives_in_the_saved_data_and_the_label_follows_adds_and_removals_only()
    {
        PlayerPrefs.SetInt("CurrentCoins", 300);
        Assert.Equal(300, counter.manager.currentMoney);
        counter.manager.currentMoney = 120;
        Assert.Equal(120, Counter.Balance);
        Assert.NotEqual("120", counter.label.text); // writing the balance leaves the label alone
        // Adding refreshes the label with the whole balance, 120 + 30 = 150, and removing 1000
        // then gives -850. The plain write of 120 before it was not shown.
        counter.manager.AddCurrency(30);
        Assert.Equal("150", counter.label.text);
        counter.manager.RemoveCurrency(1000);
        Assert.Equal(-850, Counter.Balance);
        Assert.Equal("-850", counter.label.text);
    }

    [Fact]
    public void Removing_more_than_the_balance_goes_below_zero()
    {
        // There is no floor at zero: 300 - 1000 is stored as -700.
        counter.manager.AddCurrency(300);
        counter.manager.RemoveCurrency(1000);
        Assert.Equal(-700, counter.manager.currentMoney);
    }

    [Fact]
    public void The_label_shows_the_saved_balance_at_start_without_grouping()
    {
        PlayerPrefs.SetInt("CurrentCoins", 12345);
        // The first counter filled its label during setup, so a second one is needed to start with
        // the saved amount already in place.
        var fresh = new Counter();
        t.Step();
        Assert.Equal("12345", fresh.label.text);
    }

    [Fact]
    public void The_counter_panel_shows_and_hides_and_the_level_tally_is_only_a_tally()
    {
        counter.manager.ShowCoinsUI(false);
        Assert.False(counter.label.transform.parent!.gameObject.activeSelf);
        counter.manager.ShowCoinsUI(true);
        Assert.True(counter.label.transform.parent!.gameObject.activeSelf);
        // The level tally adds up on its own, 4 + 3 = 7, and neither it nor its reset touches the
        // saved balance.
        counter.manager.AddLevelCurrency(4);
        counter.manager.AddLevelCurrency(3);
        Assert.Equal(7, counter.manager.coinsThisLevel);
        counter.manager.ResetLevelCoins();
        Assert.Equal(0, counter.manager.coinsThisLevel);
        Assert.Equal(0, Counter.Balance);
    }

    [Fact]
    public void Without_a_label_or_an_icon_bursts_still_credit()
    {
        // The credit must not depend on icons arriving or on a label to write to, and the missing
        // references must not raise errors.
        counter.manager.currentCoinsText = null;
        counter.manager.coinIconPrefab = null;
        counter.manager.SpawnCoins(5, At, true);
        counter.manager.UpdateUI();
        t.Seconds(1);
        Assert.Equal(5, Counter.Balance);
        stage.NoNewErrors();
    }
}
