namespace Murkle.Engine;

/// <summary>
/// Renders a sound recipe into samples: every layer's tones or notes through their envelopes, mixed,
/// echoed, wrapped round when the sound is to loop seamlessly, and kept under full scale.
/// </summary>
static class SoundSynth
{
    public const float MaxSeconds = 120f;

    /// <summary>One sounding tone: when it starts, how long it holds before its release, and its pitch.</summary>
    internal readonly record struct Tone(float start, float hold, float from, float to);

    /// <summary>What a recipe sounds: its tones per layer and its length in samples, with room for releases and echoes.</summary>
    internal sealed class Plan
    {
        internal List<Tone>[] tones = Array.Empty<List<Tone>>();
        internal int count, mixLength, echoSamples;
        /// <summary>Sample frames the sound lasts.</summary>
        public int samples => count;
    }

    /// <summary>The sound's samples, checked and mixed at once.</summary>
    public static float[] Render(AudioClip clip, List<string> problems)
    {
        var plan = Prepare(clip, problems);
        return plan == null ? Array.Empty<float>() : Mix(clip, plan);
    }

    /// <summary>Checks the recipe and lays out its tones (cheap: nothing is mixed); null, with the problems, when it cannot sound.</summary>
    public static Plan? Prepare(AudioClip clip, List<string> problems)
    {
        int rate = clip.sampleRate;
        if (rate is < 8000 or > 48000) { problems.Add($"sampleRate {rate} is outside 8000 to 48000 Hz"); return null; }
        if (!(clip.tempo > 0f)) { problems.Add($"tempo {clip.tempo} must be above 0 beats a minute"); return null; }
        if (clip.layers.Length == 0) { problems.Add("a synthesised sound needs at least one layer"); return null; }
        float beat = 60f / clip.tempo;

        var tones = new List<Tone>[clip.layers.Length];
        float end = 0f;       // where the last note's beats end
        float soundEnd = 0f;  // where the last release fades out
        for (int i = 0; i < clip.layers.Length; i++)
        {
            var l = clip.layers[i];
            string where = $"layers[{i}]";
            tones[i] = new List<Tone>();
            if (l == null) { problems.Add($"{where}: empty layer"); continue; }
            if (l.start < 0f || l.volume < 0f || l.attack < 0f || l.decay < 0f || l.release < 0f || l.sustain < 0f || l.sustain > 1f)
                problems.Add($"{where}: start, volume, attack, decay and release must not be negative, and sustain is 0 to 1");
            if (l.duty is <= 0f or >= 1f) problems.Add($"{where}: duty {l.duty} must lie between 0 and 1");
            if (l.lowpass < 0f) problems.Add($"{where}: lowpass must not be negative");
            if (!string.IsNullOrWhiteSpace(l.notes))
            {
                var notes = SoundNotes.Parse(l.notes, out var problem);
                if (notes == null) { problems.Add($"{where}.notes: {problem}"); continue; }
                if (l.repeat < 1) { problems.Add($"{where}.repeat: {l.repeat} must be 1 or more"); continue; }
                if (l.gate is <= 0f or > 1f) { problems.Add($"{where}.gate: {l.gate} must be above 0 and at most 1"); continue; }
                float t = l.start;
                for (int r = 0; r < l.repeat; r++)
                    foreach (var n in notes)
                    {
                        float len = n.beats * beat;
                        foreach (var f in n.frequencies) tones[i].Add(new Tone(t, len * l.gate, f, f));
                        t += len;
                    }
                end = MathF.Max(end, t);
                soundEnd = MathF.Max(soundEnd, t + l.release);
            }
            else
            {
                if (!(l.duration > 0f)) { problems.Add($"{where}.duration: {l.duration} must be above 0 seconds"); continue; }
                if (l.wave != Waveform.Noise && !(l.frequency > 0f)) { problems.Add($"{where}.frequency: {l.frequency} must be above 0 Hz"); continue; }
                if (l.sweepTo < 0f) { problems.Add($"{where}.sweepTo: {l.sweepTo} must not be negative"); continue; }
                tones[i].Add(new Tone(l.start, l.duration, l.frequency, l.sweepTo > 0f ? l.sweepTo : l.frequency));
                end = MathF.Max(end, l.start + l.duration + l.release);
                soundEnd = MathF.Max(soundEnd, end);
            }
        }
        if (clip.echoDelay < 0f || clip.echoFeedback is < 0f or >= 1f) problems.Add("echoDelay must not be negative and echoFeedback lies in [0, 1)");
        if (clip.length < 0f) problems.Add($"length {clip.length} must not be negative");
        if (problems.Count > 0) return null;

        // Releases and echoes reach past the last note: a sound of its own length keeps its echoes; past a
        // given length they are cut off, or wrapped to the start of a seamless loop.
        float tail = 0f;
        foreach (var l in clip.layers) tail = MathF.Max(tail, l.release);
        int echoSamples = (int)(clip.echoDelay * rate);
        float echoTail = echoSamples > 0 && clip.echoFeedback > 0f ? clip.echoDelay * MathF.Min(12f, MathF.Ceiling(MathF.Log(0.01f) / MathF.Log(clip.echoFeedback))) : 0f;
        tail += echoTail;
        float length = clip.length > 0f ? clip.length : clip.seamless ? end : soundEnd + echoTail;
        if (length > MaxSeconds) { problems.Add($"the sound lasts {length:0.#} s; at most {MaxSeconds} s are synthesised"); return null; }
        int count = Math.Max(1, (int)MathF.Ceiling(length * rate));
        return new Plan
        {
            tones = tones, count = count, echoSamples = echoSamples,
            mixLength = count + (int)MathF.Ceiling(MathF.Max(0f, soundEnd - length + tail) * rate) + 1,
        };
    }

    /// <summary>Mixes a prepared sound (safe on any thread: it reads the recipe and writes only its own arrays).</summary>
    public static float[] Mix(AudioClip clip, Plan plan)
    {
        int rate = clip.sampleRate, count = plan.count, echoSamples = plan.echoSamples;
        var tones = plan.tones;
        var mix = new float[plan.mixLength];

        for (int i = 0; i < clip.layers.Length; i++)
            foreach (var tone in tones[i]) RenderTone(clip.layers[i], tone, rate, mix);

        if (echoSamples > 0 && clip.echoFeedback > 0f)
            for (int n = echoSamples; n < mix.Length; n++) mix[n] += clip.echoFeedback * mix[n - echoSamples];

        var result = new float[count];
        Array.Copy(mix, result, count);
        if (clip.seamless)
            for (int n = count; n < mix.Length; n++) result[n % count] += mix[n];

        float peak = 0f;
        foreach (var v in result) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = clip.volume * (peak * clip.volume > 0.99f ? 0.99f / (peak * clip.volume) : 1f);
        for (int n = 0; n < result.Length; n++) result[n] *= gain;
        return result;
    }

    static void RenderTone(SoundLayer l, Tone tone, int rate, float[] mix)
    {
        int first = (int)(tone.start * rate);
        int total = (int)MathF.Ceiling((tone.hold + l.release) * rate);
        double phase = 0.0;
        float low = 0f;
        float a = l.lowpass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * l.lowpass / rate) : 1f;
        uint noise = (uint)(l.seed * 2654435761u) | 1u;
        float ratio = tone.to / tone.from;
        for (int k = 0; k < total; k++)
        {
            int n = first + k;
            if (n >= mix.Length) break;
            float t = k / (float)rate;
            float f = tone.from == tone.to ? tone.from : tone.from * MathF.Pow(ratio, MathF.Min(1f, t / tone.hold));
            if (l.vibratoDepth != 0f && l.vibratoRate > 0f) f *= MathF.Pow(2f, l.vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * l.vibratoRate * t));
            phase += f / rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float x;
            switch (l.wave)
            {
                case Waveform.Square: x = p < l.duty ? 1f : -1f; break;
                case Waveform.Triangle: x = 1f - 4f * MathF.Abs(p - 0.5f); break;
                case Waveform.Saw: x = 2f * p - 1f; break;
                case Waveform.Noise:
                    noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                    x = noise / (float)uint.MaxValue * 2f - 1f;
                    break;
                default: x = MathF.Sin(2f * MathF.PI * p); break;
            }
            low += a * (x - low);
            mix[n] += low * l.volume * Envelope(l, tone.hold, t);
        }
    }

    /// <summary>Attack to full, decay to the sustain level, hold, then release to silence after <paramref name="hold"/> seconds.</summary>
    static float Envelope(SoundLayer l, float hold, float t)
    {
        float level;
        float tt = MathF.Min(t, hold);
        if (tt < l.attack) level = tt / l.attack;
        else if (tt < l.attack + l.decay) level = 1f - (1f - l.sustain) * ((tt - l.attack) / l.decay);
        else level = l.sustain;
        if (t <= hold) return level;
        return l.release <= 0f ? 0f : level * MathF.Max(0f, 1f - (t - hold) / l.release);
    }
}
