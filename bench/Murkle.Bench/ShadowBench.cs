/*
 * Prints a Markdown table of shadow placement times for growing scenes. Run calls Row for each
 * size, and Row builds a fresh runtime with random props and circling casters, then measures two
 * ways of finding the surface below each caster. The engine's way is one direct call to
 * RenderSystem.OnLateUpdate rather than a whole frame; the other is EveryTriangle, which relies on
 * Hit. Both measurements include the same Move call and share its frame counter, so the second
 * continues along the paths where the first stopped.
 */
using System.Numerics;
using Murkle.Engine;

namespace Murkle.Bench;

/// <summary>
/// Blob shadows over scenery: the time one frame takes to place every shadow, for shadows × renderers,
/// with the engine's grid and mesh trees and with a plain loop testing every triangle of every renderer
/// under each shadow (how shadows were placed before), side by side.
/// </summary>
static class ShadowBench
{
    static readonly PrimitiveType[] Shapes = { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.RoundedBox, PrimitiveType.Cylinder };

    public static void Run()
    {
        Row(40, 400, print: false);   // once unmeasured, so the rows are not timed while the JIT still tiers up
        Console.WriteLine("| shadows | renderers | engine ms/frame | every triangle ms/frame | B/frame |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (int renderers in new[] { 100, 400, 1600 })
            foreach (int shadows in new[] { 10, 40, 160 })
                Row(shadows, renderers);
    }

    static void Row(int shadowCount, int rendererCount, bool print = true)
    {
        using var rt = BenchRuntime.Create();
        var meshes = Shapes.Select(Mesh.Create).ToArray();
        var material = new Material();
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Plane);
        ground.AddComponent<MeshRenderer>().sharedMaterial = material;
        ground.transform.localScale = new Vector3(60f, 1f, 60f);
        // The fixed seed gives each row the same sequence, so a larger scene contains the props of
        // a smaller one plus more.
        var rng = new System.Random(3);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        // Starts at 1 because the ground is the first renderer: 100 renderers means 99 props.
        for (int i = 1; i < rendererCount; i++)
        {
            var go = new GameObject("Prop " + i);
            go.transform.position = new Vector3(R(-25f, 25f), R(0f, 1f), R(-25f, 25f));
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(R(0f, 6.3f), 0f, 0f);
            go.transform.localScale = new Vector3(R(0.3f, 1.5f));
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % meshes.Length];
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        var casters = new List<Transform>();
        for (int i = 0; i < shadowCount; i++)
        {
            var go = new GameObject("Walker " + i);
            go.AddComponent<BlobShadow>();
            casters.Add(go.transform);
        }
        int frame = 0;
        void Move()
        {
            frame++;
            for (int i = 0; i < casters.Count; i++)
            {
                // Casters are one radian apart and advance 0.01 per frame. The radius runs from 5
                // to 24, which keeps them over the area where props are scattered.
                float a = frame * 0.01f + i;
                casters[i].position = new Vector3(MathF.Cos(a) * (5 + i % 20), 1.5f, MathF.Sin(a * 1.3f) * (5 + i % 20));
            }
        }
        var rs = RenderSystem.Of(rt);
        var (engineMs, bytes) = BenchRuntime.Measure(() => { Move(); rs.OnLateUpdate(); }, warmup: 60, samples: 300);
        // Above 20,000 shadow and renderer pairs only 5 samples are taken, to keep the slow loop
        // bearable: 40 × 400 = 16,000 still gets 20, 40 × 1600 = 64,000 gets 5.
        var (bruteMs, _) = BenchRuntime.Measure(() => { Move(); foreach (var c in casters) EveryTriangle(rs, c.position); }, warmup: 3, samples: shadowCount * rendererCount > 20000 ? 5 : 20);
        if (print) Console.WriteLine($"| {shadowCount} | {rendererCount} | {engineMs:0.000} | {bruteMs:0.00} | {bytes:0} |");
    }

    /// <summary>The old way: every renderer's box, then every triangle in world space.</summary>
    static float EveryTriangle(RenderSystem rs, Vector3 from)
    {
        // Doubles as the reach of the search and the result when nothing is hit; only closer hits
        // replace it.
        float best = 4.05f;
        var ray = new Ray(from, -Vector3.UnitY);
        for (int i = 0; i < rs.renderers.Count; i++)
        {
            if (rs.renderers[i] is not MeshRenderer r || r.drawnMesh is not { } m) continue;
            // A box entered beyond the best hit cannot hold a closer triangle, so with best at 1.5
            // a box entered at 2 is skipped.
            if (!r.bounds.IntersectRay(ray, out float enter) || enter > best) continue;
            var world = r.transform.localToWorldMatrix;
            for (int k = 0; k + 2 < m.triangles.Length; k += 3)
            {
                var a = Vector3.Transform(m.vertices[m.triangles[k]], world);
                var b = Vector3.Transform(m.vertices[m.triangles[k + 1]], world);
                var c = Vector3.Transform(m.vertices[m.triangles[k + 2]], world);
                if (Hit(ray, a, b, c, out float d) && d < best) best = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Möller–Trumbore ray and triangle test; t is meaningful only when it returns true. For a ray
    /// from (0, 1.5, 0) straight down and corners (-1, 0, -1), (1, 0, -1), (-1, 0, 1), det is -4, u
    /// and w are 0.5 each, which still counts as inside, and t is 1.5.
    /// </summary>
    static bool Hit(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(ray.direction, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero the ray runs parallel to the triangle or the triangle has no area. Taking the
        // absolute value accepts both windings.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = ray.origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(ray.direction, q) * inv;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        // A negative t means the triangle lies behind the origin.
        return t >= 0f;
    }
}
