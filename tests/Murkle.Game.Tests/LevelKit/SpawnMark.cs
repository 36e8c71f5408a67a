namespace Murkle.Game.Tests.LevelKit;

/// <summary>Marks the copies a spawner made in a test (a plain object with no body, so it stays where it was put).</summary>
public class SpawnMark : Component
{
    public float bornAt = -1f;

    protected override void Awake() => bornAt = Time.time;
}
