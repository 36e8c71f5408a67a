/*
 * Checks how the need bars lose points over time, how furniture refills them for coins, and when
 * they are saved. A bar is stored as a value and a UTC time under "LastValueOf" and "LastTimeOf"
 * keys, and entering the house works out the loss from the two. Time away comes from the test
 * clock, which moves when told to, while meals and animations run on stepped game time. Furniture
 * takes the stick and the cat's movement while in use, and must give both back when it ends.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Housing;

/// <summary>The three need bars of the shipped house and the furniture that fills them.</summary>
public class NeedsTests
{
    /// <summary>
    /// Enters the house with a saved food bar that was stored the given time ago. The run's own
    /// clock can't be reached from inside the preset, so a fresh TestClock supplies the time; this
    /// relies on both clocks starting at the same moment.
    /// </summary>
    static HouseRun WithFood(int value, TimeSpan ago)
    {
        var h = HouseRun.Start(() =>
        {
            PlayerPrefs.SetInt("LastValueOfFood", value);
            PlayerPrefs.SetString("LastTimeOfFood", CharacterStatBar.FormatTime(new TestClock().now.UtcDateTime - ago));
        });
        h.UI.CloseTutorial();
        return h;
    }

    [Fact]
    public void A_first_visit_starts_empty_and_stores_the_bars_only_when_it_leaves()
    {
        using var h = HouseRun.Start();
        foreach (var type in new[] { StateType.Energy, StateType.Food, StateType.Fun })
            Assert.Equal(0, h.Bar(type).currentValue);
        Assert.False(PlayerPrefs.HasKey("LastTimeOfFood"));

        h.Revisit(TimeSpan.Zero);
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("LastValueOfFood", -1));
        // RoundtripKind keeps the parsed time in UTC; otherwise it would be turned into local time
        // and differ from the clock.
        Assert.Equal(h.Clock.now.UtcDateTime, DateTime.Parse(PlayerPrefs.GetString("LastTimeOfFood"), null, System.Globalization.DateTimeStyles.RoundtripKind));
    }

    [Fact]
    public void Food_left_at_3_reads_1_after_two_minutes_fifty_nine()
    {
        // 179 seconds hold two whole minutes, and the 59 left over cost nothing: 3 - 2 = 1.
        using var h = WithFood(3, TimeSpan.FromSeconds(179));
        Assert.Equal(1, h.Bar(StateType.Food).currentValue);
        Assert.Equal(1f, h.Bar(StateType.Food).selfSlider!.value);
    }

    [Fact]
    public void Using_furniture_at_1_fills_the_bar_pays_for_the_points_gained_and_gives_the_stick_back()
    {
        using var h = WithFood(1, TimeSpan.Zero);
        h.Coins = 0;
        h.T.Step(2);
        var bowl = h.Furniture("Bowl");
        var bar = h.Bar(StateType.Food);
        var kibble = bowl.consumableList.Single();

        bowl.StartIncrease();
        Assert.True(bowl.isIncreasing);
        Assert.False(h.Run.Game.joystick!.gameObject.activeSelf);
        Assert.False(h.Ghost.movement!.canMove);
        // NextState itself steps half a second, so the meal is already under way when the ticks
        // are timed below.
        Assert.Equal("Eat", NextState(h));

        // Three ticks, one every timePerTick, then no more: the icons in flight will fill the bar.
        h.T.Seconds(bowl.timePerTick * 3 + 0.05);
        // tempValue counts the points already handed out, 1 + 3 = 4, and currentValue follows as
        // the icons arrive. Checking it again two ticks later shows that it stops at a full bar.
        Assert.Equal(4, bar.tempValue);
        Assert.True(kibble.activeSelf);
        h.T.Seconds(bowl.timePerTick * 2);
        Assert.Equal(4, bar.tempValue);
        Assert.Equal(4, bar.currentValue);

        h.T.Seconds(1.5);
        Assert.False(bowl.isIncreasing);
        Assert.True(h.Run.Game.joystick.gameObject.activeSelf);
        Assert.True(h.Ghost.movement.canMove);
        Assert.False(kibble.activeSelf);
        // Three points gained, three coins a point.
        Assert.Equal(9, h.Coins);
        Assert.Equal(0, h.Errors);
    }

    [Fact]
    public void A_bar_left_full_pays_only_for_the_point_it_lost_so_a_quick_round_trip_earns_little()
    {
        using var h = WithFood(4, TimeSpan.Zero);
        h.Coins = 0;
        h.T.Step(2);
        // A bar saved full at 4 reads 3 on entry even with no time gone by, which leaves one point
        // to earn.
        Assert.Equal(3, h.Bar(StateType.Food).currentValue);
        var bowl = h.Furniture("Bowl");
        bowl.StartIncrease();
        h.T.Seconds(bowl.timePerTick + 3);
        Assert.False(bowl.isIncreasing);
        Assert.Equal(4, h.Bar(StateType.Food).currentValue);
        Assert.Equal(CharacterStatBar.CoinsPerPoint, h.Coins);
    }

    [Fact]
    public void Furniture_for_a_full_need_does_nothing()
    {
        using var h = HouseRun.Start();
        h.T.Step(2);
        var bar = h.Bar(StateType.Energy);
        // Fills the bar by repeating until IncreaseValue returns true, which this test takes to
        // mean full.
        while (!bar.IncreaseValue()) { }
        h.T.Seconds(1);
        var bed = h.Furniture("Bed");
        bed.StartIncrease();
        Assert.False(bed.isIncreasing);
        Assert.True(h.Run.Game.joystick!.gameObject.activeSelf);
        Assert.True(h.Ghost.movement!.canMove);
        Assert.NotEqual("Sleep", NextState(h));
    }

    [Fact]
    public void Walking_into_the_bed_puts_the_cat_to_sleep_on_it()
    {
        using var h = HouseRun.Start();
        h.UI.CloseTutorial();
        h.T.Step(2);
        var bed = h.Furniture("Bed");
        var spot = bed.transform.parent!.Find("Use Spot")!;
        // Places the body on the use spot at floor height instead of steering it there; the steps
        // that follow let the bed notice it. StartIncrease isn't called here, so contact alone has
        // to start the sleep.
        h.Ghost.GetBody()!.position = spot.position with { Y = 0f };
        h.T.Step(3);
        Assert.True(bed.isIncreasing);
        h.T.Seconds(0.6);
        Assert.Equal("Sleep", h.Ghost.animator!.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(Vector3.Distance(h.Ghost.transform.position, bed.characterTransform!.position) < 0.05f);
    }

    [Fact]
    public void Decorating_in_the_middle_of_a_meal_puts_the_cat_back_and_frees_it()
    {
        using var h = WithFood(0, TimeSpan.Zero);
        h.T.Step(2);
        // Noted before the meal begins, because eating moves the cat and this is the place it must
        // return to.
        var stood = h.Ghost.transform.position;
        var bowl = h.Furniture("Bowl");
        bowl.StartIncrease();
        h.T.Seconds(0.6);
        h.UI.SwitchDecorationMode(true);
        // Checked without a step: switching the mode must end the meal at once.
        Assert.False(bowl.isIncreasing);
        h.UI.SwitchDecorationMode(false);
        h.T.Step(2);
        Assert.True(h.Ghost.movement!.canMove);
        Assert.False(h.Ghost.GetBody()!.isKinematic);
        Assert.True(h.Run.Game.joystick!.gameObject.activeSelf);
        Assert.True(Vector3.Distance(stood, h.Ghost.transform.position) < 0.05f);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    public void The_bars_are_stored_when_the_game_quits_or_pauses_in_the_house(string how)
    {
        using var h = HouseRun.Start();
        h.T.Step(2);
        h.Bar(StateType.Fun).IncreaseValue();
        h.Bar(StateType.Fun).IncreaseValue();
        // Moves the clock on after the points are gained, so the saved time proves the bars were
        // stored at the quit or pause and not earlier. The value must still be 2, as the three
        // minutes were spent in the house.
        h.Clock.Advance(TimeSpan.FromMinutes(3));
        if (how == "quit") h.Run.Runtime.Quit();
        else h.Run.Runtime.SetPaused(true);

        Assert.Equal(2, PlayerPrefs.GetInt("LastValueOfFun"));
        Assert.Equal(CharacterStatBar.FormatTime(h.Clock.now.UtcDateTime), PlayerPrefs.GetString("LastTimeOfFun"));
    }

    [Fact]
    public void A_whole_minute_away_in_the_levels_costs_a_point_of_every_need()
    {
        using var h = HouseRun.Start();
        h.T.Step(2);
        foreach (var type in new[] { StateType.Energy, StateType.Food, StateType.Fun })
            for (int i = 0; i < 3; i++) h.Bar(type).IncreaseValue();
        // 61 seconds make one whole minute, so each bar drops from 3 to 2.
        h.Revisit(TimeSpan.FromSeconds(61));
        foreach (var type in new[] { StateType.Energy, StateType.Food, StateType.Fun })
            Assert.Equal(2, h.Bar(type).currentValue);
    }

    /// <summary>
    /// Gives the animator half a second to finish a transition, then reads the state name on layer
    /// 0. That half second also passes for any meal in progress.
    /// </summary>
    static string NextState(HouseRun h)
    {
        h.T.Seconds(0.5);
        return h.Ghost.animator!.GetCurrentAnimatorStateInfo(0).name;
    }
}
