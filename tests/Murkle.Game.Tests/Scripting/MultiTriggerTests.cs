/*
 * Checks a volume holding a list of reactions, where an entering collider fires its own records in
 * list order and uses them up. Two bodies are moved in and out, and a shared journal shows which
 * records fired.
 */
namespace Murkle.Game.Tests.Scripting;

public class MultiTriggerTests
{
    [Fact]
    public void Every_record_of_the_entering_collider_fires_once_in_order_and_the_others_stay_armed()
    {
        using var t = TestRuntime.Create();
        var trigger = Bodies.Volume<MultiTrigger>();
        var a = Bodies.Kinematic("A");
        var b = Bodies.Kinematic("B", new Vector3(5, 0, 0));
        var journal = new List<string>();
        // Builds a record whose firing writes its label to the journal; a null collider makes one
        // that no body can match.
        Reaction For(Collider? c, string label)
        {
            var r = new Reaction { collider = c };
            r.OnCollide.Note(journal, label);
            return r;
        }
        trigger.reactionList = new List<Reaction> { For(a, "a1"), For(b, "b"), For(null, "nobody"), For(a, "a2") };
        t.Step(2);

        Bodies.Place(a, Vector3.Zero);
        t.Step(3);
        Assert.Equal(new[] { "a1", "a2" }, journal);
        // Both records of A are gone, leaving B's and the one without a collider.
        Assert.Equal(2, trigger.reactionList.Count);

        // Out and back in: A's records are spent.
        Bodies.Place(a, new Vector3(-5, 0, 0));
        t.Step(3);
        Bodies.Place(a, Vector3.Zero);
        t.Step(3);
        Assert.Equal(new[] { "a1", "a2" }, journal);

        Bodies.Place(b, Vector3.Zero);
        t.Step(3);
        Assert.Equal(new[] { "a1", "a2", "b" }, journal);
        // After B's entry the record without a collider is the last one left.
        Assert.Null(Assert.Single(trigger.reactionList).collider);
    }
}
