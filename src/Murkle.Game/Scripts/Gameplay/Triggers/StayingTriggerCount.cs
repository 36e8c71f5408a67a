namespace Murkle.Game;

/// <summary>
/// A volume with a contact budget: while <see cref="reactionCollider"/> is inside, <see cref="countdown"/>
/// drops by <see cref="decrementSpeed"/> per second, over any number of visits. When it runs out the
/// component fires <see cref="onTriggerExit"/> and then <see cref="OnCountDone"/>, and is finished.
/// </summary>
public class StayingTriggerCount : Component
{
    public Collider? reactionCollider;
    public float countdown = 100f;
    public float decrementSpeed = 1f;
    public bool isInContact;
    public bool isFull;
    public EventList OnCountDone = new();
    public EventList onTriggerEnter = new();
    public EventList onTriggerExit = new();

    bool Counts(Collider other) => !isFull && reactionCollider != null && other == reactionCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other)) return;
        isInContact = true;
        onTriggerEnter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Counts(other)) return;
        isInContact = false;
        onTriggerExit.Invoke();
    }

    protected override void Update()
    {
        if (!isInContact || isFull) return;
        countdown -= decrementSpeed * Time.deltaTime;
        if (countdown > 0f) return;
        isFull = true;
        onTriggerExit.Invoke();
        OnCountDone.Invoke();
    }
}
