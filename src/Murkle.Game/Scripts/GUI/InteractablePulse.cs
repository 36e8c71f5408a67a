namespace Murkle.Game;

/// <summary>Breathes its object's scale while a button can be pressed, to draw the eye to it; still while it cannot.</summary>
public class InteractablePulse : Component
{
    public Button? button;
    /// <summary>How much bigger at the top of a breath (0.05 = 5 %).</summary>
    public float amount = 0.05f;
    /// <summary>Seconds of one breath.</summary>
    public float period = 1.1f;

    protected override void LateUpdate()
    {
        float s = 1f;
        if (button != null && button.IsInteractable()) s += amount * MathF.Sin(Time.unscaledTime * MathF.Tau / period);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
