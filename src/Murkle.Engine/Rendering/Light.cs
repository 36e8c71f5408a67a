using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A light source. It shines while its object is active and it is enabled, so switching a scene's
/// light objects off (as the lighting manager does) darkens the scene.
/// </summary>
public sealed class Light : Component
{
    public LightType lightType = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Point lights: distance at which the light has faded out.</summary>
    public float range = 10f;

    internal int renderSlot = -1;

    /// <summary>The direction the light travels (directional lights).</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderSystem.Of(Runtime.Current).lights.Add(this, ref renderSlot);
    protected override void OnDisable() => RenderSystem.Of(Runtime.Current).lights.Remove(this, ref renderSlot);
}
