namespace Murkle.Game;

/// <summary>
/// A panel that the Escape key closes. While several are open, the one on the canvas drawn on top goes
/// first (among equals, the one opened last).
/// </summary>
public class EscapePanel : Component
{
    /// <summary>What Escape does; when empty the panel's object is simply hidden.</summary>
    public EventList onEscape = new();

    long openedStamp;
    static long stamps;

    protected override void OnEnable() => openedStamp = Interlocked.Increment(ref stamps);

    int SortingOrder => GetComponentInParent<Canvas>(true)?.sortingOrder ?? 0;

    public void Close()
    {
        if (onEscape.GetPersistentEventCount() > 0 || onEscape.listenerCount > 0) onEscape.Invoke();
        else gameObject.SetActive(false);
    }

    /// <summary>The open panel Escape closes first, or null.</summary>
    public static EscapePanel? Topmost()
    {
        EscapePanel? best = null;
        int bestOrder = int.MinValue;
        foreach (var p in FindObjectsOfType<EscapePanel>())
        {
            if (!p.isActiveAndEnabled) continue;
            int order = p.SortingOrder;
            if (best == null || order > bestOrder || (order == bestOrder && p.openedStamp > best.openedStamp))
            {
                best = p;
                bestOrder = order;
            }
        }
        return best;
    }
}
