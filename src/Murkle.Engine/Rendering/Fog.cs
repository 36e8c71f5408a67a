namespace Murkle.Engine;

/// <summary>
/// Distance haze: surfaces blend towards the fog colour from <see cref="startDistance"/> to
/// <see cref="endDistance"/> from the camera, so far floors melt into the sky. The most recently
/// enabled one counts.
/// </summary>
public sealed class Fog : Component
{
    /// <summary>Blends towards the main camera's background colour (the sky) instead of <see cref="color"/>.</summary>
    public bool useSkyColor = true;
    public Color color = new(0.8f, 0.88f, 0.95f);
    public float startDistance = 12f;
    public float endDistance = 40f;

    internal int renderSlot = -1;
    internal long enabledStamp;

    protected override void OnEnable()
    {
        var rs = RenderSystem.Of(Runtime.Current);
        enabledStamp = ++rs.stamp;
        rs.fogs.Add(this, ref renderSlot);
    }

    protected override void OnDisable() => RenderSystem.Of(Runtime.Current).fogs.Remove(this, ref renderSlot);
}
