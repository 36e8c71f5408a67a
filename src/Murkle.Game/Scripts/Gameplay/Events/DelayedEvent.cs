using System.Collections;

namespace Murkle.Game;

/// <summary>
/// Fires <see cref="Event"/> <see cref="delay"/> seconds after each <see cref="InitCooldown"/>, and when
/// <see cref="looped"/> again every <see cref="timeBetweenLoops"/> + <see cref="delay"/> seconds until
/// <see cref="InterrumptLoop"/>. It can start by itself on its first frame or when the level starts.
/// </summary>
public class DelayedEvent : Component
{
    public EventList Event = new();
    public bool autoPlay;
    [Min(0)] public float delay;
    public bool looped;
    [Min(0)] public float timeBetweenLoops;
    public bool startOnLevelInit;
    public bool interrupted;

    GameManager? subscribedTo;

    protected override void Start()
    {
        if (autoPlay) InitCooldown();
        if (startOnLevelInit)
        {
            subscribedTo = GameManager.get;
            subscribedTo.OnStartLevel.AddListener(InitCooldown);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnStartLevel.RemoveListener(InitCooldown);
    }

    /// <summary>Starts one cycle; each call starts its own.</summary>
    public void InitCooldown() => StartCoroutine(Cycle());

    /// <summary>No pending or later cycle of this component fires any more.</summary>
    public void InterrumptLoop()
    {
        looped = false;
        interrupted = true;
    }

    IEnumerator Cycle()
    {
        while (true)
        {
            yield return new WaitForSeconds(delay);
            if (interrupted) yield break;
            Event.Invoke();
            if (!looped) yield break;
            // No pause at all, rather than one frame, so that firings stay exactly a delay apart.
            if (timeBetweenLoops > 0f) yield return new WaitForSeconds(timeBetweenLoops);
        }
    }
}
