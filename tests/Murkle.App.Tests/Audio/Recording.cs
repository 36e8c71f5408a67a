using System.Numerics;

namespace Murkle.App.Tests.Audio;

/// <summary>A mono recording: its loudness over time, and where a known sound is heard in it.</summary>
sealed class Recording
{
    public readonly float[] samples;
    public readonly int rate;

    public Recording(float[] samples, int rate)
    {
        this.samples = samples;
        this.rate = rate;
    }

    /// <summary>Reads 16-bit little-endian mono samples.</summary>
    public static Recording FromRaw(byte[] raw, int rate)
    {
        var s = new float[raw.Length / 2];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(raw[2 * i] | raw[2 * i + 1] << 8) / 32768f;
        return new Recording(s, rate);
    }

    public double seconds => samples.Length / (double)rate;

    /// <summary>Root-mean-square loudness of consecutive windows of <paramref name="windowSeconds"/>.</summary>
    public float[] Loudness(double windowSeconds)
    {
        int w = (int)(windowSeconds * rate);
        var result = new float[samples.Length / w];
        for (int k = 0; k < result.Length; k++)
        {
            double sum = 0;
            for (int i = k * w; i < (k + 1) * w; i++) sum += samples[i] * samples[i];
            result[k] = (float)Math.Sqrt(sum / w);
        }
        return result;
    }

    /// <summary>
    /// The best normalised correlation (−1…1) of <paramref name="sound"/> with the recording at any
    /// offset from <paramref name="fromSecond"/> on, and where (seconds). 1 is the sound exactly, at any loudness.
    /// </summary>
    public (double score, double at) Find(float[] sound, double fromSecond = 0)
    {
        int start = Math.Clamp((int)(fromSecond * rate), 0, samples.Length);
        int n = samples.Length - start, m = sound.Length;
        if (n < m || m == 0) return (0, 0);
        int size = 1;
        while (size < n + m) size <<= 1;
        var a = new Complex[size];
        var b = new Complex[size];
        for (int i = 0; i < n; i++) a[i] = samples[start + i];
        for (int i = 0; i < m; i++) b[i] = sound[m - 1 - i];
        Fft(a, false);
        Fft(b, false);
        for (int i = 0; i < size; i++) a[i] *= b[i];
        Fft(a, true);

        double soundEnergy = 0;
        foreach (var v in sound) soundEnergy += v * v;
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + samples[start + i] * samples[start + i];
        double best = 0;
        int bestAt = 0;
        // Windows quieter than this hold nothing to compare (silence would divide by nothing).
        double floor = 1e-4 * m;
        for (int k = 0; k + m <= n; k++)
        {
            double energy = prefix[k + m] - prefix[k];
            if (energy < floor) continue;
            double score = a[k + m - 1].Real / Math.Sqrt(energy * soundEnergy);
            if (score > best) { best = score; bestAt = k; }
        }
        return (best, (start + bestAt) / (double)rate);
    }

    static void Fft(Complex[] x, bool inverse)
    {
        int n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var wlen = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * w;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    w *= wlen;
                }
            }
        }
        if (inverse) for (int i = 0; i < n; i++) x[i] /= n;
    }

    /// <summary><paramref name="data"/> at <paramref name="from"/> samples a second, resampled to <paramref name="to"/> (linear).</summary>
    public static float[] Resample(ReadOnlySpan<float> data, int from, int to)
    {
        var result = new float[(int)((long)data.Length * to / from)];
        for (int i = 0; i < result.Length; i++)
        {
            double p = i * (double)from / to;
            int k = (int)p;
            float f = (float)(p - k);
            result[i] = k + 1 < data.Length ? data[k] * (1 - f) + data[k + 1] * f : data[Math.Min(k, data.Length - 1)];
        }
        return result;
    }
}
