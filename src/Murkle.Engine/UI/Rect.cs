/*
 * Stores one corner and a size and derives the far edges and centre on each read, so changing x or
 * y moves the whole rectangle without resizing it. Layout uses it with y up and window bounds with
 * y down, so yMin is the bottom edge in one and the top in the other.
 */
using System.Globalization;
using System.Numerics;

namespace Murkle.Engine;

/// <summary>An axis-aligned rectangle: its minimum corner and its size.</summary>
[Serializable]
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// Corners are not sorted: a maximum below its minimum gives a negative size, which Contains
    /// then rejects for every point.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// Edges count as inside, so a point on a shared border belongs to both neighbours.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons: rectangles that only touch along an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.x < x + width && o.x + o.width > x && o.y < y + height && o.y + o.height > y;

    /// <summary>The overlap of two rectangles (empty, at the nearer corner, when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Spans 0 to 10 and 15 to 20 give x0 = 15 and x1 = 10; the clamp turns -5 into width 0 at
        // 15.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})");
}
