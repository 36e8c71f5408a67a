namespace Murkle.Game;

/// <summary>
/// A volume with one reaction per collider: when a collider enters, every record naming it fires its
/// list, in order, and is then removed, so each record fires at most once.
/// </summary>
public class MultiTrigger : Component
{
    public List<Reaction> reactionList = new();

    readonly List<Reaction> fired = new();

    protected override void OnTriggerEnter(Collider other)
    {
        fired.Clear();
        // A list may change the records while they run; walk the ones there were on entry.
        foreach (var reaction in reactionList.ToArray())
        {
            if (reaction?.collider == null || reaction.collider != other) continue;
            reaction.OnCollide?.Invoke();
            fired.Add(reaction);
        }
        foreach (var reaction in fired) reactionList.Remove(reaction);
        fired.Clear();
    }
}
