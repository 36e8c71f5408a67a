using System.Globalization;
using System.Text.RegularExpressions;

namespace Murkle.Engine;

/// <summary>A note or chord of a layer's note line: its pitches (none for a rest) and its length in beats.</summary>
readonly record struct SoundNote(float[] frequencies, float beats);

/// <summary>Reads note lines: "C4 E4 G4*2 - C5+E5+G5*2 | A3*0.5".</summary>
static partial class SoundNotes
{
    [GeneratedRegex(@"^(?<pitch>[A-G])(?<accidental>[#b]?)(?<octave>-?[0-9])$")]
    private static partial Regex NoteSyntax();

    static readonly int[] Semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static List<SoundNote>? Parse(string line, out string? problem)
    {
        problem = null;
        var result = new List<SoundNote>();
        foreach (var raw in line.Split(new[] { ' ', '\t', '\n', '\r', '|' }, StringSplitOptions.RemoveEmptyEntries))
        {
            string token = raw;
            float beats = 1f;
            int star = token.IndexOf('*');
            if (star >= 0)
            {
                if (!float.TryParse(token[(star + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0f) || beats > 64f)
                { problem = $"'{raw}': the part after * is a number of beats"; return null; }
                token = token[..star];
            }
            if (token == "-") { result.Add(new SoundNote(Array.Empty<float>(), beats)); continue; }
            var parts = token.Split('+');
            var freqs = new float[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var f = Frequency(parts[i]);
                if (f == null) { problem = $"'{raw}' is not a note (write C4, F#3, Bb5, chords as C4+E4+G4, rests as -)"; return null; }
                freqs[i] = f.Value;
            }
            result.Add(new SoundNote(freqs, beats));
        }
        return result;
    }

    /// <summary>Hz of a note name such as "A4" (440) or "C#5".</summary>
    public static float? Frequency(string note)
    {
        var m = NoteSyntax().Match(note);
        if (!m.Success) return null;
        int semitone = Semitones[m.Groups["pitch"].Value[0] - 'A'];
        semitone += m.Groups["accidental"].Value switch { "#" => 1, "b" => -1, _ => 0 };
        int octave = int.Parse(m.Groups["octave"].Value, CultureInfo.InvariantCulture);
        int midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
