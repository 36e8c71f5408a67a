/*
 * Builds quads on the CPU and sends them to rlgl. BeginView stores the camera's position and axes,
 * which the particle, trail and beam passes read, so it must run before them; shadows lie on the
 * ground and need none of it. Each pass skips objects whose layer is not in the mask, sets blend
 * mode and texture, and emits vertices between Begin and End. Trails and beams share one ribbon
 * buffer, filled point by point and turned into a strip by RibbonEnd.
 */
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
    readonly Murkle.Engine.Texture2D shadow = EffectTextures.ShadowBlob();
    readonly Murkle.Engine.Texture2D beam = EffectTextures.BeamProfile();
    readonly Murkle.Engine.Texture2D white = Solid();
    readonly List<(float depth, ParticleSystem ps)> order = new();

    Vector3 camRight, camUp, camForward, eye;
    /// <summary>
    /// The texture id last set through Bind, or 0 when rlgl may hold another, which makes the next
    /// Bind set it again.
    /// </summary>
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

    /// <summary>
    /// Vertices already queued belong to the old texture, so they are drawn before the switch;
    /// binding the same texture again costs no draw.
    /// </summary>
    void Bind(Murkle.Engine.Texture2D t)
    {
        GpuTexture g = RaylibTextures.Get(t);
        if (g.Id == boundTexture) return;
        Rlgl.DrawRenderBatchActive();
        boundTexture = g.Id;
        Rlgl.SetTexture(g.Id);
    }

    // Changing the blend mode or drawing the batch puts rlgl's default (white) texture back: the next Bind must set ours again.
    void Blend(ParticleBlend b)
    {
        Rlgl.SetBlendMode(b == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        boundTexture = 0;
    }

    void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        boundTexture = 0;
    }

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

    /// <summary>
    /// Rounds to nearest and clamps: 0.5 gives 128, and a brighter-than-white 1.2 gives 306, held
    /// at 255.
    /// </summary>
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
            // A helper axis parallel to n would make the cross product zero and Normalize return
            // NaN, so the axis depends on n. Flat ground, n = (0, 1, 0), uses UnitZ, which gives
            // t1 = (-1, 0, 0) and t2 = (0, 0, 1). n must have unit length for the quad to stay
            // square.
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
        // Farthest first, so that nearer systems blend over those behind. Whole systems are sorted
        // by their origin; particles inside one keep their own order.
        order.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, ps) in order)
        {
            Blend(ps.blend);
            Bind(SpriteOf(ps.sprite));
            Rlgl.Begin(DrawMode.Quads);
            var local = ps.simulationSpace == SimulationSpace.Local;
            var m = ps.transform.localToWorldMatrix;
            // A sprite is square, so it takes the largest axis: scale (1, 2, 1) doubles it.
            // World-space particles already have world positions and ignore the transform.
            float scale = local ? MathF.Max(ps.transform.lossyScale.X, MathF.Max(ps.transform.lossyScale.Y, ps.transform.lossyScale.Z)) : 1f;
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = local ? Vector3.Transform(p.position, m) : p.position;
                float h = ps.SizeOf(p) * 0.5f * scale;
                if (h <= 0f) continue;
                var col = ps.ColorOf(p);
                float rad = p.rotation * Mathf.Deg2Rad;
                // cs and sn carry the half size, so r and u are half-edges ready to add. At 90
                // degrees r becomes camUp * h and u becomes -camRight * h, a quarter turn.
                float cs = MathF.Cos(rad) * h, sn = MathF.Sin(rad) * h;
                var r = camRight * cs + camUp * sn;
                var u = camUp * cs - camRight * sn;
                Quad(pos - r - u, pos - r + u, pos + r + u, pos + r - u, col, col, col, col);
            }
            Rlgl.End();
            Flush();
        }
        End();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    Murkle.Engine.Texture2D SpriteOf(ParticleSprite s)
    {
        if (!sprites.TryGetValue(s, out var t)) sprites[s] = t = EffectTextures.ParticleSprite(s);
        return t;
    }

    // ---- Ribbons (trails and beams) ----------------------------------------------------

    Vector3[] rp = new Vector3[64];
    float[] rw = new float[64];
    Color[] rc = new Color[64];
    /// <summary>
    /// Points in use. The three arrays are kept between ribbons and grow together, so entries from
    /// rn on are leftovers.
    /// </summary>
    int rn;

    void RibbonBegin() => rn = 0;

    void RibbonPoint(Vector3 p, float width, Color c)
    {
        // Points within 1e-5 of the last one are dropped, since they would give no usable
        // direction; the earlier point keeps its width and colour.
        if (rn > 0 && Vector3.DistanceSquared(rp[rn - 1], p) < 1e-10f) return;
        if (rn == rp.Length) { Array.Resize(ref rp, rn * 2); Array.Resize(ref rw, rn * 2); Array.Resize(ref rc, rn * 2); }
        rp[rn] = p; rw[rn] = width; rc[rn] = c; rn++;
    }

    /// <summary>A continuous strip through the points, turned to face the camera; texture u runs across it.</summary>
    void RibbonEnd()
    {
        if (rn < 2) return;
        Vector3 prevL = default, prevR = default;
        for (int i = 0; i < rn; i++)
        {
            // The direction runs from the previous point to the next; at the two ends the point
            // itself stands in for the missing neighbour.
            var tangent = rp[Math.Min(i + 1, rn - 1)] - rp[Math.Max(i - 1, 0)];
            // Perpendicular to both the ribbon and the line of sight, so the strip turns its flat
            // side to the eye. Seen end-on the product vanishes, and camRight is used instead.
            var side = Vector3.Cross(tangent, rp[i] - eye);
            side = side.LengthSquared() < 1e-12f ? camRight : Vector3.Normalize(side);
            var h = side * (rw[i] * 0.5f);
            var l = rp[i] - h; var r = rp[i] + h;
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                V(prevL, 0f, 0.5f, rc[i - 1]); V(l, 0f, 0.5f, rc[i]); V(r, 1f, 0.5f, rc[i]); V(prevR, 1f, 0.5f, rc[i - 1]);
            }
            prevL = l; prevR = r;
        }
    }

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
            RibbonBegin();
            // From the head (the object now) back to the oldest point.
            RibbonPoint(tr.transform.position, tr.startWidth, tr.startColor);
            for (int k = n - 1; k >= 0; k--)
            {
                // Age blends head values into tail values: from width 0.4 to 0, an age of 0.25
                // gives 0.3.
                float age = tr.GetAge01(k);
                RibbonPoint(tr.GetPosition(k), tr.startWidth + (tr.endWidth - tr.startWidth) * age, Color.Lerp(tr.startColor, tr.endColor, age));
            }
            RibbonEnd();
            Rlgl.End();
            Flush();
        }
        End();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void DrawBeams(RenderSystem rs, int mask, float time)
    {
        bool any = false;
        for (int i = 0; i < rs.beams.Count; i++)
        {
            var bm = rs.beams[i];
            if (!bm.isPlaying || (mask & (1 << bm.gameObject.layer)) == 0) continue;
            var a = bm.startWorld;
            var tip = bm.tipWorld;
            if (Vector3.DistanceSquared(a, tip) < 1e-8f) continue;
            any = true;
            Blend(bm.blend);
            Bind(beam);
            Rlgl.Begin(DrawMode.Quads);
            var dir = Vector3.Normalize(tip - a);
            var sway = Vector3.Cross(dir, camForward);
            sway = sway.LengthSquared() < 1e-8f ? camRight : Vector3.Normalize(sway);
            // At least 1, since t is divided by it; n segments make n + 1 points.
            int segs = Math.Clamp(bm.segments, 1, 64);
            float g = bm.growth;
            // A wide soft glow under a bright narrow core.
            for (int layer = 0; layer < 2; layer++)
            {
                float w = layer == 0 ? bm.width * 2.6f : bm.width;
                float alpha = layer == 0 ? 0.35f : 1f;
                RibbonBegin();
                for (int s = 0; s <= segs; s++)
                {
                    float t = s / (float)segs;
                    // The first sine is zero at both ends, so the beam stays fixed to its start
                    // and tip while the middle sways by up to bm.wave.
                    float bulge = MathF.Sin(t * MathF.PI) * bm.wave * MathF.Sin(time * bm.waveSpeed + t * 6f);
                    // Growth limits how far the colour goes: at 0.5 the tip is halfway between the
                    // two colours.
                    var c = Color.Lerp(bm.color, bm.endColor, t * g);
                    c.a *= alpha;
                    RibbonPoint(Vector3.Lerp(a, tip, t) + sway * bulge, w, c);
                }
                RibbonEnd();
            }
            Rlgl.End();
            Flush();
        }
        if (any) End();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
