using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A soft dark disc on the surface below its object (characters, props). It lies on the nearest solid
/// mesh under the object, grows and fades as the object rises, and is gone above <see cref="maxHeight"/>.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Diameter in metres at ground contact.</summary>
    public float size = 1f;
    public float opacity = 0.4f;
    /// <summary>Height above the surface at which the shadow has faded out.</summary>
    public float maxHeight = 4f;
    /// <summary>Where the shadow is cast from, in the object's own space.</summary>
    public Vector3 offset;
    /// <summary>Layers the shadow can fall on.</summary>
    public int receiverLayers = -1;

    internal int renderSlot = -1;

    /// <summary>Set each frame: whether a surface was found below.</summary>
    public bool visible { get; private set; }
    public Vector3 groundPoint { get; private set; }
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>Height of the object above the surface.</summary>
    public float height { get; private set; }
    /// <summary>Opacity after the fade with height.</summary>
    public float strength { get; private set; }
    /// <summary>Diameter after the growth with height.</summary>
    public float drawnSize { get; private set; }

    const float Lift = 0.02f;

    protected override void OnEnable() => RenderSystem.Of(Runtime.Current).shadows.Add(this, ref renderSlot);

    protected override void OnDisable()
    {
        RenderSystem.Of(Runtime.Current).shadows.Remove(this, ref renderSlot);
        visible = false;
    }

    internal void Place(RendererRaycast receivers)
    {
        var from = transform.TransformPoint(offset) + new Vector3(0f, 0.05f, 0f);
        if (maxHeight <= 0f || !receivers.CastDown(from, maxHeight + 0.05f, receiverLayers, transform, out var hit))
        {
            visible = false;
            return;
        }
        height = MathF.Max(0f, hit.distance - 0.05f);
        float k = Math.Clamp(height / maxHeight, 0f, 1f);
        strength = opacity * (1f - k);
        drawnSize = size * (1f + 0.4f * k);
        groundNormal = hit.normal;
        groundPoint = hit.point + hit.normal * Lift;
        visible = strength > 0.001f;
    }
}
