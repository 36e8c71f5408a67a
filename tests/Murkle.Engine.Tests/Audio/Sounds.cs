namespace Murkle.Engine.Tests;

static class Sounds
{
    /// <summary>A clip of silence lasting <paramref name="seconds"/>.</summary>
    public static AudioClip Silence(string name, float seconds, int rate = 1000) => AudioClip.Create(name, new float[(int)(seconds * rate)], 1, rate);

    public static AudioSource Source(string name, AudioClip? clip, bool playOnAwake = false, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        go.SetActive(active);
        return s;
    }

    /// <summary>Crossings of zero going up in a stretch of samples: the number of cycles of a clean tone.</summary>
    public static int Cycles(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        for (int i = Math.Max(1, from); i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    public static float Peak(ReadOnlySpan<float> s, int from, int to)
    {
        float p = 0f;
        for (int i = from; i < to; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }
}
