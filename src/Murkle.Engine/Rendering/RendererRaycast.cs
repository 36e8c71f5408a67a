using System.Numerics;

namespace Murkle.Engine;

/// <summary>Ray casts against what is drawn (triangles of enabled mesh renderers), for effects that sit on visible surfaces.</summary>
public static class RendererRaycast
{
    public struct Hit
    {
        public float distance;
        public Vector3 point;
        public Vector3 normal;
        public MeshRenderer renderer;
    }

    /// <summary>The nearest solid surface along the ray within <paramref name="maxDistance"/>, skipping <paramref name="exclude"/> and its children.</summary>
    public static bool Cast(RenderSystem rs, Ray ray, float maxDistance, int layerMask, Transform? exclude, out Hit hit)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        var list = rs.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer r) continue;
            if ((layerMask & (1 << r.gameObject.layer)) == 0) continue;
            var mesh = r.drawnMesh;
            if (mesh == null || mesh.problem != null) continue;
            if (r.sharedMaterial is { isTransparent: true }) continue;
            var t = r.transform;
            if (exclude != null && t.IsChildOf(exclude)) continue;
            if (!r.bounds.IntersectRay(ray, out float enter) || enter > best) continue;
            if (CastMesh(mesh, t.localToWorldMatrix, ray, best, out float d, out var n))
            {
                best = d;
                found = true;
                hit = new Hit { distance = d, point = ray.GetPoint(d), normal = n, renderer = r };
            }
        }
        return found;
    }

    static bool CastMesh(Mesh mesh, Matrix4x4 world, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = Vector3.UnitY;
        bool found = false;
        var v = mesh.vertices;
        var tri = mesh.triangles;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            var a = Vector3.Transform(v[tri[i]], world);
            var b = Vector3.Transform(v[tri[i + 1]], world);
            var c = Vector3.Transform(v[tri[i + 2]], world);
            if (Triangle(ray, a, b, c, out float d) && d < distance)
            {
                distance = d;
                var f = Mesh.FaceNormal(a, b, c);
                normal = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
                if (Vector3.Dot(normal, ray.direction) > 0f) normal = -normal;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Möller–Trumbore, both sides.</summary>
    static bool Triangle(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(ray.direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = ray.origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(ray.direction, q) * inv;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
