/*
 * Copies a lathe's profile into arrays once, filling in the colours and normals its points leave
 * unset, so LatheBuilder can sample it at fractional positions. The builder turns crack heights
 * into parameters with ParamAt, then reads the surface there with At. It needs at least two
 * points, with neighbours apart, or directions cannot be normalised.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>The profile as a path with parameter t: point i at t = i, straight between.</summary>
sealed class LatheOutline
{
    readonly Vector2[] at;
    readonly Vector2[] normal;
    readonly Color[] color, innerColor;
    public readonly bool coloured;
    public readonly float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
    public float end => at.Length - 1;

    public LatheOutline(Lathe l)
    {
        int n = l.profile.Length;
        at = new Vector2[n];
        normal = new Vector2[n];
        color = new Color[n];
        innerColor = new Color[n];
        Color current = Color.white, inside = Color.white;
        for (int i = 0; i < n; i++)
        {
            var p = l.profile[i];
            at[i] = p.at;
            // An outside colour also resets the inside one, so an earlier innerColor ends here
            // unless this point names its own.
            if (p.color != Color.clear) { current = inside = p.color; coloured = true; }
            if (p.innerColor != Color.clear) { inside = p.innerColor; coloured = true; }
            color[i] = current;
            innerColor[i] = inside;
            lowest = MathF.Min(lowest, p.at.Y);
            highest = MathF.Max(highest, p.at.Y);
        }
        for (int i = 0; i < n; i++)
        {
            var given = l.profile[i].normal;
            if (given != Vector2.Zero) { normal[i] = Vector2.Normalize(given); continue; }
            var d = i < n - 1 ? at[i + 1] - at[i] : at[i] - at[i - 1];
            // Turns the direction a quarter clockwise: a rising wall (0, 1) faces outwards (1, 0).
            normal[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
    }

    /// <summary>The first parameter at which the outline reaches <paramref name="height"/> (its ends beyond them).</summary>
    public float ParamAt(float height)
    {
        if (height <= lowest) return 0f;
        if (height >= highest) return end;
        for (int i = 0; i + 1 < at.Length; i++)
        {
            float a = at[i].Y, c = at[i + 1].Y;
            // Only rising stretches count, which also rules out dividing by zero; heights 1 to 3
            // at i = 2 put height 1.5 at 2.25.
            if (c > a && height >= a && height <= c) return i + (height - a) / (c - a);
        }
        return end;
    }

    /// <summary>Position, normal, colours outside and in, and direction along the outline at parameter t.</summary>
    public (Vector2 pos, Vector2 normal, Color color, Color innerColor, Vector2 tangent) At(float t)
    {
        // Stopping at the last segment lets t = end read the final point with f = 1.
        int i = Math.Clamp((int)MathF.Floor(t), 0, at.Length - 2);
        float f = Math.Clamp(t - i, 0f, 1f);
        var n = Vector2.Lerp(normal[i], normal[i + 1], f);
        // Opposite normals can cancel out midway.
        n = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : normal[i];
        var d = at[i + 1] - at[i];
        return (Vector2.Lerp(at[i], at[i + 1], f), n, Color.LerpUnclamped(color[i], color[i + 1], f),
            Color.LerpUnclamped(innerColor[i], innerColor[i + 1], f), Vector2.Normalize(d));
    }
}
