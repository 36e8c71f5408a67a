/*
 * Checks the coin counter: the burst of flying icons, the delayed credit, the saved balance and
 * the tally of a level. Counter builds a small HUD by hand and Icons lists the coins in flight.
 * The burst tests follow one timeline, in which icons appear at once, scatter, fly to the counter
 * and are credited 0.8 s after the call. They therefore step the runtime to moments just before
 * and just after that point. These runs use the shipped achievements, whose "rich" entry counts
 * coins from bursts.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class CoinTests
{
    /// <summary>A coin counter in a screen canvas and its manager; the counter label sits in a panel.</summary>
    static CurrencyManager Counter()
    {
        var canvas = new GameObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // The canvas is inactive until the label and the icon are assigned, so the manager starts
        // with both in place.
        canvas.SetActive(false);
        var coins = canvas.AddComponent<CurrencyManager>();
        var panel = new GameObject("Coins");
        panel.AddComponent<RectTransform>().anchoredPosition = new Vector2(-300, 800);
        panel.transform.SetParent(canvas.transform, false);
        var label = new GameObject("Amount");
        label.transform.SetParent(panel.transform, false);
        coins.currentCoinsText = label.AddComponent<Text>();
        var icon = new GameObject("Coin Icon");
        icon.transform.SetParent(canvas.transform, false);
        coins.coinIconPrefab = icon.AddComponent<RectTransform>();
        icon.AddComponent<Image>();
        // The template itself is hidden, which also keeps it out of the list that Icons returns.
        icon.SetActive(false);
        canvas.SetActive(true);
        return coins;
    }

    /// <summary>
    /// Flying coins are direct children of the counter's object; the test for active objects leaves
    /// out the hidden template and the name leaves out the panel.
    /// </summary>
    static List<RectTransform> Icons(CurrencyManager coins) =>
        Enumerable.Range(0, coins.transform.childCount).Select(i => coins.transform.GetChild(i).gameObject).Where(g => g.activeSelf && g.name.StartsWith("Coin Icon"))
            .Select(g => g.GetComponent<RectTransform>()!).ToList();

    [Theory]
    //          coins icons jitter
    [InlineData(1, 1, false)]
    [InlineData(4, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(300, 15, true)]
    public void A_burst_makes_at_most_15_icons_and_credits_the_coins_after_0_8_s(int n, int icons, bool jitter)
    {
        using var t = TestRuntime.Create();
        var coins = Counter();
        t.Step();
        coins.SpawnCoins(n, new Vector3(270, 480, 0), true);
        t.Seconds(0.15); // popped in, not yet flying home
        var made = Icons(coins);
        Assert.Equal(icons, made.Count);
        foreach (var icon in made)
        {
            float s = icon.transform.localScale.X;
            if (jitter) Assert.InRange(s, 0.7f, 1.2f);
            else Assert.Equal(1f, s, 3);
        }
        // A range alone would also accept one shared size, so at least two icons have to differ.
        if (jitter && icons > 3) Assert.True(made.Select(i => i.transform.localScale.X).Distinct().Count() > 1);

        // 0.15 s and 0.6 s make 0.75 s, just short of the credit; the 0.1 s after it lead to 0.85
        // s, just past it.
        t.Seconds(0.6); // 0.75 s after the call
        Assert.Equal(0, coins.currentMoney);
        t.Seconds(0.1);
        Assert.Equal(n, coins.currentMoney);
        Assert.Equal(n.ToString(), coins.currentCoinsText!.text);
        Assert.Equal(n, AchievementManager.get.GetProgress("rich"));
        t.Seconds(1);
        Assert.Empty(Icons(coins)); // spent icons are gone
    }

    [Fact]
    public void Two_bursts_credit_each_their_own_amount_after_their_own_delay()
    {
        using var t = TestRuntime.Create();
        var coins = Counter();
        t.Step();
        coins.SpawnCoins(3, Vector3.Zero, true);
        t.Seconds(0.1);
        coins.SpawnCoins(7, Vector3.Zero, true);
        // This is 0.82 s after the first call but only 0.72 s after the second, so just the 3
        // coins have arrived. Another 0.1 s brings the second burst to 0.82 s and the sum to 10.
        t.Seconds(0.72);
        Assert.Equal(3, coins.currentMoney);
        t.Seconds(0.1);
        Assert.Equal(10, coins.currentMoney);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void No_coins_means_no_icons_but_the_credit_still_runs(int n)
    {
        using var t = TestRuntime.Create();
        var coins = Counter();
        // A balance above zero lets the negative case show: -5 coins turn 20 into 15, and 0 coins
        // leave it at 20.
        coins.currentMoney = 20;
        t.Step();
        coins.SpawnCoins(n, Vector3.Zero, true);
        t.Step();
        Assert.Empty(Icons(coins));
        t.Seconds(0.85);
        Assert.Equal(20 + n, coins.currentMoney);
        // Neither zero nor a negative amount moves the achievement.
        Assert.Equal(0, AchievementManager.get.GetProgress("rich"));
    }

    [Fact]
    public void Icons_fly_from_the_screen_point_towards_the_counter()
    {
        using var t = TestRuntime.Create();
        var coins = Counter();
        t.Step();
        var from = new Vector2(200, 700);
        coins.SpawnCoins(1, new Vector3(from, 0), true);
        // No frame has run since the call, so the icon must exist at once and still sit at the
        // given point.
        var icon = Icons(coins).Single();
        Assert.True(Vector2.Distance(from, icon.position) < 1f);
        var target = coins.currentCoinsText!.rectTransform.position;
        float start = Vector2.Distance(icon.position, target);
        // Scattered for 0.25 s, then 0.45 to 0.6 s on the way home (it shrinks away from 0.7 s on).
        t.Seconds(0.75);
        Assert.True(icon != null);
        // At least 65 % of the way must be behind it; the full distance is measured before the
        // flight because the icon moves.
        Assert.True(Vector2.Distance(icon.position, target) < start * 0.35f, $"{icon.position} is still far from {target}");
    }

    [Fact]
    public void The_balance_lives_in_the_saved_data_and_spending_may_go_below_zero()
    {
        using var t = TestRuntime.Create();
        var coins = Counter();
        t.Step();
        coins.AddCurrency(300);
        Assert.Equal(300, PlayerPrefs.GetInt(CurrencyManager.CurrentCoinsKey));
        // Spending is not checked against the balance: 300 less 1000 gives -700, and the label
        // shows the minus sign.
        coins.RemoveCurrency(1000);
        Assert.Equal(-700, coins.currentMoney);
        Assert.Equal("-700", coins.currentCoinsText!.text);
        // Writing the stored value directly shows that the next credit starts from the saved data.
        // Adding 10 to one below the maximum would overflow, and the balance stops at the maximum
        // instead of turning negative.
        PlayerPrefs.SetInt(CurrencyManager.CurrentCoinsKey, int.MaxValue - 1);
        coins.AddCurrency(10);
        Assert.Equal(int.MaxValue, coins.currentMoney);
        // The direct credit does not count towards "rich".
        Assert.Equal(0, AchievementManager.get.GetProgress("rich"));
    }

    [Fact]
    public void The_counter_panel_hides_and_the_level_tally_counts()
    {
        using var t = TestRuntime.Create();
        var coins = Counter();
        coins.ShowCoinsUI(false);
        // What gets hidden is the label's parent, so anything else in the panel goes with it.
        Assert.False(coins.currentCoinsText!.transform.parent!.gameObject.activeSelf);
        coins.ShowCoinsUI(true);
        Assert.True(coins.currentCoinsText.transform.parent!.gameObject.activeSelf);
        coins.AddLevelCurrency(4);
        coins.AddLevelCurrency(3);
        Assert.Equal(7, coins.coinsThisLevel);
        coins.ResetLevelCoins();
        Assert.Equal(0, coins.coinsThisLevel);
        Assert.Same(coins.currentCoinsText.rectTransform, coins.GetCoinsTrans());
    }
}
