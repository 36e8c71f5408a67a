namespace Murkle.Engine.Tests;

/// <summary>Records what gameplay code sees of its object's position every frame.</summary>
public class PositionLog : Component
{
    [ThreadStatic] public static List<float>? seen;
    protected override void Update() => seen?.Add(transform.position.X);
    protected override void LateUpdate() => seen?.Add(transform.position.X);
}
