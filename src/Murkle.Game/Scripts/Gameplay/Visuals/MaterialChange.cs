namespace Murkle.Game;

/// <summary>
/// Swaps the material of the renderer on its object: <see cref="start"/> to the chosen one,
/// <see cref="custom"/> to the first and <see cref="unlit"/> to the second (a lit and a glowing look).
/// </summary>
[SeparateRenderers]
public class MaterialChange : Component
{
    public Material?[] mats = Array.Empty<Material?>();
    /// <summary>The material <see cref="start"/> uses.</summary>
    public int index;

    Renderer? rend;

    public void start() => Use(index, nameof(start));
    public void custom() => Use(0, nameof(custom));
    public void unlit() => Use(1, nameof(unlit));

    void Use(int i, string operation)
    {
        rend ??= GetComponent<Renderer>();
        if (rend == null) { Debug.LogError($"MaterialChange.{operation} on {transform.GetPath()}: the object has no renderer"); return; }
        if (mats == null || i < 0 || i >= mats.Length || mats[i] == null)
        {
            Debug.LogError($"MaterialChange.{operation} on {transform.GetPath()}: there is no material {i} (it has {mats?.Length ?? 0}); the look stays as it is");
            return;
        }
        rend.sharedMaterial = mats[i];
    }
}
