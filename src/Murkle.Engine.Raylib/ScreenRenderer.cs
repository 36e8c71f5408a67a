/*
 * Turns the interface's draw list into Raylib draw calls, once per frame after the world. Draw
 * walks the list in order, keeps the scissor in step with each item's clip, and sends images to
 * DrawImage, texts to DrawText, and carets and focus rings to their own paths. Image paths end in
 * Shape, which fills the shared Quads buffer through Single or Slice and emits it, or hands over
 * to Radial. Element space has y running up; the item's matrix takes it to the screen, where y
 * runs down. The font object that draws also measures for the layout.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Murkle.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Murkle.Engine.Raylib;

/// <summary>
/// Draws the screen interface over the world: the interface's draw list, back to front. Images are
/// textured quads (nine for sliced, clipped for filled, a fan for radial fills), texts are glyphs of the
/// interface font; clipping uses the scissor.
/// </summary>
static class ScreenRenderer
{
    /// <summary>
    /// Loaded once and kept: later calls of Initialize hand the same object to the layout.
    /// </summary>
    static RaylibFonts? fonts;
    /// <summary>
    /// Generated sprites stretched as nine slices; callers divide the wanted corner size by
    /// cornerPixels to get the border scale.
    /// </summary>
    static readonly Sprite Rounded = Sprite.Generated("RoundedRect");
    static readonly Sprite SoftShadow = Sprite.Generated("SoftShadow");

    struct Quad { public Rect pos, uv; }
    /// <summary>
    /// Scratch space shared by all shapes. Single or Slice fills it and Shape emits the first n
    /// entries before the next shape starts, so drawing must stay on one thread.
    /// </summary>
    static readonly Quad[] Quads = new Quad[9];

    /// <summary>Loads the font (the window must exist) and gives the layout its character widths.</summary>
    public static void Initialize(Runtime rt)
    {
        fonts ??= RaylibFonts.Load();
        rt.GetSystem<UISystem>().textMetrics = fonts;
    }

    public static void Draw(Runtime rt)
    {
        var ui = rt.TryGetSystem<UISystem>();
        if (ui == null) return;
        // Covers an interface system that appeared without Initialize having run; DrawText relies
        // on the fonts being there.
        if (fonts == null) Initialize(rt);
        var list = ui.DrawList;
        if (list.Count == 0) return;
        // Rlgl collects vertices and draws them later with the state of that moment, so what is
        // pending must go out before the state changes. With the depth test off, list order alone
        // decides what covers what; with culling off, the winding a matrix produces doesn't
        // matter.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool scissor = false;
        Rect current = default;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            // The scissor is touched only when the clip differs from the previous item's, so
            // neighbours under the same clip can share a batch.
            if (d.clipped != scissor || (d.clipped && d.clip != current))
            {
                if (scissor) RL.EndScissorMode();
                scissor = d.clipped;
                current = d.clip;
                // The scissor counts in window pixels; the interface in pixels of the game area.
                var area = RaylibBackend.CurrentGameArea;
                // Position is rounded down and size up to whole pixels: x 10.4 and width 20.2
                // become 10 and 21.
                if (scissor) RL.BeginScissorMode(area.x + (int)MathF.Floor(d.clip.x), area.y + (int)MathF.Floor(d.clip.y), (int)MathF.Ceiling(d.clip.width), (int)MathF.Ceiling(d.clip.height));
            }
            // The kind is tested before the graphic, since a caret or ring may carry the graphic
            // it belongs to, which must not be drawn in its place.
            if (d.kind == UIDrawKind.Caret) { Solid(d.toScreen, d.rect, d.color); continue; }
            if (d.kind == UIDrawKind.FocusRing) { DrawRing(d); continue; }
            switch (d.graphic)
            {
                case Image img: DrawImage(d, img); break;
                case Text text: DrawText(d, text); break;
            }
        }
        if (scissor) RL.EndScissorMode();
        // Flushed again while the interface's state still holds; only then are culling and depth
        // test turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Rounds to the nearest step and clamps before the cast, which would otherwise wrap: 0.5 gives
    /// 128, and 1.2 gives 306, held at 255 instead of turning into 50.
    /// </summary>
    static RColor C(EColor c) => new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    // ---- Images ------------------------------------------------------------------------

    static void DrawImage(in UIDrawItem d, Image img)
    {
        if (!img.hasArea) return;
        if (d.shadow is { } sh && sh.effectColor.a > 0f)
        {
            // Shadow and outline fade together with the image they belong to.
            var col = sh.effectColor; col.a *= d.color.a;
            // The offset is applied before the element's matrix, so it is in element units and
            // turns and scales with the element.
            var m = Matrix3x2.CreateTranslation(sh.effectDistance) * d.toScreen;
            if (sh.blur > 0f)
            {
                var r = d.rect;
                var grown = new Rect(r.x - sh.blur, r.y - sh.blur, r.width + 2 * sh.blur, r.height + 2 * sh.blur);
                // A blurred shadow is a soft rounded box, whatever the image's sprite. Its
                // rectangle grows by the blur on each side, and the border scale makes a border of
                // cornerPixels come out as wide as the blur.
                Shape(m, grown, SoftShadow, true, sh.blur / SoftShadow.cornerPixels, img, col);
            }
            else ImageShape(m, d.rect, img, col, 0f);
        }
        if (d.outline is { } ol && ol.effectColor.a > 0f && ol.width > 0f)
        {
            var col = ol.effectColor; col.a *= d.color.a;
            var r = d.rect;
            // The outline is the whole shape, enlarged and drawn first; the image then covers its
            // middle and leaves the rim. The corner radius grows by the same width, so radius 10
            // with width 2 becomes 12 and the rim stays even.
            ImageShape(d.toScreen, new Rect(r.x - ol.width, r.y - ol.width, r.width + 2 * ol.width, r.height + 2 * ol.width), img, col, ol.width);
        }
        if (d.color.a > 0f) ImageShape(d.toScreen, d.rect, img, d.color, 0f);
    }

    /// <summary>
    /// A band of the pad's focus ring, behind the ringed image (which covers the middle): a plain rounded
    /// rectangle with the image's corners, grown, for a panel or button; the image's own outline (a disc, an
    /// icon) otherwise. Plain white either way, so the band is the ring's colour and not the image's shading.
    /// </summary>
    static void DrawRing(in UIDrawItem d)
    {
        if (d.graphic is not Image img) { Solid(d.toScreen, d.rect, d.color); return; }
        // Recovers how far the ring reaches past the image on each side: 108 wide around 100 gives
        // 4.
        float grow = (d.rect.width - img.rectTransform.rect.width) * 0.5f;
        var sprite = img.sprite;
        // The border test binds only to the sliced or rounded case; an image without a sprite
        // counts as boxed on its own.
        bool boxed = sprite == null || (img.imageType == ImageType.Sliced || img.cornerRadius > 0f) && sprite.sliceBorder != Vector4.Zero;
        if (!boxed) { ImageShape(d.toScreen, d.rect, img, d.color, grow); return; }
        float corner = img.cornerRadius > 0f ? img.cornerRadius : sprite?.cornerPixels ?? 0f;
        // No image is passed, so a partly filled image still gets a full ring.
        Shape(d.toScreen, d.rect, Rounded, true, (corner + grow) / Rounded.cornerPixels, null, d.color);
    }

    /// <summary>The image's own shape: its sprite, sliced or rounded as set, with <paramref name="grow"/> added to a rounded corner.</summary>
    static void ImageShape(in Matrix3x2 m, Rect rect, Image img, EColor color, float grow)
    {
        var sprite = img.sprite;
        // Growth applies only to a corner radius that is set; square corners stay square.
        float radius = img.cornerRadius > 0f ? img.cornerRadius + grow : 0f;
        if (sprite == null && radius > 0f) { Shape(m, rect, Rounded, true, radius / Rounded.cornerPixels, img, color); return; }
        if (sprite == null) { Shape(m, rect, null, false, 1f, img, color); return; }
        bool sliced = (img.imageType == ImageType.Sliced || radius > 0f) && sprite.sliceBorder != Vector4.Zero;
        // Scales the sprite's border so its corner matches the radius asked for: 16-pixel corners
        // with radius 24 give 1.5. Without a radius the border keeps its own size.
        float k = radius > 0f && sprite.cornerPixels > 0f ? radius / sprite.cornerPixels : 1f;
        // Keeping the aspect makes sense only for a sprite stretched as one piece. A Sliced image
        // whose sprite has no border still fills its rectangle.
        if (!sliced && img.preserveAspect && img.imageType != ImageType.Sliced) rect = Fit(rect, sprite.rect.size);
        Shape(m, rect, sprite, sliced, k, img, color);
    }

    static Rect Fit(Rect r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return r;
        // The tighter side sets the scale: a 32×32 sprite in a 100×50 rectangle is scaled by
        // 1.5625 to 50×50 and centred.
        float s = MathF.Min(r.width / size.X, r.height / size.Y);
        var c = r.center;
        return new Rect(c.X - size.X * s / 2, c.Y - size.Y * s / 2, size.X * s, size.Y * s);
    }

    static void Shape(in Matrix3x2 m, Rect rect, Sprite? sprite, bool sliced, float borderScale, Image? img, EColor color)
    {
        uint tex;
        Rect uv;
        int n;
        if (sprite == null)
        {
            // Raylib's default texture is a single white pixel, so the vertex colour comes out
            // unchanged.
            tex = Rlgl.GetTextureIdDefault();
            uv = new Rect(0, 0, 1, 1);
            n = Single(rect, uv);
        }
        else
        {
            var t = sprite.texture;
            tex = RaylibTextures.Get(t).Id;
            var sr = sprite.rect;
            // Half a texel in from the edges, so filtering never reaches the far side of the texture.
            uv = new Rect((sr.x + 0.5f) / t.width, (sr.y + 0.5f) / t.height, (sr.width - 1f) / t.width, (sr.height - 1f) / t.height);
            n = sliced ? Slice(rect, sprite, borderScale, t, uv) : Single(rect, uv);
        }
        // A radial fill ignores the quads just built and sweeps the whole sprite, so slicing has
        // no effect on it.
        if (img is { imageType: ImageType.Filled, fillMethod: FillMethod.Radial360 })
        {
            Radial(m, rect, uv, tex, img, color);
            return;
        }
        // Straight fills cut the finished quads instead of shrinking the rectangle, so a
        // half-filled rounded bar keeps its corners undistorted and loses what lies past the cut.
        Rect? fill = img is { imageType: ImageType.Filled } ? FillRect(rect, img) : null;
        var col = C(color);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < n; i++)
        {
            var q = Quads[i];
            if (fill is { } f && !ClipQuad(ref q, f)) continue;
            Emit(m, q);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The negative height makes the texture run from its last row at the rectangle's bottom to its
    /// first at the top, as Emit expects.
    /// </summary>
    static int Single(Rect rect, Rect uv)
    {
        // Texture rows run down: the bottom of the rectangle takes the sprite's bottom row.
        Quads[0] = new Quad { pos = rect, uv = new Rect(uv.x, uv.yMax, uv.width, -uv.height) };
        return 1;
    }

    /// <summary>Nine quads: fixed corners, stretched edges and middle. Borders shrink when the rectangle is smaller than both.</summary>
    static int Slice(Rect r, Sprite sprite, float k, Texture2D t, Rect uv)
    {
        var b = sprite.sliceBorder; // left, bottom, right, top (pixels)
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        // Borders of 20 and 20 in a width of 30 are scaled by 0.75 to 15 each, leaving no middle.
        // Only positions shrink; texture coordinates keep the full border, so corners are
        // squeezed, not cropped.
        if (l + ri > r.width && l + ri > 0) { float s = r.width / (l + ri); l *= s; ri *= s; }
        if (bo + to > r.height && bo + to > 0) { float s = r.height / (bo + to); bo *= s; to *= s; }
        Span4 xs = new(r.xMin, r.xMin + l, r.xMax - ri, r.xMax);
        Span4 ys = new(r.yMin, r.yMin + bo, r.yMax - to, r.yMax);
        // Texture v runs down; the bottom of the rectangle is the bottom of the sprite.
        Span4 us = new(uv.xMin, uv.xMin + b.X / t.width, uv.xMax - b.Z / t.width, uv.xMax);
        Span4 vs = new(uv.yMax, uv.yMax - b.Y / t.height, uv.yMin + b.W / t.height, uv.yMin);
        int n = 0;
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                float x0 = xs[xi], x1 = xs[xi + 1], y0 = ys[yi], y1 = ys[yi + 1];
                // Empty cells are left out and the rest packed, so the count returned can be below
                // nine and must be used instead of the array's length.
                if (x1 - x0 <= 0.001f || y1 - y0 <= 0.001f) continue;
                Quads[n++] = new Quad { pos = Rect.MinMaxRect(x0, y0, x1, y1), uv = new Rect(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]) };
            }
        return n;
    }

    /// <summary>
    /// Four cut positions along one axis, held by value so that slicing allocates no arrays.
    /// </summary>
    readonly struct Span4
    {
        readonly float a, b, c, d;
        public Span4(float a, float b, float c, float d) { this.a = a; this.b = b; this.c = c; this.d = d; }
        public float this[int i] => i switch { 0 => a, 1 => b, 2 => c, _ => d };
    }

    static Rect FillRect(Rect r, Image img)
    {
        // The part kept lies at the left or bottom, or at the right or top for origin 1: width 200
        // filled to 0.25 from origin 1 keeps the last 50.
        float t = Math.Clamp(img.fillAmount, 0f, 1f);
        if (img.fillMethod == FillMethod.Vertical)
            return img.fillOrigin == 1 ? new Rect(r.x, r.yMax - r.height * t, r.width, r.height * t) : new Rect(r.x, r.y, r.width, r.height * t);
        return img.fillOrigin == 1 ? new Rect(r.xMax - r.width * t, r.y, r.width * t, r.height) : new Rect(r.x, r.y, r.width * t, r.height);
    }

    /// <summary>Cuts a quad to a rectangle, moving its texture coordinates with it. False when nothing is left.</summary>
    static bool ClipQuad(ref Quad q, Rect f)
    {
        var p = q.pos;
        var uv = q.uv;
        float x0 = MathF.Max(p.xMin, f.xMin), x1 = MathF.Min(p.xMax, f.xMax), y0 = MathF.Max(p.yMin, f.yMin), y1 = MathF.Min(p.yMax, f.yMax);
        if (x1 <= x0 || y1 <= y0) return false;
        // Texture coordinates follow position linearly: a quad from 0 to 100 cut at 25 starts a
        // quarter of the way into its texture range. This works for the negative heights from
        // Single and Slice too.
        float u(float x) => uv.x + (x - p.x) / p.width * uv.width;
        float v(float y) => uv.y + (y - p.y) / p.height * uv.height;
        q = new Quad { pos = Rect.MinMaxRect(x0, y0, x1, y1), uv = new Rect(u(x0), v(y0), u(x1) - u(x0), v(y1) - v(y0)) };
        return true;
    }

    /// <summary>One quad: its corners through the matrix. uv.y belongs to pos.yMin.</summary>
    static void Emit(in Matrix3x2 m, in Quad q)
    {
        var p = q.pos;
        var bl = Vector2.Transform(new Vector2(p.xMin, p.yMin), m);
        var tl = Vector2.Transform(new Vector2(p.xMin, p.yMax), m);
        var tr = Vector2.Transform(new Vector2(p.xMax, p.yMax), m);
        var br = Vector2.Transform(new Vector2(p.xMax, p.yMin), m);
        float u0 = q.uv.x, u1 = q.uv.x + q.uv.width, vBottom = q.uv.y, vTop = q.uv.y + q.uv.height;
        // Corners go round the outline, top left, bottom left, bottom right, top right; another
        // order would fold the quad over itself.
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
    }

    /// <summary>A clock sweep of the image from its fill origin, as a fan of thin triangles.</summary>
    static void Radial(in Matrix3x2 m, Rect r, Rect uv, uint tex, Image img, EColor color)
    {
        float amount = Math.Clamp(img.fillAmount, 0f, 1f);
        // Angles are counted from the right, anticlockwise with y up: origin 1 is right, 2 top, 3
        // left, and anything else bottom. A clockwise fill therefore sweeps negatively.
        float start = img.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f } * MathF.PI / 180f;
        float sweep = amount * MathF.PI * 2f * (img.fillClockwise ? -1f : 1f);
        // One triangle for each two degrees: a quarter fill gets 45 steps over 90 degrees. An
        // empty fill still takes 2 steps, of no area.
        int steps = Math.Max(2, (int)MathF.Ceiling(amount * 180f));
        var c = r.center;
        float hw = r.width / 2, hh = r.height / 2;
        Vector2 Edge(float a)
        {
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            // Follows the ray from the centre to whichever side it meets first. With half sizes 50
            // and 25 at 45 degrees the distances are about 70.7 and 35.4, so the point lies 25
            // right and 25 up. The threshold avoids dividing by nearly zero along an axis.
            float t = MathF.Min(MathF.Abs(cs) > 1e-5f ? hw / MathF.Abs(cs) : float.MaxValue, MathF.Abs(sn) > 1e-5f ? hh / MathF.Abs(sn) : float.MaxValue);
            return c + new Vector2(cs, sn) * t;
        }
        // Texture coordinates from the place inside the rectangle (v runs down).
        Vector2 Uv(Vector2 p) => new(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (1f - (p.Y - r.y) / r.height) * uv.height);
        var col = C(color);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var prev = Edge(start);
        var sc = Vector2.Transform(c, m);
        var cuv = Uv(c);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps);
            var a = Vector2.Transform(prev, m);
            var b = Vector2.Transform(next, m);
            var ua = Uv(prev); var ub = Uv(next);
            Rlgl.TexCoord2f(cuv.X, cuv.Y); Rlgl.Vertex2f(sc.X, sc.Y);
            Rlgl.TexCoord2f(ua.X, ua.Y); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex2f(b.X, b.Y);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Solid(in Matrix3x2 m, Rect rect, EColor color)
    {
        var col = C(color);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Emit(m, new Quad { pos = rect, uv = new Rect(0, 0, 1, 1) });
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- Texts -------------------------------------------------------------------------

    static readonly Vector2[] Around8 = Directions(8), Around12 = Directions(12);

    /// <summary>
    /// Unit vectors spread evenly round the circle, 45 degrees apart for 8 and 30 for 12.
    /// </summary>
    static Vector2[] Directions(int n) => Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n))).ToArray();

    static void DrawText(in UIDrawItem d, Text t)
    {
        var lines = t.laidOutLines;
        if (lines.Length == 0 || string.IsNullOrEmpty(t.shownText) || d.color.a <= 0f) return;
        var m = d.toScreen;
        // Glyphs are drawn in the element's units with y running down, turned and scaled as the element is.
        var xAxis = new Vector2(m.M11, m.M12);
        // Second matrix row negated, because glyph space runs down while element space runs up.
        var yDown = new Vector2(-m.M21, -m.M22);
        float sx = xAxis.Length(), sy = yDown.Length();
        if (sx <= 0f || sy <= 0f) return;
        float angle = MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        float size = t.renderedFontSize;
        // The font is chosen by height on screen, not by font size: size 20 in an element scaled
        // by 2 covers 40 pixels and takes the 64 face.
        var font = fonts!.Pick(t.fontStyle, size * sy);
        Rlgl.PushMatrix();
        // Rlgl applies the last call first: glyph points are scaled, then turned, then moved. The
        // returns above come before PushMatrix, so each push meets its pop.
        Rlgl.Translatef(m.M31, m.M32, 0f);
        if (angle != 0f) Rlgl.Rotatef(angle, 0f, 0f, 1f);
        Rlgl.Scalef(sx, sy, 1f);
        if (d.shadow is { } sh && sh.effectColor.a > 0f)
        {
            var c = sh.effectColor; c.a *= d.color.a;
            // The vertical offset changes sign for glyph space, where y runs down.
            Lines(t, d.rect, font, size, new Vector2(sh.effectDistance.X, -sh.effectDistance.Y), C(c), true);
        }
        if (d.outline is { } ol && ol.effectColor.a > 0f && ol.width > 0f)
        {
            var c = ol.effectColor; c.a *= d.color.a;
            var rc = C(c);
            // Thick rims need more copies to stay round.
            var dirs = ol.width * sy > 2.5f ? Around12 : Around8;
            // The rim is the text itself, drawn once in each direction, shifted by the outline
            // width, before the real text covers the middle.
            foreach (var dir in dirs) Lines(t, d.rect, font, size, dir * ol.width, rc, true);
        }
        Lines(t, d.rect, font, size, Vector2.Zero, C(d.color), false);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Colours to return to when rich-text colour tags close. Shared between calls, but the depth
    /// is local and starts at zero, so nothing carries over.
    /// </summary>
    static readonly RColor[] ColorStack = new RColor[8];

    /// <param name="effect">Shadows and outlines keep their own colour over rich-text colours.</param>
    static void Lines(Text t, Rect rect, Font font, float size, Vector2 offset, RColor color, bool effect)
    {
        var text = t.shownText;
        var lines = t.laidOutLines;
        var metrics = fonts!;
        float lineH = size * TextLayout.LineHeightFactor * t.lineSpacing;
        float blockH = lines.Length * lineH;
        // Factor 0 puts the block at the top, 1 at the bottom. A block of 40 in a height of 100
        // with factor 0.5 starts 30 below the top edge.
        float top = rect.yMax - (rect.height - blockH) * t.verticalFactor;
        // Asking for the height of the regular face's own base size gives the bold face of the
        // same loaded size.
        var boldFont = t.fontStyle == FontStyle.Bold ? font : metrics.Pick(FontStyle.Bold, font.BaseSize);
        int depth = 0, bold = 0;
        var current = color;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            float x = rect.xMin + (rect.width - line.width) * t.horizontalFactor + offset.X;
            // Centres the glyph height in its line: height 24 with size 20 leaves 2 above.
            float glyphTop = top - li * lineH - (lineH - size) * 0.5f;
            float y = -glyphTop + offset.Y;
            for (int i = line.start; i < line.start + line.length; i++)
            {
                char c = text[i];
                if (t.richText)
                {
                    // Tags are parsed for shadow and outline copies as well, so bold widths match
                    // and the copies stay lined up with the text; those copies skip only the
                    // colour change.
                    int n = RichText.TagAt(text, i, out var tag, out var tagColor);
                    if (n > 0)
                    {
                        switch (tag)
                        {
                            case RichTag.Bold: bold++; break;
                            case RichTag.EndBold: if (bold > 0) bold--; break;
                            case RichTag.Color when !effect:
                                if (depth < ColorStack.Length) ColorStack[depth++] = current;
                                // The tag's colour takes on the text's alpha, so coloured words
                                // fade with the rest.
                                var tc = tagColor; tc.a *= color.A / 255f;
                                current = C(tc);
                                break;
                            case RichTag.EndColor when !effect:
                                current = depth > 0 ? ColorStack[--depth] : color;
                                break;
                        }
                        // Skips the whole tag without moving the pen; the loop adds the last step,
                        // so a tag of 3 characters moves i by 2 here.
                        i += n - 1;
                        continue;
                    }
                }
                var style = bold > 0 ? FontStyle.Bold : t.fontStyle;
                // A surrogate is half a character and has no glyph of its own. Skipped characters
                // still advance the pen below.
                if (c != ' ' && c != '\r' && !char.IsSurrogate(c)) RL.DrawTextCodepoint(bold > 0 ? boldFont : font, c, new Vector2(x, y), size, current);
                // Uses the same widths the layout measured with, so each line ends where wrapping
                // and alignment assumed.
                x += metrics.Advance(c, size, style);
            }
        }
    }
}
