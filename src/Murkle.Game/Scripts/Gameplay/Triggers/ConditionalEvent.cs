namespace Murkle.Game;

/// <summary>
/// One event list behind a flag that is set while playing: <see cref="ExecuteIfTrue"/> and
/// <see cref="ExecuteIfFalse"/> both fire <see cref="onActivate"/>, each on its value of the flag.
/// </summary>
public class ConditionalEvent : Component
{
    /// <summary>Set by event lists while playing; it always starts false and is not level data.</summary>
    [NonSerialized] public bool isTrue;
    public EventList onActivate = new();

    public void SetCondition(bool isTrue) => this.isTrue = isTrue;

    public void ExecuteIfTrue()
    {
        if (isTrue) onActivate.Invoke();
    }

    public void ExecuteIfFalse()
    {
        if (!isTrue) onActivate.Invoke();
    }
}
