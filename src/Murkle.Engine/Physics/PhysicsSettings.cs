using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// The project's physics configuration ("Config/Physics"): gravity, whether queries see triggers, layer
/// names and the pairs of layers that do not collide (every other pair does).
/// </summary>
[AssetKind("physics")]
public sealed class PhysicsSettings : Asset
{
    public Vector3 gravity = new(0f, -9.81f, 0f);
    public bool queriesHitTriggers = true;
    public LayerName[] layers = Array.Empty<LayerName>();
    public LayerPair[] ignoreCollisions = Array.Empty<LayerPair>();

    /// <summary>Bit b of entry a: layers a and b collide. Filled when the file loads.</summary>
    internal readonly uint[] collisionMasks = NewMasks();

    internal static uint[] NewMasks()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    public override void OnLoaded(AssetContext context)
    {
        var names = new string?[32];
        for (int i = 0; i < 32; i++) names[i] = Layers.LayerToName(i) is { Length: > 0 } n ? n : null;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l == null) { context.Error($"layers[{i}] is empty"); continue; }
            if (l.index is < 0 or > 31) { context.Error($"layers[{i}]: layer {l.index} is not between 0 and 31"); continue; }
            if (string.IsNullOrWhiteSpace(l.name)) { context.Error($"layers[{i}]: layer {l.index} has no name"); continue; }
            int other = Array.IndexOf(names, l.name);
            if (other >= 0 && other != l.index) { context.Error($"layers[{i}]: the name '{l.name}' is already layer {other}"); continue; }
            names[l.index] = l.name;
        }
        if (!JitterMath.IsFinite(gravity)) context.Error($"gravity {gravity} is not a number");
        for (int i = 0; i < ignoreCollisions.Length; i++)
        {
            var p = ignoreCollisions[i];
            int a = p == null ? -1 : Array.IndexOf(names, p.a), b = p == null ? -1 : Array.IndexOf(names, p.b);
            if (a < 0 || b < 0)
            {
                context.Error($"ignoreCollisions[{i}]: '{(a < 0 ? p?.a : p?.b)}' is not a layer name");
                continue;
            }
            collisionMasks[a] &= ~(1u << b);
            collisionMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>Names the layers of this file (the engine's layer names are shared by every running game).</summary>
    internal void ApplyLayerNames()
    {
        foreach (var l in layers)
            if (l != null && l.index is >= 0 and <= 31 && !string.IsNullOrWhiteSpace(l.name)) Layers.SetName(l.index, l.name);
    }
}
