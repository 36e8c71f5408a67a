using System.Numerics;

namespace Murkle.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its materials, lit by the scene.</summary>
public class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The mesh drawn, or null when the object has no filter or the filter no mesh.</summary>
    public Mesh? drawnMesh
    {
        get
        {
            if (filter == null) filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = drawnMesh;
            var t = transform;
            return m == null ? new Bounds(t.position, Vector3.Zero) : m.bounds.Transformed(t.localToWorldMatrix);
        }
    }
}
