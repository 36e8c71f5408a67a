using System.Numerics;

namespace Murkle.Engine;

/// <summary>A flat outline in the xy plane given <see cref="depth"/> along z (a pane, a screen, a shard of one).</summary>
[Serializable]
public sealed class Extrusion
{
    public Vector2[] outline = Array.Empty<Vector2>();
    public float depth = 0.02f;
}
