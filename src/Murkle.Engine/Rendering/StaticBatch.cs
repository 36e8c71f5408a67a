namespace Murkle.Engine;

/// <summary>
/// Scenery that never moves, merged into one mesh in world space for one material: drawn with one call in
/// place of its members, culled by its own box.
/// </summary>
public sealed class StaticBatch
{
    public readonly Material material;
    public readonly int layer;
    /// <summary>The members' triangles in world space (at most 65,535 vertices), at the detail chosen for this frame.</summary>
    public Mesh mesh => lods[lod]!;
    internal readonly Mesh?[] lods = new Mesh?[Mesh.LodLevels];
    /// <summary>The level of detail drawn this frame.</summary>
    public int lod { get; internal set; }
    /// <summary>Half the size of its biggest member, which decides the level of detail.</summary>
    internal float radius;
    public Bounds bounds { get; internal set; }
    /// <summary>Member slots merged into it.</summary>
    public int memberCount { get; internal set; }

    internal StaticBatch(Material material, int layer)
    {
        this.material = material;
        this.layer = layer;
    }
}
