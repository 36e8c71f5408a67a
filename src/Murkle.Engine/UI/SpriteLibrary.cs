using System.Collections.Concurrent;
using System.Numerics;
using static Murkle.Engine.SpritePainter;

namespace Murkle.Engine;

/// <summary>
/// Draws the game's interface pictures in code: rounded panels and buttons for slicing, round shapes,
/// white icons to be tinted, the coin and language flags. Each picture is drawn once, on first use, and
/// shared.
/// </summary>
public static class SpriteLibrary
{
    static readonly ConcurrentDictionary<SpriteShape, Lazy<Texture2D>> Cache = new();

    const int IconSize = 128;
    static readonly Vector2 FlagSize = new(160, 112);

    public static Texture2D Texture(SpriteShape shape)
    {
        if (shape == SpriteShape.None) throw new ArgumentException("a sprite without a shape has no picture", nameof(shape));
        return Cache.GetOrAdd(shape, s => new Lazy<Texture2D>(() => Paint(s))).Value;
    }

    public static Vector2 Size(SpriteShape shape) => shape switch
    {
        SpriteShape.None => Vector2.Zero,
        SpriteShape.JoystickBase => new(192, 192),
        SpriteShape.Burst => new(256, 256),
        SpriteShape.VerticalFade => new(16, 128),
        >= SpriteShape.FlagEN => FlagSize,
        _ => new(IconSize, IconSize),
    };

    /// <summary>Slice borders (left, bottom, right, top) in pixels of the sliced backgrounds; zero for the others.</summary>
    public static Vector4 Border(SpriteShape shape) => shape switch
    {
        SpriteShape.RoundedRect or SpriteShape.Panel => new(60, 60, 60, 60),
        SpriteShape.Button => new(48, 60, 48, 48),
        SpriteShape.SoftShadow => new(64, 64, 64, 64),
        _ => Vector4.Zero,
    };

    /// <summary>The corner radius, in pixels, drawn inside the slice borders.</summary>
    public static float CornerPixels(SpriteShape shape) => shape switch
    {
        SpriteShape.RoundedRect or SpriteShape.Panel => 56,
        SpriteShape.Button => 44,
        SpriteShape.SoftShadow => 32,
        _ => 0,
    };

    static readonly Color White = Color.white;

    internal static Texture2D Paint(SpriteShape shape)
    {
        var size = Size(shape);
        var p = new SpritePainter((int)size.X, (int)size.Y);
        float px = p.pixel;
        switch (shape)
        {
            case SpriteShape.RoundedRect:
                p.Fill(q => Box(q, Vector2.Zero, new Vector2(1 - px), 56 * px), White);
                break;
            case SpriteShape.Panel:
                p.Fill(q => Box(q, Vector2.Zero, new Vector2(1 - px), 56 * px), new Color(0.9f, 0.9f, 0.92f));
                p.Fill(q => Box(q, new Vector2(0, 3 * px), new Vector2(1 - px, 1 - 4 * px), 54 * px), White);
                break;
            case SpriteShape.Button:
                {
                    // A face over a darker lip: tinted, it reads as a raised button.
                    p.Fill(q => Box(q, Vector2.Zero, new Vector2(1 - px), 44 * px), new Color(0.68f, 0.68f, 0.7f));
                    p.Fill(q => Box(q, new Vector2(0, 6 * px), new Vector2(1 - px, 1 - 7 * px), 44 * px), White);
                    p.Shade(q => q.Y > 0.35f ? new Color(1, 1, 1, 0) : new Color(0.94f, 0.94f, 0.95f, 0.5f * Smooth(0.35f, -0.2f, q.Y) * Cover(Box(q, new Vector2(0, 6 * px), new Vector2(1 - px, 1 - 7 * px), 44 * px), px)));
                    break;
                }
            case SpriteShape.SoftShadow:
                p.Shade(q =>
                {
                    float d = Box(q, Vector2.Zero, new Vector2(1 - 32 * px), 24 * px) / px; // pixels outside the object's edge
                    return new Color(0, 0, 0, 1f - Smooth(-10f, 32f, d));
                });
                break;
            case SpriteShape.Circle:
                p.Fill(q => Circle(q, Vector2.Zero, 1 - px), White);
                break;
            case SpriteShape.Ring:
                p.Fill(q => Ring(q, Vector2.Zero, 0.88f, 0.2f), White);
                break;
            case SpriteShape.Glow:
                p.Shade(q => { float t = Math.Clamp(1f - q.Length(), 0f, 1f); return new Color(1, 1, 1, t * t); });
                break;
            case SpriteShape.Burst:
                p.Shade(q =>
                {
                    float len = q.Length();
                    float ray = Smooth(0.15f, 0.55f, MathF.Cos(MathF.Atan2(q.Y, q.X) * 12f));
                    float fade = Math.Clamp(1f - len, 0f, 1f);
                    return new Color(1, 1, 1, MathF.Max(ray * fade * fade, 0.8f * MathF.Pow(Math.Clamp(1f - len * 1.6f, 0f, 1f), 2f)));
                });
                break;
            case SpriteShape.JoystickBase:
                p.Fill(q => Circle(q, Vector2.Zero, 0.96f), new Color(1, 1, 1, 0.22f));
                p.Fill(q => Ring(q, Vector2.Zero, 0.93f, 0.06f), new Color(1, 1, 1, 0.9f));
                p.Fill(q => Ring(q, Vector2.Zero, 0.5f, 0.025f), new Color(1, 1, 1, 0.35f));
                break;
            case SpriteShape.JoystickKnob:
                p.Fill(q => Circle(q, Vector2.Zero, 1 - px), new Color(0.8f, 0.8f, 0.84f));
                p.Shade(q => new Color(1, 1, 1, Cover(Circle(q, new Vector2(0, 0.05f), 0.84f), px) * (0.75f + 0.25f * Math.Clamp(q.Y + 0.6f, 0f, 1f))));
                p.Shade(q => new Color(1, 1, 1, 0.6f * Math.Clamp(1f - Vector2.Distance(q, new Vector2(-0.3f, 0.38f)) / 0.35f, 0f, 1f)));
                break;
            case SpriteShape.VerticalFade:
                p.Shade(q => new Color(1, 1, 1, Math.Clamp((q.Y / (p.height * 0.5f * px) + 1f) * 0.5f, 0f, 1f)));
                break;

            case SpriteShape.Star:
                {
                    var pts = StarPoints(new Vector2(0, -0.06f), 0.96f, 0.42f, 5);
                    p.Fill(q => Polygon(q, pts) - 0.05f, White);
                    break;
                }
            case SpriteShape.Heart:
                p.Fill(q =>
                {
                    var r = new Vector2(MathF.Abs(q.X), q.Y + 0.1f);
                    float lobe = Circle(r, new Vector2(0.4f, 0.35f), 0.45f);
                    float point = Polygon(r, new[] { new Vector2(0, -0.85f), new Vector2(0.8f, 0.1f), new Vector2(0.2f, 0.55f), new Vector2(0, 0.3f) });
                    return Union(lobe, point) - 0.02f;
                }, White);
                break;
            case SpriteShape.ArrowLeft: Chevron(p, MathF.PI); break;
            case SpriteShape.ArrowRight: Chevron(p, 0); break;
            case SpriteShape.ArrowUp: Chevron(p, MathF.PI / 2); break;
            case SpriteShape.ArrowDown: Chevron(p, -MathF.PI / 2); break;
            case SpriteShape.Play:
                {
                    var tri = new[] { new Vector2(-0.5f, 0.72f), new Vector2(0.78f, 0), new Vector2(-0.5f, -0.72f) };
                    p.Fill(q => Polygon(q, tri) - 0.1f, White);
                    break;
                }
            case SpriteShape.Close:
                p.Fill(q => Union(Segment(q, new(-0.58f, -0.58f), new(0.58f, 0.58f), 0.17f), Segment(q, new(-0.58f, 0.58f), new(0.58f, -0.58f), 0.17f)), White);
                break;
            case SpriteShape.Check:
                p.Fill(q => Union(Segment(q, new(-0.66f, 0.02f), new(-0.2f, -0.46f), 0.17f), Segment(q, new(-0.2f, -0.46f), new(0.7f, 0.55f), 0.17f)), White);
                break;
            case SpriteShape.Plus:
                p.Fill(q => Union(Segment(q, new(0, -0.68f), new(0, 0.68f), 0.18f), Segment(q, new(-0.68f, 0), new(0.68f, 0), 0.18f)), White);
                break;
            case SpriteShape.Lock:
                p.Fill(q =>
                {
                    float body = Box(q, new Vector2(0, -0.32f), new Vector2(0.66f, 0.5f), 0.14f);
                    float arc = Intersect(Ring(q, new Vector2(0, 0.26f), 0.38f, 0.17f), -(q.Y - 0.26f));
                    float legs = Union(Segment(q, new(-0.38f, 0.26f), new(-0.38f, -0.1f), 0.085f), Segment(q, new(0.38f, 0.26f), new(0.38f, -0.1f), 0.085f));
                    float keyhole = Union(Circle(q, new Vector2(0, -0.24f), 0.12f), Box(q, new Vector2(0, -0.44f), new Vector2(0.05f, 0.16f), 0.04f));
                    return Subtract(Union(body, Union(arc, legs)), keyhole);
                }, White);
                break;
            case SpriteShape.Cat:
                p.Fill(q => Subtract(CatHead(q, new Vector2(0, -0.12f), 1f), CatEyes(q, new Vector2(0, -0.12f), 1f)), White);
                break;
            case SpriteShape.Ghost:
                p.Fill(q =>
                {
                    var c = new Vector2(0, 0.26f);
                    float head = CatHead(q, c, 0.86f);
                    float body = Intersect(Box(q, new Vector2(0, -0.24f), new Vector2(0.6f, 0.5f), 0.4f), -(q.Y + 0.72f));
                    // A scalloped hem.
                    float hem = float.MaxValue;
                    for (int i = 0; i < 4; i++) hem = MathF.Min(hem, Circle(q, new Vector2(-0.45f + i * 0.3f, -0.74f), 0.155f));
                    return Subtract(Union(head, Union(body, hem)), CatEyes(q, c, 0.86f));
                }, White);
                break;
            case SpriteShape.Food:
                p.Fill(q =>
                {
                    var b = q - new Vector2(-0.14f, 0);
                    float body = Intersect(Circle(b, new Vector2(0, 0.52f), 0.92f), Circle(b, new Vector2(0, -0.52f), 0.92f));
                    float tail = Polygon(q, new[] { new Vector2(0.5f, 0), new Vector2(0.95f, 0.45f), new Vector2(0.95f, -0.45f) }) - 0.05f;
                    float eye = Circle(q, new Vector2(-0.5f, 0.08f), 0.08f);
                    return Subtract(Union(body, tail), eye);
                }, White);
                break;
            case SpriteShape.Energy:
                {
                    var bolt = new[] { new Vector2(0.18f, 0.96f), new Vector2(-0.56f, -0.1f), new Vector2(-0.06f, -0.1f), new Vector2(-0.22f, -0.96f), new Vector2(0.56f, 0.16f), new Vector2(0.06f, 0.16f) };
                    p.Fill(q => Polygon(q, bolt) - 0.04f, White);
                    break;
                }
            case SpriteShape.Fun:
                p.Fill(q =>
                {
                    // A game pad: a body with two grips, a cross and two buttons cut out.
                    float body = Union(Box(q, new Vector2(0, 0.08f), new Vector2(0.82f, 0.4f), 0.34f),
                        Union(Circle(q, new Vector2(-0.5f, -0.28f), 0.3f), Circle(q, new Vector2(0.5f, -0.28f), 0.3f)));
                    float cross = Union(Box(q, new Vector2(-0.44f, 0.06f), new Vector2(0.2f, 0.065f), 0.03f), Box(q, new Vector2(-0.44f, 0.06f), new Vector2(0.065f, 0.2f), 0.03f));
                    float buttons = Union(Circle(q, new Vector2(0.34f, 0.0f), 0.09f), Circle(q, new Vector2(0.54f, 0.16f), 0.09f));
                    return Subtract(body, Union(cross, buttons));
                }, White);
                break;
            case SpriteShape.Settings:
                p.Fill(q =>
                {
                    float d = Circle(q, Vector2.Zero, 0.64f);
                    for (int i = 0; i < 8; i++)
                        d = Union(d, Box(Rotate(q, -i * MathF.PI / 4f), new Vector2(0, 0.74f), new Vector2(0.16f, 0.2f), 0.06f));
                    return Subtract(d, Circle(q, Vector2.Zero, 0.28f));
                }, White);
                break;
            case SpriteShape.Home:
                p.Fill(q =>
                {
                    float roof = Polygon(q, new[] { new Vector2(-0.92f, 0.02f), new Vector2(0, 0.88f), new Vector2(0.92f, 0.02f) }) - 0.06f;
                    float body = Box(q, new Vector2(0, -0.42f), new Vector2(0.64f, 0.5f), 0.08f);
                    float door = Box(q, new Vector2(0, -0.62f), new Vector2(0.18f, 0.34f), 0.08f);
                    return Subtract(Union(roof, body), door);
                }, White);
                break;
            case SpriteShape.Trophy:
                p.Fill(q =>
                {
                    float cup = Intersect(Box(q, new Vector2(0, 0.4f), new Vector2(0.52f, 0.5f), 0.04f), Circle(q, new Vector2(0, 0.55f), 0.78f));
                    float handles = Union(Ring(q, new Vector2(-0.52f, 0.45f), 0.24f, 0.1f), Ring(q, new Vector2(0.52f, 0.45f), 0.24f, 0.1f));
                    float stem = Box(q, new Vector2(0, -0.35f), new Vector2(0.1f, 0.3f), 0.03f);
                    float foot = Box(q, new Vector2(0, -0.78f), new Vector2(0.42f, 0.14f), 0.06f);
                    return Union(Union(cup, handles), Union(stem, foot));
                }, White);
                break;
            case SpriteShape.Gift:
                p.Fill(q =>
                {
                    float box = Box(q, new Vector2(0, -0.38f), new Vector2(0.72f, 0.52f), 0.08f);
                    float lid = Box(q, new Vector2(0, 0.28f), new Vector2(0.84f, 0.17f), 0.06f);
                    float gaps = Union(Box(q, new Vector2(0, 0.02f), new Vector2(0.95f, 0.05f), 0), Box(q, new Vector2(0, -0.2f), new Vector2(0.07f, 1.2f), 0));
                    float bow = Union(Ring(q, new Vector2(-0.24f, 0.62f), 0.17f, 0.1f), Ring(q, new Vector2(0.24f, 0.62f), 0.17f, 0.1f));
                    return Union(Subtract(Union(box, lid), gaps), bow);
                }, White);
                break;
            case SpriteShape.Video:
                p.Fill(q =>
                {
                    float body = Box(q, new Vector2(-0.16f, 0), new Vector2(0.6f, 0.46f), 0.14f);
                    float lens = Polygon(q, new[] { new Vector2(0.42f, 0), new Vector2(0.94f, 0.42f), new Vector2(0.94f, -0.42f) }) - 0.04f;
                    float play = Polygon(q, new[] { new Vector2(-0.36f, 0.22f), new Vector2(0.04f, 0), new Vector2(-0.36f, -0.22f) }) - 0.02f;
                    return Subtract(Union(body, lens), play);
                }, White);
                break;
            case SpriteShape.Sound:
                p.Fill(q =>
                {
                    float cone = Polygon(q, new[] { new Vector2(-0.78f, 0.26f), new Vector2(-0.42f, 0.26f), new Vector2(0.02f, 0.68f), new Vector2(0.02f, -0.68f), new Vector2(-0.42f, -0.26f), new Vector2(-0.78f, -0.26f) }) - 0.04f;
                    float rings = Union(Ring(q, new Vector2(0.02f, 0), 0.38f, 0.1f), Ring(q, new Vector2(0.02f, 0), 0.7f, 0.1f));
                    float waves = Intersect(Intersect(rings, 0.14f - q.X), MathF.Abs(q.Y) - (q.X - 0.02f) * 1.1f);
                    return Union(cone, waves);
                }, White);
                break;
            case SpriteShape.Music:
                p.Fill(q =>
                {
                    float head1 = Circle(Scale(q - new Vector2(-0.46f, -0.58f), 1f, 1.3f), Vector2.Zero, 0.24f);
                    float head2 = Circle(Scale(q - new Vector2(0.42f, -0.4f), 1f, 1.3f), Vector2.Zero, 0.24f);
                    float stems = Union(Segment(q, new(-0.24f, -0.56f), new(-0.24f, 0.62f), 0.07f), Segment(q, new(0.64f, -0.38f), new(0.64f, 0.8f), 0.07f));
                    float beam = Polygon(q, new[] { new Vector2(-0.31f, 0.5f), new Vector2(0.71f, 0.68f), new Vector2(0.71f, 0.92f), new Vector2(-0.31f, 0.74f) });
                    return Union(Union(head1, head2), Union(stems, beam));
                }, White);
                break;
            case SpriteShape.Vibration:
                p.Fill(q =>
                {
                    float phone = Subtract(Box(q, Vector2.Zero, new Vector2(0.34f, 0.62f), 0.12f), Box(q, new Vector2(0, 0.04f), new Vector2(0.24f, 0.44f), 0.04f));
                    float waves = MathF.Min(
                        MathF.Min(Segment(q, new(-0.56f, 0.3f), new(-0.56f, -0.3f), 0.06f), Segment(q, new(0.56f, 0.3f), new(0.56f, -0.3f), 0.06f)),
                        MathF.Min(Segment(q, new(-0.78f, 0.18f), new(-0.78f, -0.18f), 0.06f), Segment(q, new(0.78f, 0.18f), new(0.78f, -0.18f), 0.06f)));
                    return Union(phone, waves);
                }, White);
                break;
            case SpriteShape.Shield:
                {
                    var pts = new[] { new Vector2(-0.72f, 0.68f), new Vector2(0, 0.92f), new Vector2(0.72f, 0.68f), new Vector2(0.66f, -0.1f), new Vector2(0, -0.92f), new Vector2(-0.66f, -0.1f) };
                    p.Fill(q => Polygon(q, pts) - 0.04f, White);
                    break;
                }
            case SpriteShape.Hand:
                p.Fill(q =>
                {
                    float finger = Segment(q, new(-0.06f, 0.1f), new(-0.06f, 0.84f), 0.15f);
                    float palm = Box(q, new Vector2(0.1f, -0.42f), new Vector2(0.46f, 0.46f), 0.24f);
                    float knuckles = MathF.Min(MathF.Min(Circle(q, new Vector2(0.2f, -0.02f), 0.15f), Circle(q, new Vector2(0.46f, -0.06f), 0.14f)), Circle(q, new Vector2(0.6f, -0.2f), 0.12f));
                    float thumb = Segment(q, new(-0.3f, -0.36f), new(-0.66f, -0.04f), 0.14f);
                    return Union(Union(finger, palm), Union(knuckles, thumb));
                }, White);
                break;
            case SpriteShape.Shirt:
                {
                    var pts = new[] { new Vector2(-0.3f, 0.78f), new Vector2(-0.92f, 0.42f), new Vector2(-0.7f, 0.02f), new Vector2(-0.5f, 0.12f), new Vector2(-0.5f, -0.82f), new Vector2(0.5f, -0.82f), new Vector2(0.5f, 0.12f), new Vector2(0.7f, 0.02f), new Vector2(0.92f, 0.42f), new Vector2(0.3f, 0.78f) };
                    p.Fill(q => Subtract(Polygon(q, pts) - 0.05f, Circle(q, new Vector2(0, 0.86f), 0.28f)), White);
                    break;
                }
            case SpriteShape.Hat:
                p.Fill(q => Union(Box(q, new Vector2(0, 0.12f), new Vector2(0.5f, 0.56f), 0.1f), Box(q, new Vector2(0, -0.5f), new Vector2(0.92f, 0.12f), 0.1f)), White);
                p.Fill(q => Box(q, new Vector2(0, -0.28f), new Vector2(0.5f, 0.09f), 0), new Color(1, 1, 1, 0.55f));
                break;

            case SpriteShape.Coin:
                {
                    p.Fill(q => Circle(q, Vector2.Zero, 1 - px), new Color(0.78f, 0.5f, 0.08f));
                    p.Fill(q => Circle(q, new Vector2(0, 0.04f), 0.86f), new Color(1f, 0.78f, 0.2f));
                    p.Fill(q => Ring(q, new Vector2(0, 0.04f), 0.66f, 0.07f), new Color(0.9f, 0.6f, 0.1f));
                    var star = StarPoints(new Vector2(0, 0.0f), 0.44f, 0.2f, 5);
                    p.Fill(q => Polygon(q, star) - 0.03f, new Color(1f, 0.93f, 0.55f));
                    p.Fill(q => Subtract(Circle(q, new Vector2(0, 0.04f), 0.8f), Circle(q, new Vector2(0.12f, -0.08f), 0.8f)), new Color(1, 1, 1, 0.35f));
                    break;
                }
            case SpriteShape.FlagFR: Bands(p, true, new Color(0.0f, 0.33f, 0.64f), new Color(1, 1, 1), new Color(0.94f, 0.2f, 0.22f)); break;
            case SpriteShape.FlagIT: Bands(p, true, new Color(0.0f, 0.57f, 0.27f), new Color(1, 1, 1), new Color(0.8f, 0.17f, 0.22f)); break;
            case SpriteShape.FlagDE: Bands(p, false, new Color(0.1f, 0.1f, 0.1f), new Color(0.87f, 0.0f, 0.0f), new Color(1f, 0.81f, 0.0f)); break;
            case SpriteShape.FlagES: Bands(p, false, new Color(0.78f, 0.07f, 0.12f), new Color(1f, 0.77f, 0.0f), new Color(1f, 0.77f, 0.0f), new Color(0.78f, 0.07f, 0.12f)); break;
            case SpriteShape.FlagEN:
                {
                    float w = p.width * 0.5f * px, h = p.height * 0.5f * px;
                    Func<Vector2, float> flag = q => Box(q, Vector2.Zero, new Vector2(w - px, h - px), 10 * px);
                    p.Fill(flag, new Color(0.0f, 0.14f, 0.49f));
                    p.Fill(q => Intersect(flag(q), Union(Segment(q, new(-w, -h), new(w, h), 0.2f), Segment(q, new(-w, h), new(w, -h), 0.2f))), White);
                    p.Fill(q => Intersect(flag(q), Union(Segment(q, new(-w, -h), new(w, h), 0.07f), Segment(q, new(-w, h), new(w, -h), 0.07f))), new Color(0.78f, 0.06f, 0.18f));
                    p.Fill(q => Intersect(flag(q), Union(Box(q, Vector2.Zero, new Vector2(0.3f, 2), 0), Box(q, Vector2.Zero, new Vector2(2, 0.3f), 0))), White);
                    p.Fill(q => Intersect(flag(q), Union(Box(q, Vector2.Zero, new Vector2(0.17f, 2), 0), Box(q, Vector2.Zero, new Vector2(2, 0.17f), 0))), new Color(0.78f, 0.06f, 0.18f));
                    break;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "no picture for this shape");
        }
        return p.ToTexture();
    }

    static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    static Vector2 Scale(Vector2 q, float sx, float sy) => new(q.X * sx, q.Y * sy);

    static void Chevron(SpritePainter p, float angle)
    {
        p.Fill(q =>
        {
            var r = Rotate(q, -angle);
            return Union(Segment(r, new(-0.26f, 0.66f), new(0.36f, 0), 0.19f), Segment(r, new(0.36f, 0), new(-0.26f, -0.66f), 0.19f));
        }, White);
    }

    static float CatHead(Vector2 q, Vector2 c, float s)
    {
        var l = (q - c) / s;
        float head = Circle(Scale(l, 0.92f, 1.05f), Vector2.Zero, 0.66f);
        var ear = new[] { new Vector2(-0.64f, 0.12f), new Vector2(-0.56f, 0.94f), new Vector2(-0.08f, 0.54f) };
        var mirrored = new Vector2(-MathF.Abs(l.X), l.Y);
        float ears = Polygon(mirrored, ear) - 0.06f;
        return Union(head, ears) * s;
    }

    static float CatEyes(Vector2 q, Vector2 c, float s)
    {
        var l = (q - c) / s;
        var m = new Vector2(MathF.Abs(l.X), l.Y);
        return Circle(Scale(m - new Vector2(0.28f, 0.02f), 1.3f, 0.9f), Vector2.Zero, 0.12f) * s;
    }

    static void Bands(SpritePainter p, bool vertical, params Color[] colors)
    {
        float px = p.pixel;
        float w = p.width * 0.5f * px, h = p.height * 0.5f * px;
        Func<Vector2, float> flag = q => Box(q, Vector2.Zero, new Vector2(w - px, h - px), 10 * px);
        // Spain's middle band is twice as tall: colours repeat to weight the bands.
        int n = colors.Length;
        for (int i = 0; i < n; i++)
        {
            int k = i;
            p.Fill(q =>
            {
                float t = vertical ? (q.X + w) / (2 * w) : (h - q.Y) / (2 * h);
                float band = t * n - k;
                float inside = MathF.Max(-band, band - 1f) * (vertical ? 2 * w : 2 * h) / n;
                return Intersect(flag(q), inside);
            }, colors[i]);
        }
    }
}
