namespace Murkle.Game.Tests.Props;

/// <summary>Counts the collisions its object is told about.</summary>
public class HitCounter : Component
{
    public event Action? hit;
    protected override void OnCollisionEnter(Collision collision) => hit?.Invoke();
}
