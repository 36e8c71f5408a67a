namespace Murkle.Engine;

/// <summary>Fades, disables or lets clicks through a whole branch of the interface at once.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha = 1f;
    /// <summary>False makes every control below non-interactable.</summary>
    public bool interactable = true;
    /// <summary>False lets touches pass through every graphic below.</summary>
    public bool blocksRaycasts = true;
}
