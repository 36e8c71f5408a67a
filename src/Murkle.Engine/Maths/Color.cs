/*
 * Represents a colour as four floats that arithmetic leaves unclamped, so sums and products may
 * leave 0..1. Text comes in through TryParseHtml, which decodes hex digits with Nibble and Byte or
 * hands a name to ColorNames. ToHtml goes the other way, clamping and rounding each channel to 8
 * bits through To8, so out-of-range values and finer steps are lost in a round trip.
 */
using System.Globalization;
using System.Numerics;

namespace Murkle.Engine;

/// <summary>A linear RGBA colour with float channels, 0..1 in normal use.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(x, y, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>
    /// Alpha is multiplied like the other channels, here and in the scalar overload, so halving a
    /// colour also halves its opacity.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float s) => new(x.r * s, x.g * s, x.b * s, x.a * s);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Channels compare exactly, without a tolerance, so colours reached by different arithmetic
    /// may differ.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>Parses "#RGB", "#RRGGBB", "#RGBA", "#RRGGBBAA" or a colour name. Returns false when it does not parse.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Failed parses leave the result as transparent black.
        color = clear;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s[0] != '#') return ColorNames.TryGet(s, out color);
        var hex = s.AsSpan(1);
        // Nibble does no checking of its own, so every digit must be validated before decoding. A
        // lone "#" passes this loop and fails on its length below.
        foreach (var ch in hex) if (!Uri.IsHexDigit(ch)) return false;
        switch (hex.Length)
        {
            case 3:
            case 4:
                {
                    // Multiplying by 17 repeats the digit, as in the long form: "8" becomes 136,
                    // the same as "88", and "F" becomes 255.
                    float R = Nibble(hex[0]) * 17 / 255f, G = Nibble(hex[1]) * 17 / 255f, B = Nibble(hex[2]) * 17 / 255f;
                    float A = hex.Length == 4 ? Nibble(hex[3]) * 17 / 255f : 1f;
                    color = new Color(R, G, B, A);
                    return true;
                }
            case 6:
            case 8:
                {
                    float R = Byte(hex, 0) / 255f, G = Byte(hex, 2) / 255f, B = Byte(hex, 4) / 255f;
                    float A = hex.Length == 8 ? Byte(hex, 6) / 255f : 1f;
                    color = new Color(R, G, B, A);
                    return true;
                }
            default:
                return false;
        }
    }

    public string ToHtml() =>
        string.Create(CultureInfo.InvariantCulture, $"#{To8(r):X2}{To8(g):X2}{To8(b):X2}{To8(a):X2}");

    /// <summary>
    /// Clamping first keeps the result within two hex digits. For 0.5 the product is 127.5, which
    /// rounds to the even 128 and prints as 80.
    /// </summary>
    static int To8(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    /// <summary>
    /// Expects a hex digit in either case: '7' gives 7, 'b' and 'B' give 11.
    /// </summary>
    static int Nibble(char c) => c <= '9' ? c - '0' : (char.ToLowerInvariant(c) - 'a' + 10);
    /// <summary>
    /// Reads the two digits starting at i, high one first: "A5" is 10 * 16 + 5 = 165.
    /// </summary>
    static int Byte(ReadOnlySpan<char> s, int i) => Nibble(s[i]) * 16 + Nibble(s[i + 1]);
}
