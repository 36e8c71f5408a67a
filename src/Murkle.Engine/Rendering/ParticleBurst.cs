namespace Murkle.Engine;

/// <summary>A number of particles emitted at once, <c>time</c> seconds into each cycle of the system.</summary>
[Serializable]
public sealed class ParticleBurst
{
    [Min(0)] public float time;
    public int count = 10;
    /// <summary>How many times the burst repeats per cycle, <c>interval</c> seconds apart.</summary>
    public int cycles = 1;
    [Min(0)] public float interval = 0.1f;
}
