namespace Murkle.Game;

/// <summary>A button's click: sends <see cref="value"/> to <see cref="controller"/> as its target.</summary>
public class TargetButton : Component
{
    public Controller? controller;
    public int value;

    public void SetValue()
    {
        if (controller == null)
        {
            Debug.LogError($"TargetButton on '{transform.GetPath()}' has no controller; target {value} goes nowhere");
            return;
        }
        controller.SetTarget(value);
    }
}
