using System.Numerics;

namespace Murkle.Engine;

/// <summary>Game randomness, seeded per engine (<c>--seed</c>), so runs repeat exactly.</summary>
public static class Random
{
    static System.Random R => Runtime.Current.random;

    public static void InitState(int seed)
    {
        Runtime.Current.seed = seed;
        Runtime.Current.random = Seeded(seed);
    }

    /// <summary>
    /// A stream of this run's randomness of its own, named by <paramref name="key"/>: the same seed and key
    /// always give the same numbers, however much the rest of the game has drawn meanwhile (a shuffle
    /// that must not change because a sound picked a random pitch first).
    /// </summary>
    public static System.Random Stream(string key)
    {
        // FNV-1a: string hashes of .NET change from one process to the next.
        uint h = 2166136261;
        foreach (char c in key) h = (h ^ c) * 16777619;
        return Seeded(Runtime.Current.seed ^ (int)h);
    }

    /// <summary>
    /// A generator for a seed. The seed is mixed first: the system generator's first draws for consecutive
    /// seeds are strongly correlated (seeds 1, 2, 3… alternate above and below one half), and runs are
    /// seeded 1, 2, 3….
    /// </summary>
    internal static System.Random Seeded(int seed)
    {
        ulong z = (uint)seed + 0x9E3779B97F4A7C15UL;   // SplitMix64's finaliser
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return new System.Random((int)(z & 0x7FFFFFFF));
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)R.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)R.NextDouble();

    /// <summary>An integer in [min, max) (max excluded); min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(1f - z * z);
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Quaternion rotation => Mathf.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
