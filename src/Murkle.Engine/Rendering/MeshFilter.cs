namespace Murkle.Engine;

/// <summary>
/// The mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="sharedMesh"/> is the asset as
/// written; <see cref="mesh"/> gives this filter its own copy on first use (edit its texture coordinates
/// freely). Copies made by Instantiate get copies of their own in turn.
/// </summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    bool owned;

    /// <summary>This filter's own copy of its mesh (made on first use).</summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh != null && !owned)
            {
                sharedMesh = sharedMesh.Clone();
                owned = true;
            }
            return sharedMesh;
        }
        set { sharedMesh = value; owned = false; }
    }

    public bool hasOwnMesh => owned;

    protected override void OnAfterClone(Component original)
    {
        owned = false;
        if (((MeshFilter)original).owned && sharedMesh != null)
        {
            sharedMesh = sharedMesh.Clone();
            owned = true;
        }
    }
}
