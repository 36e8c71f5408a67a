namespace Murkle.Game;

/// <summary>Swallows <see cref="eatingItem"/>: it moves into <see cref="attachTo"/> (the mouth) and shrinks away, then <see cref="OnItemEaten"/>. The item stays, at scale 0, in the mouth.</summary>
public class ItemEater : Component
{
    public const float ShrinkSeconds = 0.25f;
    public const float MoveSeconds = 0.3f;

    public Transform? attachTo;
    public Transform? eatingItem;
    public EventList OnItemEaten = new();
    public EventList OnItemStartEating = new();

    /// <summary>Eats the item. A body on it is made kinematic, so it goes into the mouth instead of falling out.</summary>
    public void EatItem()
    {
        if (eatingItem == null || attachTo == null)
        {
            Debug.LogError($"ItemEater on '{transform.GetPath()}' has no {(eatingItem == null ? "eatingItem" : "attachTo")}; nothing is eaten");
            return;
        }
        OnItemStartEating.Invoke();
        if (eatingItem.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        eatingItem.SetParent(attachTo, true);
        eatingItem.TweenScale(0f, ShrinkSeconds).WhenComplete(OnItemEaten.Invoke);
        eatingItem.TweenLocalPosition(Vector3.Zero, MoveSeconds);
    }
}
