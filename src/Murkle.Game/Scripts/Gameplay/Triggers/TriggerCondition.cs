namespace Murkle.Game;

/// <summary>A flag that gates an event list: <see cref="TryActivateTrigger"/> fires <see cref="onTrigger"/> only while <see cref="conditionOK"/> holds.</summary>
public class TriggerCondition : Component
{
    public bool conditionOK;
    public EventList onTrigger = new();

    public void SetConditionDone() => conditionOK = true;
    public void SetConditionUndone() => conditionOK = false;
    public void SetCondition(bool done) => conditionOK = done;

    public void TryActivateTrigger()
    {
        if (conditionOK) onTrigger.Invoke();
    }
}
