namespace Murkle.Game;

/// <summary>
/// Tweens the main colour of a renderer's own materials (one slot, or all of them) to a colour, once or
/// there and back (a face reddening, a bulb warming up).
/// </summary>
public class MaterialMorpher : Component
{
    public Color targetColor = Color.white;
    public float duration = 3f;
    public bool morphAtStart;
    /// <summary>Goes to the colour and back to where it started, in 2 × <see cref="duration"/>.</summary>
    public bool loop;
    /// <summary>Only this material slot; −1 for every slot.</summary>
    public int specificMaterialIndex = -1;

    protected override void Start()
    {
        if (morphAtStart) AutoMorph();
    }

    /// <summary>Morphs the renderer on this object to <see cref="targetColor"/>.</summary>
    public void AutoMorph() => Morph(GetComponent<Renderer>());

    public void Morph(Renderer? rend) => Morph(rend, targetColor);

    /// <summary>Morphs this object's renderer to a colour written as text ("#FF5A4E", "red"); text that is no colour morphs to clear black.</summary>
    public void MorphColor([ColorText] string colorString)
    {
        if (!Color.TryParseHtml(colorString, out var c))
            Debug.LogError($"MaterialMorpher.MorphColor on {transform.GetPath()}: '{colorString}' is not a colour; it morphs to clear black");
        Morph(GetComponent<Renderer>(), c);
    }

    public void Morph(Renderer? rend, Color c)
    {
        if (rend == null) { Debug.LogError($"MaterialMorpher on {transform.GetPath()} has no renderer to morph"); return; }
        var slots = rend.sharedMaterials.Length;
        if (specificMaterialIndex != -1 && (specificMaterialIndex < 0 || specificMaterialIndex >= slots))
        {
            Debug.LogError($"MaterialMorpher on {transform.GetPath()}: {rend.transform.GetPath()} has no material slot {specificMaterialIndex} (it has {slots}); nothing morphs");
            return;
        }
        var own = rend.materials;
        for (int i = 0; i < own.Length; i++)
        {
            if (own[i] == null || (specificMaterialIndex != -1 && i != specificMaterialIndex)) continue;
            var tween = own[i]!.TweenColor(c, duration);
            if (loop) tween.WithLoops(2, LoopType.Yoyo);
        }
    }

    /// <summary>Sets a float property of this object's own material to 0.</summary>
    public void SetSpecificPropertyZero(string property)
    {
        var m = GetComponent<Renderer>()?.material;
        if (m == null) { Debug.LogError($"MaterialMorpher.SetSpecificPropertyZero on {transform.GetPath()}: the object has no renderer with a material"); return; }
        if (!m.HasProperty(property)) Debug.LogWarning($"MaterialMorpher.SetSpecificPropertyZero on {transform.GetPath()}: {m.displayName} has no property '{property}'; it is added at 0");
        m.SetFloat(property, 0f);
    }
}
