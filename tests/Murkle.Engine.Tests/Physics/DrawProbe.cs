namespace Murkle.Engine.Tests;

/// <summary>Stands in for the camera brain and renderer: reads poses after the physics system's late update.</summary>
public sealed class DrawProbe : EngineSystem
{
    public override int Order => 500;
    public Transform? watched;
    public readonly List<float> drawn = new();
    public override void OnLateUpdate() { if (watched != null) drawn.Add(watched.position.X); }
}
