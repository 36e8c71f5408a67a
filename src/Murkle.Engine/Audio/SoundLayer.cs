namespace Murkle.Engine;

/// <summary>
/// One voice of a synthesised sound: a tone (with an optional pitch sweep) or a line of notes and chords,
/// shaped by an attack-decay-sustain-release envelope. Notes are written "C4 E4 G4*2 - C5+E5+G5*2": a
/// name, sharp (#) or flat (b) and octave; "+" joins a chord; "*n" lasts n beats (1 by default); "-" is a
/// rest; "|" bar lines are ignored.
/// </summary>
[Serializable]
public sealed class SoundLayer
{
    public Waveform wave = Waveform.Sine;
    /// <summary>Seconds into the sound where the layer begins.</summary>
    public float start;
    /// <summary>Seconds a single tone sounds before its release (unused with notes).</summary>
    public float duration = 0.2f;
    /// <summary>Hz of a single tone (unused with notes).</summary>
    public float frequency = 440f;
    /// <summary>Hz the tone glides to over its duration (0: no glide).</summary>
    public float sweepTo;
    public string notes = "";
    /// <summary>How many times the notes play.</summary>
    public int repeat = 1;
    /// <summary>The part of each note's beats that it sounds before its release (1: notes run into each other).</summary>
    public float gate = 0.85f;
    public float volume = 0.5f;
    public float attack = 0.005f;
    public float decay = 0.1f;
    /// <summary>Level held after the decay, 0..1.</summary>
    public float sustain = 0.7f;
    public float release = 0.05f;
    /// <summary>Part of each cycle a square wave is high.</summary>
    public float duty = 0.5f;
    public float vibratoRate;
    /// <summary>Semitones either way.</summary>
    public float vibratoDepth;
    /// <summary>Hz above which the layer is softened (0: off).</summary>
    public float lowpass;
    /// <summary>Seed of a noise layer, so the same recipe always sounds the same.</summary>
    public int seed = 1;
}
