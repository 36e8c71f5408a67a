namespace Murkle.Engine;

/// <summary>A control that runs <see cref="onClick"/> when a finger goes down and comes up on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EventList onClick = new();

    public Button() { pressScale = 0.93f; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        Runtime.Current.GetSystem<UISystem>().NotifyClick(this);
        onClick.Invoke();
    }
}
