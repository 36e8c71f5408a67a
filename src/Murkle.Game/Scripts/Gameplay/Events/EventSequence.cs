namespace Murkle.Game;

/// <summary>One step of a <see cref="CountdownEvent"/>'s sequence: wait <see cref="delay"/> seconds after the step before, then fire <see cref="evt"/>.</summary>
[Serializable]
public class EventSequence
{
    public EventList evt = new();
    [Min(0)] public float delay;
}
