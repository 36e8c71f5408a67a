using System.Numerics;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;

namespace Murkle.Engine.Raylib;

/// <summary>
/// Camera-facing quads for blob shadows, particles, trails and beams, batched through the immediate
/// drawing path with generated sprites.
/// </summary>
sealed class EffectDrawer
{
    readonly Dictionary<ParticleSprite, Murkle.Engine.Texture2D> sprites = new();
    readonly Murkle.Engine.Texture2D shadow = TextureGenerator.ShadowBlob();
    readonly Murkle.Engine.Texture2D beam = TextureGenerator.BeamProfile();
    readonly Murkle.Engine.Texture2D white = Solid();
    readonly List<(float depth, ParticleSystem ps)> order = new();

    Vector3 camRight, camUp, camForward, eye;
    uint boundTexture;

    static Murkle.Engine.Texture2D Solid()
    {
        var t = new Murkle.Engine.Texture2D(4, 4);
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        t.SetPixels(px);
        return t;
    }

    public void BeginView(Vector3 eyePosition, Quaternion cameraRotation)
    {
        eye = eyePosition;
        camRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        camUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        camForward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
    }

    void Bind(Murkle.Engine.Texture2D t)
    {
        GpuTexture g = RaylibTextures.Get(t);
        if (g.Id == boundTexture) return;
        Rlgl.DrawRenderBatchActive();
        boundTexture = g.Id;
        Rlgl.SetTexture(g.Id);
    }

    void Blend(ParticleBlend b) => Rlgl.SetBlendMode(b == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);

    void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        boundTexture = 0;
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd, float v0 = 0f, float v1 = 1f)
    {
        Rlgl.CheckRenderBatchLimit(4);
        V(a, 0f, v0, ca); V(b, 0f, v1, cb); V(c, 1f, v1, cc); V(d, 1f, v0, cd);
    }

    static void V(Vector3 p, float u, float v, Color c)
    {
        Rlgl.Color4ub(To8(c.r), To8(c.g), To8(c.b), To8(c.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static byte To8(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- Shadows -----------------------------------------------------------------------

    public void DrawShadows(RenderSystem rs, int mask)
    {
        if (rs.shadows.Count == 0) return;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Bind(shadow);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < rs.shadows.Count; i++)
        {
            var s = rs.shadows[i];
            if (!s.visible || (mask & (1 << s.gameObject.layer)) == 0) continue;
            var n = s.groundNormal;
            var t1 = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, n));
            var t2 = Vector3.Cross(n, t1);
            float r = s.drawnSize * 0.5f;
            var c = s.groundPoint;
            var col = new Color(0.1f, 0.09f, 0.14f, s.strength);
            Quad(c - t1 * r - t2 * r, c - t1 * r + t2 * r, c + t1 * r + t2 * r, c + t1 * r - t2 * r, col, col, col, col);
        }
        Rlgl.End();
        End();
    }

    // ---- Particles ---------------------------------------------------------------------

    public void DrawParticles(RenderSystem rs, int mask)
    {
        if (rs.particleSystems.Count == 0) return;
        order.Clear();
        for (int i = 0; i < rs.particleSystems.Count; i++)
        {
            var ps = rs.particleSystems[i];
            if (ps.particleCount == 0 || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            order.Add((Vector3.Dot(ps.transform.position - eye, camForward), ps));
        }
        order.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, ps) in order)
        {
            Blend(ps.blend);
            Bind(SpriteOf(ps.sprite));
            Rlgl.Begin(DrawMode.Quads);
            var local = ps.simulationSpace == SimulationSpace.Local;
            var m = ps.transform.localToWorldMatrix;
            float scale = local ? MathF.Max(ps.transform.lossyScale.X, MathF.Max(ps.transform.lossyScale.Y, ps.transform.lossyScale.Z)) : 1f;
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = local ? Vector3.Transform(p.position, m) : p.position;
                float h = ps.SizeOf(p) * 0.5f * scale;
                if (h <= 0f) continue;
                var col = ps.ColorOf(p);
                float rad = p.rotation * Mathf.Deg2Rad;
                float cs = MathF.Cos(rad) * h, sn = MathF.Sin(rad) * h;
                var r = camRight * cs + camUp * sn;
                var u = camUp * cs - camRight * sn;
                Quad(pos - r - u, pos - r + u, pos + r + u, pos + r - u, col, col, col, col);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        End();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    Murkle.Engine.Texture2D SpriteOf(ParticleSprite s)
    {
        if (!sprites.TryGetValue(s, out var t)) sprites[s] = t = TextureGenerator.ParticleSprite(s);
        return t;
    }

    // ---- Trails ------------------------------------------------------------------------

    public void DrawTrails(RenderSystem rs, int mask)
    {
        for (int i = 0; i < rs.trails.Count; i++)
        {
            var tr = rs.trails[i];
            int n = tr.positionCount;
            if (n == 0 || (mask & (1 << tr.gameObject.layer)) == 0) continue;
            Blend(tr.blend);
            Bind(white);
            Rlgl.Begin(DrawMode.Quads);
            var head = tr.transform.position;
            // Points from the head (newest) back to the tail (oldest).
            Vector3 prev = head;
            float prevAge = 0f;
            for (int k = n - 1; k >= 0; k--)
            {
                var p = tr.GetPosition(k);
                float age = tr.GetAge01(k);
                if (Vector3.DistanceSquared(p, prev) < 1e-10f) { prevAge = age; continue; }
                Segment(prev, p, Width(tr, prevAge), Width(tr, age), Color.Lerp(tr.startColor, tr.endColor, prevAge), Color.Lerp(tr.startColor, tr.endColor, age));
                prev = p;
                prevAge = age;
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        End();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    static float Width(TrailRenderer t, float age) => t.startWidth + (t.endWidth - t.startWidth) * age;

    void Segment(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, float va = 0f, float vb = 1f)
    {
        var dir = b - a;
        var side = Vector3.Cross(dir, (a + b) * 0.5f - eye);
        if (side.LengthSquared() < 1e-12f) side = camRight;
        side = Vector3.Normalize(side);
        Quad(a - side * (wa * 0.5f), b - side * (wb * 0.5f), b + side * (wb * 0.5f), a + side * (wa * 0.5f), ca, cb, cb, ca, va, vb);
    }

    // ---- Beams -------------------------------------------------------------------------

    public void DrawBeams(RenderSystem rs, int mask, float time)
    {
        bool any = false;
        for (int i = 0; i < rs.beams.Count; i++)
        {
            var bm = rs.beams[i];
            if (!bm.isPlaying || (mask & (1 << bm.gameObject.layer)) == 0) continue;
            if (!any) { Bind(beam); any = true; }
            Blend(bm.blend);
            Rlgl.Begin(DrawMode.Quads);
            var a = bm.startWorld;
            var tip = bm.tipWorld;
            var len = Vector3.Distance(a, tip);
            if (len < 1e-4f) { Rlgl.End(); continue; }
            var dir = (tip - a) / len;
            var sway = Vector3.Cross(dir, camForward);
            sway = sway.LengthSquared() < 1e-8f ? camRight : Vector3.Normalize(sway);
            int segs = Math.Clamp(bm.segments, 1, 64);
            float g = bm.growth;
            // A wide soft glow, then a bright narrow core.
            for (int layer = 0; layer < 2; layer++)
            {
                float w = layer == 0 ? bm.width * 2.6f : bm.width;
                float alpha = layer == 0 ? 0.35f : 1f;
                var prev = a;
                var prevCol = bm.color.WithAlpha(bm.color.a * alpha);
                for (int s = 1; s <= segs; s++)
                {
                    float t = s / (float)segs;
                    float bulge = MathF.Sin(t * MathF.PI) * bm.wave * MathF.Sin(time * bm.waveSpeed + t * 6f);
                    var p = Vector3.Lerp(a, tip, t) + sway * bulge;
                    var c = Color.Lerp(bm.color, bm.endColor, t * g);
                    c.a *= alpha;
                    SegmentAcross(prev, p, w, prevCol, c);
                    prev = p;
                    prevCol = c;
                }
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        if (any) End();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>A ribbon piece whose texture runs across its width (u) so the profile gives a bright middle.</summary>
    void SegmentAcross(Vector3 a, Vector3 b, float w, Color ca, Color cb)
    {
        var side = Vector3.Cross(b - a, (a + b) * 0.5f - eye);
        side = side.LengthSquared() < 1e-12f ? camRight : Vector3.Normalize(side);
        var h = side * (w * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        V(a - h, 0f, 0.5f, ca); V(b - h, 0f, 0.5f, cb); V(b + h, 1f, 0.5f, cb); V(a + h, 1f, 0.5f, ca);
    }
}
