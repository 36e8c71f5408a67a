namespace Murkle.Engine;

/// <summary>
/// A highlight drawn around every mesh renderer of its object and the object's children. Its colour's
/// alpha fades it; disabling the component hides it.
/// </summary>
public sealed class Outline : Component
{
    public Color outlineColor = new(1f, 0.86f, 0.35f, 1f);
    /// <summary>Thickness in pixels of a 960-pixel-tall screen (it scales with the window).</summary>
    public float outlineWidth = 5f;

    internal int renderSlot = -1;

    protected override void OnEnable() => RenderSystem.Of(Runtime.Current).outlines.Add(this, ref renderSlot);
    protected override void OnDisable() => RenderSystem.Of(Runtime.Current).outlines.Remove(this, ref renderSlot);

    /// <summary>The enabled mesh renderers of active objects under this one (including itself).</summary>
    public void CollectRenderers(List<MeshRenderer> into)
    {
        into.Clear();
        Collect(transform, into);
    }

    static void Collect(Transform t, List<MeshRenderer> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r && r.enabled && !r.isDestroyed) into.Add(r);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }
}
