/*
 * Start draws a material only when the flag is set; otherwise a caller must run Randomize, and
 * each call draws afresh, so the same look can come up twice.
 */
namespace Murkle.Game;

/// <summary>Gives the renderer on its object one of several materials at random (so copies of a prop differ).</summary>
[SeparateRenderers]
public class MaterialRandomizer : Component
{
    public Material?[] possibleMaterials = Array.Empty<Material?>();
    public bool randomizeAtStart;

    protected override void Start()
    {
        if (randomizeAtStart) Randomize();
    }

    public void Randomize()
    {
        var rend = GetComponent<Renderer>();
        if (rend == null) { Debug.LogError($"MaterialRandomizer on {transform.GetPath()}: the object has no renderer"); return; }
        if (possibleMaterials == null || possibleMaterials.Length == 0) { Debug.LogError($"MaterialRandomizer on {transform.GetPath()} has no materials to choose from"); return; }
        // The upper bound is exclusive: three materials give index 0, 1 or 2.
        var m = possibleMaterials[Random.Range(0, possibleMaterials.Length)];
        // Empty slots are drawn like the others, without a second try.
        if (m == null) { Debug.LogError($"MaterialRandomizer on {transform.GetPath()}: a material of its list is empty; the look stays as it is"); return; }
        rend.sharedMaterial = m;
    }
}
