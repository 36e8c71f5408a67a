namespace Murkle.Engine;

/// <summary>
/// Something drawn with materials. <see cref="sharedMaterials"/> are the material assets as written
/// (shared with every other renderer naming them); <see cref="material"/> and <see cref="materials"/>
/// give this renderer its own copies on first use, so changing them never changes another renderer.
/// Copies made by Instantiate get copies of their own in turn.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>One material per slot; slot i draws sub-mesh i.</summary>
    public Material?[] sharedMaterials = Array.Empty<Material?>();

    bool[]? owned;
    internal int renderSlot = -1;
    /// <summary>Set once it moved or changed while merged: it stays apart from then on.</summary>
    internal bool neverBatched;

    /// <summary>Whether it is drawn as part of a <see cref="StaticBatch"/> rather than on its own.</summary>
    public bool isStaticBatched { get; internal set; }
    bool warnedNoMaterial;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SetSlot(0, value);
    }

    /// <summary>This renderer's own copy of its first material (made on first use).</summary>
    public Material? material
    {
        get => sharedMaterials.Length > 0 ? Own(0) : null;
        set => SetSlot(0, value);
    }

    /// <summary>This renderer's own copies of all its materials (a new array; the materials in it are live).</summary>
    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < sharedMaterials.Length; i++) Own(i);
            return (Material?[])sharedMaterials.Clone();
        }
        set
        {
            sharedMaterials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            owned = null;
        }
    }

    /// <summary>True when slot i holds a copy that belongs to this renderer.</summary>
    public bool HasOwnMaterial(int slot) => owned != null && slot < owned.Length && owned[slot];

    Material? Own(int slot)
    {
        var m = sharedMaterials[slot];
        if (m == null || HasOwnMaterial(slot)) return m;
        var copy = m.CloneInstance();
        sharedMaterials[slot] = copy;
        MarkOwned(slot);
        return copy;
    }

    void MarkOwned(int slot)
    {
        if (owned == null || owned.Length < sharedMaterials.Length) Array.Resize(ref owned, sharedMaterials.Length);
        owned[slot] = true;
    }

    void SetSlot(int slot, Material? m)
    {
        if (sharedMaterials.Length <= slot)
        {
            var grown = new Material?[slot + 1];
            sharedMaterials.CopyTo(grown, 0);
            sharedMaterials = grown;
        }
        sharedMaterials[slot] = m;
        if (owned != null && slot < owned.Length) owned[slot] = false;
    }

    /// <summary>The world box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    protected override void OnAfterClone(Component original)
    {
        var o = (Renderer)original;
        owned = null;
        for (int i = 0; i < sharedMaterials.Length; i++)
        {
            if (!o.HasOwnMaterial(i) || sharedMaterials[i] == null) continue;
            sharedMaterials[i] = sharedMaterials[i]!.CloneInstance();
            MarkOwned(i);
        }
    }

    // Subclasses that override these call the base versions, which keep the renderer in the draw lists.
    protected override void OnEnable()
    {
        if (sharedMaterials.Length == 0 && !warnedNoMaterial)
        {
            warnedNoMaterial = true;
            Debug.LogWarning($"{transform.GetPath()}: {GetType().Name} has no material; it is drawn in the default grey");
        }
        var rs = RenderSystem.Of(Runtime.Current);
        rs.renderers.Add(this, ref renderSlot);
        rs.batcher.OnRendererEnabled(this);
    }

    protected override void OnDisable()
    {
        var rs = RenderSystem.Of(Runtime.Current);
        rs.renderers.Remove(this, ref renderSlot);
        rs.batcher.OnRendererDisabled(this);
    }
}
