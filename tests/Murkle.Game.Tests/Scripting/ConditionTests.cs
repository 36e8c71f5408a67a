/*
 * Checks two flag-driven scripting components: one fires its list on request while its condition
 * is done, the other has separate calls for a true and a false flag. Both tests feed a table row
 * of setter calls to a component in a fresh runtime, ask it to fire, then count what the attached
 * listeners noted.
 */
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

public class ConditionTests
{
    [Theory]
    // Calls before TryActivateTrigger, in order; whether it fires.
    [InlineData("", false)]
    [InlineData("done", true)]
    [InlineData("done undone", false)]
    [InlineData("set:true", true)]
    [InlineData("done set:false", false)]
    [InlineData("preset", true)]
    [InlineData("preset undone", false)]
    public void A_trigger_condition_fires_only_while_it_is_done(string calls, bool fires)
    {
        using var t = TestRuntime.Create();
        var condition = Add<TriggerCondition>();
        var fired = Times(condition.onTrigger);
        foreach (var call in calls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (call)
            {
                case "preset": condition.conditionOK = true; break;
                case "done": condition.SetConditionDone(); break;
                case "undone": condition.SetConditionUndone(); break;
                // Cuts the prefix off, so "set:false" passes false; a word that is neither a case
                // above nor such a value makes the slice or bool.Parse throw, and the row fails.
                default: condition.SetCondition(bool.Parse(call["set:".Length..])); break;
            }
        }
        condition.TryActivateTrigger();
        Assert.Equal(fires ? 1 : 0, fired.Count);
    }

    [Theory]
    [InlineData(new bool[0], false)]        // untouched, the flag starts false
    [InlineData(new[] { true }, true)]
    [InlineData(new[] { true, false }, false)]
    public void Both_executes_fire_the_same_list_and_only_the_flag_decides(bool[] sets, bool flag)
    {
        using var t = TestRuntime.Create();
        var conditional = Add<ConditionalEvent>();
        var journal = new List<string>();
        conditional.onActivate.Note(journal, "fired");
        foreach (var value in sets) conditional.SetCondition(value);
        conditional.ExecuteIfTrue();
        Assert.Equal(flag ? 1 : 0, journal.Count);
        // Drops the entry a true flag has left, so the next count belongs to ExecuteIfFalse alone.
        journal.Clear();
        conditional.ExecuteIfFalse();
        Assert.Equal(flag ? 0 : 1, journal.Count);
    }
}
