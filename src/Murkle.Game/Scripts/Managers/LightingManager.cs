namespace Murkle.Game;

/// <summary>The scene's switchable lights.</summary>
public class LightingManager : Component
{
    public GameObject?[] sceneLights = Array.Empty<GameObject?>();

    /// <summary>Activates or deactivates every light object, in order.</summary>
    public void SetLightingState(bool enabled)
    {
        foreach (var light in sceneLights)
            if (light != null) light.SetActive(enabled);
    }
}
