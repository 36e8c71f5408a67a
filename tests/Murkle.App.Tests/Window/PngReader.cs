/*
 * Decodes a PNG held in memory in one pass through Read. It walks the chunks, taking the size and
 * format from IHDR and joining the IDAT data, then inflates that data, undoes the filter of each
 * row and widens the pixels to RGBA. Formats it does not handle and damaged structure throw; chunk
 * checksums are skipped without being compared.
 */
using System.IO.Compression;

namespace Murkle.App.Tests.Window;

/// <summary>Reads 8-bit RGB and RGBA PNG files (what the window's screenshots are) into RGBA bytes.</summary>
static class PngReader
{
    /// <summary>
    /// Four bytes a pixel, row after row from the top. Callers must keep x below width, as a larger
    /// x reads from the next row.
    /// </summary>
    public sealed record Image(int width, int height, byte[] rgba)
    {
        public (byte r, byte g, byte b, byte a) this[int x, int y]
        {
            // In a picture 540 wide, pixel (90, 650) starts at (650 * 540 + 90) * 4 = 1404360.
            get { int i = (y * width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]); }
        }
    }

    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Image Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BigEndian(file, pos);
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            int data = pos + 8;
            // The extra 4 is the checksum after the data. A length with its top bit set comes out
            // negative.
            if (len < 0 || data + len + 4 > file.Length) throw new InvalidDataException($"chunk {type} runs past the end of the file");
            switch (type)
            {
                case "IHDR":
                    width = BigEndian(file, data);
                    height = BigEndian(file, data + 4);
                    int depth = file[data + 8], colour = file[data + 9], interlace = file[data + 12];
                    if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6)) throw new InvalidDataException($"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})");
                    channels = colour == 6 ? 4 : 3;
                    break;
                // The compressed stream may be split over several IDAT chunks at any byte, so it
                // is joined before inflating.
                case "IDAT": idat.Write(file, data, len); break;
                // Moving pos to the end stops the loop, and continue skips the advance below,
                // which would use this chunk's length.
                case "IEND": pos = file.Length; continue;
            }
            pos = data + len + 4;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("the PNG has no header");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte: 540 RGB pixels take 1620 bytes, stored as 1621.
        // ReadExactly throws if the data ends early.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = raw[y * (stride + 1) + 1 + x];
                // Filters work on the same channel of already decoded neighbours: a is to the
                // left, b above, c above left. Outside the picture they count as 0, so rows must
                // be decoded top down and left to right.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                // The cast keeps the low eight bits, as the format requires: 200 + 100 = 300
                // becomes 44.
                pixels[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[i * 4 + 1] = pixels[i * channels + 1];
            rgba[i * 4 + 2] = pixels[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? pixels[i * channels + 3] : (byte)255;
        }
        return new Image(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 100, b = 50,
    /// c = 60 the estimate is 90, the distances are 10, 40 and 30, and a is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The highest byte comes first: 0, 0, 2, 28 gives 2 * 256 + 28 = 540.
    /// </summary>
    static int BigEndian(byte[] d, int i) => (d[i] << 24) | (d[i + 1] << 16) | (d[i + 2] << 8) | d[i + 3];
}
