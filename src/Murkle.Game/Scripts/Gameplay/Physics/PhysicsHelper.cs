namespace Murkle.Game;

/// <summary>What the physics helpers share.</summary>
static class PhysicsHelper
{
    /// <summary>Two points closer than 0.00001 are one place: no direction between them.</summary>
    public const float SamePlaceSquared = 1e-10f;

    /// <summary>The unit direction from <paramref name="from"/> to <paramref name="to"/>, or zero when they are one place.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() < SamePlaceSquared ? Vector3.Zero : Vector3.Normalize(d);
    }
}
