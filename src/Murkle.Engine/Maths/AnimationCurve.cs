namespace Murkle.Engine;

/// <summary>
/// A designer curve: keys with slopes, evaluated between keys by cubic Hermite interpolation and held at
/// the first and last key's values outside them. Written in templates as <c>{"keys": [{"time": 0,
/// "value": 0, "inTangent": 0, "outTangent": 2}, ...]}</c>; keys may come in any order.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys = Array.Empty<Keyframe>();

    // Keys as evaluated: sorted by time, without unusable ones. Rebuilt when the array is replaced.
    [NonSerialized] Keyframe[]? sorted;
    [NonSerialized] Keyframe[]? sortedFrom;

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public int length => keys.Length;

    public float Evaluate(float t)
    {
        var k = Sorted();
        if (k.Length == 0) return 0f;
        if (t <= k[0].time || k.Length == 1) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        // Binary search for the segment [k[lo], k[lo + 1]] containing t.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        return Hermite(k[lo], k[lo + 1], t);
    }

    static float Hermite(in Keyframe a, in Keyframe b, float t)
    {
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (t - a.time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    Keyframe[] Sorted()
    {
        var src = keys ?? Array.Empty<Keyframe>();
        if (ReferenceEquals(src, sortedFrom) && sorted != null) return sorted;
        var list = new List<Keyframe>(src.Length);
        foreach (var key in src)
            if (float.IsFinite(key.time) && float.IsFinite(key.value)) list.Add(key);
        list.Sort(static (x, y) => x.time.CompareTo(y.time));
        sortedFrom = src;
        sorted = list.ToArray();
        return sorted;
    }

    /// <summary>True when the curve has at least one usable key.</summary>
    public bool HasKeys => Sorted().Length > 0;

    /// <summary>Drops the evaluation cache after keys were changed in place.</summary>
    public void KeysChanged() => sortedFrom = null;
}
