/*
 * Compares the render system's downward ray casts with a slow search that serves as the reference.
 * A random but repeatable scene is cast at many times, and both sides must agree on hit or miss
 * and on the distance. EveryTriangle and RayTriangle share no lookup with the receivers, so a
 * mistake in the grid cannot hide in both. A second test goes through BlobShadow and real frames
 * to show that moved renderers are followed.
 */
namespace Murkle.Engine.Tests.Rendering;

public class ShadowReceiverTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    static readonly PrimitiveType[] Shapes = { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Torus, PrimitiveType.Cone, PrimitiveType.Plane };

    /// <summary>
    /// Scattered shapes, turned and stretched, some straddling the grid's cells, one ground wider than the
    /// grid files by cell: every ray finds the same surface as testing every triangle of every renderer.
    /// </summary>
    [Fact]
    public void Rays_down_find_the_same_surface_as_testing_every_triangle()
    {
        // The fixed seed builds the same scene and rays on each run, so a failure can be repeated.
        var rng = new System.Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Plane);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material();
        ground.transform.localScale = new Vector3(80f, 1f, 80f);
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("Shape " + i);
            go.transform.position = new Vector3(R(-12f, 12f), R(0f, 3f), R(-12f, 12f));
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(R(0f, 6.3f), R(-1f, 1f), R(-1f, 1f));
            go.transform.localScale = new Vector3(R(0.3f, 3f), R(0.3f, 2f), R(0.3f, 3f));
            go.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(Shapes[i % Shapes.Length]);
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material();
        }
        var rs = RenderSystem.Of(t.Runtime);
        // No frame is stepped in this test, so the receivers are prepared by hand once all the
        // objects stand in place.
        rs.receivers.Prepare(rs.renderers);

        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var from = new Vector3(R(-14f, 14f), R(0.5f, 6f), R(-14f, 14f));
            // Rays start as high as 6 and reach 5 down, so some end above the ground. Both
            // searches have to agree on those misses as well.
            bool found = rs.receivers.CastDown(from, 5f, -1, null, out var hit);
            var expected = EveryTriangle(rs, from, 5f);
            Assert.Equal(expected.HasValue, found);
            if (!found) continue;
            hits++;
            Assert.Equal(expected!.Value, hit.distance, 3);
            Assert.True(hit.normal.Y >= 0f, "the normal faces back up the ray");
        }
        Assert.True(hits > 1500, $"only {hits} rays hit something: the scene does not test much");
    }

    [Fact]
    public void A_renderer_moved_since_the_last_frame_is_found_where_it_is_now()
    {
        var shelf = new GameObject("Shelf");
        shelf.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Cube);
        shelf.AddComponent<MeshRenderer>().sharedMaterial = new Material();
        shelf.transform.localScale = new Vector3(1f, 0.2f, 1f);
        var shadow = new GameObject("Cat").AddComponent<BlobShadow>();
        shadow.transform.position = new Vector3(9f, 1f, 9f);
        t.Step();
        // The shelf is still at the origin and reaches only 0.5 to each side, so nothing lies
        // below the cat at (9, 9).
        Assert.False(shadow.visible);
        shelf.transform.position = new Vector3(9f, 0f, 9f);   // several cells away
        t.Step();
        Assert.True(shadow.visible);
        // The cube is scaled to a height of 0.2 around y = 0, which puts its top at 0.1.
        Assert.Equal(0.1f, shadow.groundPoint.Y, 1);
    }

    static float? EveryTriangle(RenderSystem rs, Vector3 from, float max)
    {
        // Null means nothing was hit within max; otherwise this keeps the nearest distance so far.
        float? best = null;
        var down = -Vector3.UnitY;
        for (int i = 0; i < rs.renderers.Count; i++)
        {
            var r = (MeshRenderer)rs.renderers[i];
            var box = r.bounds;   // only to keep the test quick: a box holds its mesh
            if (from.X < box.min.X || from.X > box.max.X || from.Z < box.min.Z || from.Z > box.max.Z) continue;
            var m = r.drawnMesh!;
            var world = r.transform.localToWorldMatrix;
            for (int k = 0; k + 2 < m.triangles.Length; k += 3)
            {
                var a = Vector3.Transform(m.vertices[m.triangles[k]], world);
                var b = Vector3.Transform(m.vertices[m.triangles[k + 1]], world);
                var c = Vector3.Transform(m.vertices[m.triangles[k + 2]], world);
                if (RayTriangle(from, down, a, b, c, out float d) && d <= max && (best == null || d < best)) best = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Solves for the hit point as weights u and w on the edges from a, plus the distance t.
    /// Dividing by det removes its sign, so both faces of a triangle count. For a = (0,0,0), b =
    /// (1,0,0), c = (0,0,1) and a ray down from (0.25, 2, 0.25), det is -1, u and w are 0.25 and t
    /// is 2.
    /// </summary>
    static bool RayTriangle(Vector3 o, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        // A det near zero means the ray runs along the triangle's plane or the triangle has no
        // area, and the divisions below would blow up.
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(dir, q) / det;
        t = Vector3.Dot(e2, q) / det;
        return u >= 0f && w >= 0f && u + w <= 1f && t >= 0f;
    }
}
