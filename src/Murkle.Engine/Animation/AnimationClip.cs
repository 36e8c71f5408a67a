using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Keyframed local positions, rotations and scales of named bones, with events. Written by hand as
/// <c>{"kind": "clip", "loop": true, "tracks": [{"bone": "Hips", "rotation": [[0, 0, 0, 0], [0.5, 10, 0, 0]]}], "events": [...]}</c>;
/// rotations are Euler degrees and each key is [time, x, y, z].
/// </summary>
[AssetKind("clip")]
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds; 0 means the time of the last key or event.</summary>
    public float length;
    /// <summary>A looping clip wraps from its last key back to its first over the rest of its length.</summary>
    public bool loop;
    public ClipInterpolation interpolation = ClipInterpolation.Smooth;
    public BoneTrack[] tracks = Array.Empty<BoneTrack>();
    public ClipEvent[] events = Array.Empty<ClipEvent>();

    internal CompiledTrack[] compiled = Array.Empty<CompiledTrack>();
    internal ClipEvent[] sortedEvents = Array.Empty<ClipEvent>();
    bool prepared;

    /// <summary>The clip's length in seconds (after loading).</summary>
    public float duration { get { Prepare(); return length; } }

    public override void OnLoaded(AssetContext context)
    {
        foreach (var problem in Compile()) context.Error(problem);
    }

    /// <summary>Compiles a clip made in code on first use; its problems are logged.</summary>
    internal void Prepare()
    {
        if (prepared) return;
        foreach (var problem in Compile()) Debug.LogError($"Clip {displayName}: {problem}");
    }

    /// <summary>Events whose method no component type of the game has as a public method taking their argument (the validator reports them; playing only complains on the object).</summary>
    internal IEnumerable<(string jsonPath, string problem)> EventsWithoutReceiver()
    {
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e == null || string.IsNullOrWhiteSpace(e.method) || e.ArgumentCount > 1 || ClipEventBinder.AnyReceiver(e)) continue;
            yield return ($"$.events[{i}].method", $"no component has a public method {e.method}{(e.ArgumentType is { } at ? $"({at.Name})" : "()")} a clip event can call");
        }
    }

    /// <summary>Checks the keys and builds the sampling tables (done on load, and on first use for a clip made in code). Returns the problems found.</summary>
    public List<string> Compile()
    {
        prepared = true;
        var problems = new List<string>();
        var list = new List<CompiledTrack>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        float last = 0f;
        for (int i = 0; i < tracks.Length; i++)
        {
            var t = tracks[i];
            string where = $"tracks[{i}]";
            if (t == null || string.IsNullOrWhiteSpace(t.bone)) { problems.Add($"{where}: a track needs a \"bone\""); continue; }
            if (!seen.Add(t.bone)) { problems.Add($"{where}: bone '{t.bone}' has two tracks; put all its keys in one"); continue; }
            if (t.position.Length + t.rotation.Length + t.scale.Length == 0) { problems.Add($"{where}: bone '{t.bone}' has no keys"); continue; }
            var c = new CompiledTrack { bone = t.bone };
            c.positionTimes = Times(t.position, $"{where}.position", problems, ref last);
            c.positions = t.position.Select(k => new Vector3(k.Y, k.Z, k.W)).ToArray();
            c.rotationTimes = Times(t.rotation, $"{where}.rotation", problems, ref last);
            c.rotations = t.rotation.Select(k => Mathf.Euler(k.Y, k.Z, k.W)).ToArray();
            c.scaleTimes = Times(t.scale, $"{where}.scale", problems, ref last);
            c.scales = t.scale.Select(k => new Vector3(k.Y, k.Z, k.W)).ToArray();
            list.Add(c);
        }
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            string where = $"events[{i}]";
            if (e == null || string.IsNullOrWhiteSpace(e.method)) { problems.Add($"{where}: an event needs a \"method\""); continue; }
            if (e.time < 0f || float.IsNaN(e.time)) problems.Add($"{where}: time {e.time} is before the start");
            if (e.ArgumentCount > 1) problems.Add($"{where}: give at most one of intArg, floatArg and stringArg");
            last = MathF.Max(last, e.time);
        }
        if (length < 0f || float.IsNaN(length)) problems.Add($"length {length} is not a duration");
        else if (length == 0f) length = last;
        else if (last > length + 1e-5f) problems.Add($"a key or event at {last} s lies past the clip's length of {length} s");
        compiled = list.ToArray();
        sortedEvents = events.Where(e => e != null && !string.IsNullOrWhiteSpace(e.method)).OrderBy(e => e.time).ToArray();
        return problems;
    }

    static float[] Times(Vector4[] keys, string where, List<string> problems, ref float last)
    {
        var times = new float[keys.Length];
        for (int k = 0; k < keys.Length; k++)
        {
            float t = keys[k].X;
            if (t < 0f || float.IsNaN(t)) problems.Add($"{where}[{k}]: time {t} is before the start");
            if (k > 0 && t < times[k - 1]) problems.Add($"{where}[{k}]: keys must be in time order ({t} s comes after {times[k - 1]} s)");
            times[k] = t;
            last = MathF.Max(last, t);
        }
        return times;
    }

    // ---- Sampling ----------------------------------------------------------------------

    /// <summary>A bone's local position at a time into the clip (wrapped when it loops, held at its ends otherwise); null where the clip does not move it.</summary>
    public Vector3? PositionAt(string bone, double time)
    {
        var c = Track(bone);
        return c == null || c.positions.Length == 0 ? null : SamplePosition(c, ClipTime(time));
    }

    /// <summary>A bone's local rotation at a time into the clip; null where the clip does not turn it.</summary>
    public Quaternion? RotationAt(string bone, double time)
    {
        var c = Track(bone);
        return c == null || c.rotations.Length == 0 ? null : SampleRotation(c, ClipTime(time));
    }

    /// <summary>A bone's local scale at a time into the clip; null where the clip does not scale it.</summary>
    public Vector3? ScaleAt(string bone, double time)
    {
        var c = Track(bone);
        return c == null || c.scales.Length == 0 ? null : SampleScale(c, ClipTime(time));
    }

    CompiledTrack? Track(string bone)
    {
        Prepare();
        foreach (var c in compiled) if (c.bone == bone) return c;
        return null;
    }

    /// <summary>The clip time for a state time: wrapped for looping clips, held at the end otherwise.</summary>
    internal float ClipTime(double stateTime)
    {
        if (length <= 0f) return 0f;
        if (!loop) return stateTime >= length ? length : (float)Math.Max(0.0, stateTime);
        double r = stateTime % length;
        if (r < 0) r += length;
        return (float)r;
    }

    /// <summary>Finds the two keys around <paramref name="t"/> and the eased fraction between them.</summary>
    internal void Locate(float[] times, float t, out int a, out int b, out float s)
    {
        int n = times.Length;
        if (n == 1) { a = b = 0; s = 0f; return; }
        float first = times[0], lastKey = times[n - 1];
        if (loop && length > 0f && (t < first || t >= lastKey))
        {
            // Between the last key and the first key of the next turn.
            float span = length - lastKey + first;
            float into = t >= lastKey ? t - lastKey : t + length - lastKey;
            a = n - 1; b = 0;
            s = span <= 1e-6f ? 0f : Ease(into / span);
            return;
        }
        if (t <= first) { a = b = 0; s = 0f; return; }
        if (t >= lastKey) { a = b = n - 1; s = 0f; return; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        a = lo; b = hi;
        float gap = times[b] - times[a];
        s = gap <= 1e-6f ? 1f : Ease((t - times[a]) / gap);
    }

    float Ease(float s)
    {
        s = Mathf.Clamp01(s);
        return interpolation == ClipInterpolation.Smooth ? s * s * (3f - 2f * s) : s;
    }

    internal Vector3 SamplePosition(CompiledTrack c, float t)
    {
        Locate(c.positionTimes, t, out int a, out int b, out float s);
        return Vector3.Lerp(c.positions[a], c.positions[b], s);
    }

    internal Quaternion SampleRotation(CompiledTrack c, float t)
    {
        Locate(c.rotationTimes, t, out int a, out int b, out float s);
        return Quaternion.Slerp(c.rotations[a], c.rotations[b], s);
    }

    internal Vector3 SampleScale(CompiledTrack c, float t)
    {
        Locate(c.scaleTimes, t, out int a, out int b, out float s);
        return Vector3.Lerp(c.scales[a], c.scales[b], s);
    }
}
