using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A lamp that switches on and off together with the scene's lights, and that flickers and dies when broken.
/// The lit look is whatever the lamp shows when the level starts.
/// </summary>
[SeparateRenderers]
public class LampController : Component
{
    public Material? offLampMaterial;
    /// <summary>Taken from the lamp's renderer on its first frame.</summary>
    public Material? OnLampMaterial;
    /// <summary>The lamp's own light object (may be empty).</summary>
    public GameObject? relatedLight;
    /// <summary>The lamp's own mesh renderer, found on its first frame.</summary>
    public MeshRenderer? selfRenderer;

    bool reportedNoLights;

    protected override void Start()
    {
        selfRenderer = GetComponent<MeshRenderer>();
        if (selfRenderer == null) { Debug.LogError($"LampController on {transform.GetPath()} has no MeshRenderer on its object to switch"); return; }
        OnLampMaterial = selfRenderer.sharedMaterial;
    }

    public void SetOnLamp() => Switch(true);
    public void SetOffLamp() => Switch(false);

    void Switch(bool on)
    {
        if (selfRenderer != null) selfRenderer.sharedMaterial = on ? OnLampMaterial : offLampMaterial;
        var lights = GameManager.get.lightManager;
        if (lights != null) lights.SetLightingState(on);
        else if (!reportedNoLights)
        {
            reportedNoLights = true;
            Debug.LogError($"LampController on {transform.GetPath()}: the game manager has no lighting manager; the scene's lights stay as they are");
        }
        if (relatedLight != null) relatedLight.SetActive(on);
    }

    /// <summary>Off, on, off, on, off, two frames apart: the lamp and the scene end dark.</summary>
    public void FlickAndBreakLamp() => StartCoroutine(Flicker());

    IEnumerator Flicker()
    {
        for (int i = 0; i < 5; i++)
        {
            Switch(i % 2 == 1);
            yield return null;
            yield return null;
        }
    }
}
