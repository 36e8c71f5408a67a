/*
 * Tests CharacterStatBar's time arithmetic against a fixed present, so results do not depend on
 * the real clock. The stored value loses one point per whole minute away and ends between zero and
 * one below full; an unreadable or empty time gives zero.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Housing;

/// <summary>How much of a need is left after the time the game spent away from the house.</summary>
public class TimeAwayTests
{
    static readonly DateTime Now = new(2030, 5, 17, 10, 0, 0, DateTimeKind.Utc);

    static string Ago(TimeSpan t) => CharacterStatBar.FormatTime(Now - t);

    /// <summary>
    /// Each row holds the reason, stored value, stored time and expected value, for a bar whose
    /// full value is 4. In the first, 179 seconds are two whole minutes, so 3 becomes 1. In the
    /// last, 11:58:30+02:00 is 09:58:30 UTC, 90 seconds ago, so 3 becomes 2.
    /// </summary>
    public static TheoryData<string, int, string, int> Cases => new()
    {
        { "a point per whole minute", 3, Ago(TimeSpan.FromSeconds(179)), 1 },
        { "a full bar comes back one short even at once", 4, Ago(TimeSpan.Zero), 3 },
        { "never below empty", 2, Ago(TimeSpan.FromMinutes(30)), 0 },
        { "a time in the future counts as no time away", 2, CharacterStatBar.FormatTime(Now + TimeSpan.FromDays(3)), 2 },
        { "a time in the future never fills a bar", 4, CharacterStatBar.FormatTime(Now + TimeSpan.FromDays(3)), 3 },
        { "centuries away", 3, CharacterStatBar.FormatTime(DateTime.MinValue), 0 },
        { "not a time", 3, "yesterday-ish", 0 },
        { "no time stored: a first visit", 3, "", 0 },
        { "a stored value beyond full", 99, Ago(TimeSpan.FromSeconds(30)), 3 },
        { "a time written with an offset", 3, "2030-05-17T11:58:30+02:00", 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bar_comes_back_with_the_stored_value_less_the_whole_minutes_away(string why, int stored, string time, int expected)
    {
        Assert.True(expected == CharacterStatBar.ValueAfterTimeAway(stored, time, Now, 4), why);
    }

    [Fact]
    public void The_stored_time_reads_back_to_the_tick()
    {
        var t = new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc).AddTicks(7891234);
        var text = CharacterStatBar.FormatTime(t);
        Assert.Equal("2031-02-03T04:05:06.7891234Z", text);
        // Were the fraction lost in the text, the time away would exceed a minute here and the
        // result would be 1.
        Assert.Equal(2, CharacterStatBar.ValueAfterTimeAway(2, text, t.AddTicks(TimeSpan.TicksPerMinute - 1), 4));
        Assert.Equal(1, CharacterStatBar.ValueAfterTimeAway(2, text, t.AddTicks(TimeSpan.TicksPerMinute), 4));
    }
}
