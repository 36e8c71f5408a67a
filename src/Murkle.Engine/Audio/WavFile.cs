/*
 * Read walks the file's chunks, remembering the format fields and where the sample bytes lie, and
 * decodes only after the walk, so the two chunks may come in either order. Unknown chunks are
 * skipped by their size. Bad input gives null and a reason rather than an exception, though
 * channels and sampleRate may already be filled in by then. Write lays out a fixed 44-byte header
 * followed by the samples, in a form Read accepts for mono and stereo at the rates it allows.
 */
using System.Buffers.Binary;

namespace Murkle.Engine;

/// <summary>Reads PCM and float WAVE files into float samples, and writes 16-bit PCM WAVE files.</summary>
public static class WavFile
{
    /// <summary>Interleaved samples in [-1, 1]; null with the reason when the data is not a WAVE file we can read.</summary>
    public static float[]? Read(byte[] data, out int channels, out int sampleRate, out string? problem)
    {
        channels = 0; sampleRate = 0; problem = null;
        var s = data.AsSpan();
        if (s.Length < 12 || !Tag(s, 0, "RIFF") || !Tag(s, 8, "WAVE")) { problem = "not a RIFF WAVE file"; return null; }
        int format = 0, bits = 0;
        int pos = 12;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        while (pos + 8 <= s.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            // The sum is done in long because a huge declared size would overflow an int and pass
            // the test.
            if (size < 0 || pos + 8 + (long)size > s.Length)
            {
                // A data chunk cut short still plays what is there.
                if (Tag(s, pos, "data")) { samples = s[(pos + 8)..]; haveData = true; }
                // A chunk of any other kind that overruns the file ends the walk, and what was
                // found before it still counts.
                break;
            }
            var body = s.Slice(pos + 8, size);
            if (Tag(s, pos, "fmt "))
            {
                if (size < 16) { problem = "the format chunk is too short"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // With the extensible tag, the actual format code is in the first two bytes of the
                // sub-format field at offset 24, hence the need for 26 bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (Tag(s, pos, "data")) { samples = body; haveData = true; }
            // Chunks are padded to an even length and the size leaves the pad out: a size of 5
            // moves on by 14 bytes.
            pos += 8 + size + (size & 1);
        }
        if (!haveFormat) { problem = "no format chunk"; return null; }
        if (!haveData) { problem = "no data chunk"; return null; }
        if (channels is < 1 or > 2) { problem = $"{channels} channels (mono and stereo are read)"; return null; }
        if (sampleRate is < 4000 or > 192000) { problem = $"a sample rate of {sampleRate} Hz"; return null; }
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool flt = format == 3 && bits == 32;
        if (!pcm && !flt) { problem = $"sample format {format} with {bits} bits (8, 16, 24 or 32-bit PCM and 32-bit float are read)"; return null; }
        int width = bits / 8;
        int count = samples.Length / width;
        // Drops an incomplete last frame: 7 stereo samples become 6.
        count -= count % channels;
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            var b = samples.Slice(i * width, width);
            // 8-bit samples are unsigned with silence at 128, so 0 gives -1. The 24-bit case
            // builds the value in the top three bytes and shifts back down to carry the sign:
            // bytes 00 00 80 give -8388608, which is -1. Float samples pass through unscaled.
            result[i] = flt ? BinaryPrimitives.ReadSingleLittleEndian(b) : bits switch
            {
                8 => (b[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                24 => ((b[2] << 24 | b[1] << 16 | b[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return result;
    }

    /// <summary>
    /// Answers false when fewer than four bytes remain; the tag itself must have at least four
    /// characters.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> s, int at, string tag) =>
        at + 4 <= s.Length && s[at] == tag[0] && s[at + 1] == tag[1] && s[at + 2] == tag[2] && s[at + 3] == tag[3];

    /// <summary>A 16-bit PCM WAVE file of interleaved samples.</summary>
    public static byte[] Write(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size counts everything after its own field, so it is the file length less 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Scaling by 32768 mirrors Read, so 0.5 becomes 16384 and reads back as 0.5. The clamp
        // keeps 1.0 from wrapping to a negative number: 32768 is stored as 32767.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(samples[i] * 32768f), -32768f, 32767f));
        return b;
    }
}
