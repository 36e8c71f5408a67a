using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A mesh renderer with blend shapes: each shape index has a weight from 0 to 100, and the mesh drawn is
/// the filter's mesh with every shape added in proportion to its weight. The morph is done on the CPU into
/// this renderer's own copy of the mesh, so copies of the object keep their own faces.
/// </summary>
public class SkinnedMeshRenderer : MeshRenderer
{
    public BlendShape[] blendShapes = Array.Empty<BlendShape>();
    /// <summary>Weights (0..100) by shape index; missing entries are 0.</summary>
    public float[] blendShapeWeights = Array.Empty<float>();

    Mesh? baseMesh, morphed;
    Vector3[][]? deltas;
    BlendShape[]? compiledFrom;
    HashSet<string>? reported;

    public int blendShapeCount => blendShapes.Length;

    /// <summary>The mesh as drawn now, with the weights applied.</summary>
    public Mesh? bakedMesh { get { Apply(); return morphed; } }

    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)blendShapes.Length)
        {
            Report("i" + index, $"has no blend shape {index} (it has {blendShapes.Length})");
            return;
        }
        if (blendShapeWeights.Length <= index) Array.Resize(ref blendShapeWeights, blendShapes.Length);
        float w = Math.Clamp(float.IsNaN(weight) ? 0f : weight, 0f, 100f);
        if (blendShapeWeights[index] == w) return;
        blendShapeWeights[index] = w;
        Apply();
    }

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)blendShapeWeights.Length ? blendShapeWeights[index] : 0f;

    /// <summary>The index of the shape with that name, or -1.</summary>
    public int GetBlendShapeIndex(string shapeName) => Array.FindIndex(blendShapes, s => s?.name == shapeName);

    protected override void OnEnable()
    {
        base.OnEnable();
        Apply();
    }

    protected override void OnAfterClone(Component original)
    {
        base.OnAfterClone(original);
        var o = (SkinnedMeshRenderer)original;
        baseMesh = o.baseMesh;
        deltas = o.deltas;
        compiledFrom = blendShapes;
        morphed = null;
        if (baseMesh == null) return;
        // The copied filter still shows the original's morphed mesh: start this copy from the base.
        var filter = GetComponent<MeshFilter>();
        if (filter != null && filter.sharedMesh == o.morphed) filter.mesh = baseMesh;
        Apply();
    }

    void Apply()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter == null) { Report("filter", "has no MeshFilter to take its mesh from"); return; }
        var current = filter.sharedMesh;
        if (current == null) { Report("mesh", "its MeshFilter has no mesh"); return; }
        if (current != morphed && current != baseMesh)
        {
            // A new mesh was given to the filter: it is the base from now on.
            baseMesh = current;
            deltas = null;
        }
        baseMesh ??= current;
        if (baseMesh.problem != null) return;
        if (morphed == null || current != morphed)
        {
            morphed = baseMesh.Clone();
            morphed.name = baseMesh.displayName + " (Morphed)";
            filter.mesh = morphed;
        }
        if (deltas == null || compiledFrom != blendShapes)
        {
            deltas = Compile(baseMesh);
            compiledFrom = blendShapes;
        }
        var src = baseMesh.vertices;
        var dst = morphed.vertices;
        if (dst.Length != src.Length) { dst = new Vector3[src.Length]; morphed.vertices = dst; }
        Array.Copy(src, dst, src.Length);
        for (int s = 0; s < deltas.Length && s < blendShapeWeights.Length; s++)
        {
            float w = blendShapeWeights[s] / 100f;
            var d = deltas[s];
            if (w == 0f || d.Length == 0) continue;
            for (int i = 0; i < dst.Length; i++) dst[i] += d[i] * w;
        }
        morphed.MarkModified();
    }

    Vector3[][] Compile(Mesh mesh)
    {
        var verts = mesh.vertices;
        var result = new Vector3[blendShapes.Length][];
        for (int s = 0; s < blendShapes.Length; s++)
        {
            var shape = blendShapes[s];
            result[s] = Array.Empty<Vector3>();
            if (shape == null) continue;
            bool any = shape.regions.Length > 0 || shape.deltas.Length > 0;
            if (!any) continue;
            var d = new Vector3[verts.Length];
            if (shape.deltas.Length == verts.Length) Array.Copy(shape.deltas, d, d.Length);
            else if (shape.deltas.Length > 0) Report("d" + s, $"blend shape {s} ({shape.name}) has {shape.deltas.Length} deltas for {verts.Length} vertices; its deltas are left out");
            foreach (var r in shape.regions)
            {
                if (r == null || !(r.radius > 0f)) continue;
                for (int i = 0; i < verts.Length; i++)
                {
                    float dist = Vector3.Distance(verts[i], r.center);
                    if (dist >= r.radius) continue;
                    float f = 1f - dist / r.radius;
                    f = f * f * (3f - 2f * f);
                    d[i] += f * (r.offset + (verts[i] - r.center) * (r.scale - Vector3.One));
                }
            }
            result[s] = d;
        }
        return result;
    }

    void Report(string key, string message)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key)) Debug.LogError($"SkinnedMeshRenderer on {(isDestroyed ? name : transform.GetPath())}: {message}");
    }
}
