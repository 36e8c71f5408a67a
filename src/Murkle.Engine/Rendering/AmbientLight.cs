namespace Murkle.Engine;

/// <summary>
/// The soft light from all around: the sky colour lights surfaces facing up, the ground colour those
/// facing down. The most recently enabled one counts; with none, the scene gets a dim night ambient.
/// </summary>
public sealed class AmbientLight : Component
{
    public Color skyColor = new(0.78f, 0.84f, 0.95f);
    public Color groundColor = new(0.55f, 0.5f, 0.48f);
    public float intensity = 0.55f;

    internal int renderSlot = -1;
    internal long enabledStamp;

    protected override void OnEnable()
    {
        var rs = RenderSystem.Of(Runtime.Current);
        enabledStamp = ++rs.stamp;
        rs.ambients.Add(this, ref renderSlot);
    }

    protected override void OnDisable() => RenderSystem.Of(Runtime.Current).ambients.Remove(this, ref renderSlot);
}
