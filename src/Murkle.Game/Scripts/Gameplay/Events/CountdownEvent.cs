using System.Collections;

namespace Murkle.Game;

/// <summary>
/// Counts hits: the hit that brings <see cref="count"/> to 0 fires <see cref="OnCountFinish"/> and then
/// plays <see cref="sequenceList"/>, each entry after its own delay. Later hits fire again only with
/// <see cref="continueIfFinished"/>, each starting another run of the sequence.
/// </summary>
public class CountdownEvent : Component
{
    public int count = 3;
    public EventList OnCountFinish = new();
    public List<EventSequence> sequenceList = new();
    public bool continueIfFinished;

    public void DecrementCount()
    {
        count--;
        if (count > 0 || count < 0 && !continueIfFinished) return;
        OnCountFinish.Invoke();
        if (sequenceList.Count > 0) StartCoroutine(PlaySequence(sequenceList.ToArray()));
    }

    // Each run walks the list as it was when the count ran out.
    static IEnumerator PlaySequence(EventSequence[] entries)
    {
        foreach (var entry in entries)
        {
            if (entry == null) continue;
            // A zero delay fires in the same frame as the entry before it.
            if (entry.delay > 0f) yield return new WaitForSeconds(entry.delay);
            entry.evt.Invoke();
        }
    }
}
