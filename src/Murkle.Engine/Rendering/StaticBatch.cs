namespace Murkle.Engine;

/// <summary>
/// Scenery that never moves, merged into one mesh in world space for one material: drawn with one call in
/// place of its members, culled by its own box.
/// </summary>
public sealed class StaticBatch
{
    public readonly Material material;
    public readonly int layer;
    /// <summary>The members' triangles in world space (at most 65,535 vertices).</summary>
    public readonly Mesh mesh = new() { name = "Static batch" };
    public Bounds bounds { get; internal set; }
    /// <summary>Member slots merged into it.</summary>
    public int memberCount { get; internal set; }

    internal StaticBatch(Material material, int layer)
    {
        this.material = material;
        this.layer = layer;
    }
}
