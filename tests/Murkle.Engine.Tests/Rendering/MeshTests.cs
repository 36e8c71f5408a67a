/*
 * Checks mesh building, validation, copying and loading against results worked out by hand. Closed
 * shapes are measured twice: by their signed volume, which shows missing or inverted faces, and
 * triangle by triangle against their stored normals. Hand-made model data is judged through the
 * problem text, which is null while the arrays agree and is read again after each change. The
 * loading tests run in a TestRuntime fed with in-memory JSON, where a broken mesh has to come back
 * as null together with a reported reason.
 */
namespace Murkle.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>Enclosed volume from the triangles; positive only when every face winds outwards.</summary>
    static float SignedVolume(Mesh m)
    {
        // Each term is six times the signed volume of the tetrahedron between the origin and one
        // triangle, hence the division by 6 at the end. On a closed mesh the parts outside the
        // shape cancel, so it need not contain the origin.
        double v = 0;
        var p = m.vertices;
        for (int i = 0; i < m.triangles.Length; i += 3)
            v += Vector3.Dot(p[m.triangles[i]], Vector3.Cross(p[m.triangles[i + 1]], p[m.triangles[i + 2]]));
        return (float)(v / 6);
    }

    /// <summary>
    /// Volumes of the default recipes. The round shapes have radius 0.5, so 0.25 is its square and
    /// 0.125 its cube. The capsule is a cylinder of length 1 plus one whole sphere, and the torus
    /// is 2·π²·0.5·0.2².
    /// </summary>
    public static TheoryData<PrimitiveType, float> ClosedShapes => new()
    {
        { PrimitiveType.Cube, 1f },
        // Corner radius 0.1: the inner box, six slabs, twelve quarter cylinders along the edges, eight eighth spheres.
        { PrimitiveType.RoundedBox, 0.512f + 6 * 0.064f + 12 * (MathF.PI * 0.01f / 4 * 0.8f) + 4f / 3f * MathF.PI * 0.001f },
        { PrimitiveType.Sphere, 4f / 3f * MathF.PI * 0.125f },
        { PrimitiveType.Capsule, MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { PrimitiveType.Cylinder, MathF.PI * 0.25f },
        { PrimitiveType.Cone, MathF.PI * 0.25f / 3f },
        { PrimitiveType.Torus, 2f * MathF.PI * MathF.PI * 0.5f * 0.04f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_primitives_wind_outwards_and_enclose_their_volume(PrimitiveType type, float expectedVolume)
    {
        var m = Mesh.Create(type);
        Assert.Null(m.problem);
        // The triangle indices address normals and uv as well as vertices, so the three arrays
        // must have equal lengths.
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        // Tessellation loses a little volume; inverted or missing faces lose all of it or more.
        Assert.InRange(SignedVolume(m), expectedVolume * 0.92f, expectedVolume * 1.01f);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)] [InlineData(PrimitiveType.RoundedBox)] [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)] [InlineData(PrimitiveType.Cylinder)] [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Torus)] [InlineData(PrimitiveType.Quad)] [InlineData(PrimitiveType.Plane)]
    public void Every_triangle_faces_the_way_its_normals_point(PrimitiveType type)
    {
        var m = Mesh.Create(type);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            // The winding alone gives this normal. Smooth shapes have a different normal at each
            // corner, so only the side is compared with their sum, not the angle.
            var face = Mesh.FaceNormal(m.vertices[a], m.vertices[b], m.vertices[c]);
            Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 2f, 1f, 3f)]
    [InlineData(PrimitiveType.RoundedBox, 2f, 1f, 3f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Torus, 1.4f, 0.4f, 1.4f)]
    [InlineData(PrimitiveType.Quad, 2f, 1f, 0f)]
    [InlineData(PrimitiveType.Plane, 2f, 0f, 3f)]
    public void Bounds_follow_the_recipe(PrimitiveType type, float x, float y, float z)
    {
        // The same size goes to each shape, and the expected values show which ones use it: the
        // sphere stays 1 wide, while the quad ignores Z and the plane ignores Y. The torus is
        // 2·(0.5 + 0.2) = 1.4 across and 0.4 high.
        var m = new Mesh { primitive = type, size = new Vector3(2f, 1f, 3f), center = new Vector3(0, 5, 0) };
        m.Generate();
        var size = m.bounds.size;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
        Assert.Equal(5f, m.bounds.center.Y, 3);
    }

    [Fact]
    public void A_quad_lists_its_corners_bottom_left_bottom_right_top_left_top_right_and_faces_the_viewer()
    {
        var q = Mesh.Create(PrimitiveType.Quad);
        // Callers may address corners by index, so the order is part of the contract: index 0 is
        // bottom-left and index 3 top-right, with v growing upwards.
        Assert.Equal(new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) }, q.vertices);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) }, q.uv);
        Assert.All(q.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Model_data_gets_normals_and_bad_data_is_reported()
    {
        // Going from Y to X around the origin gives Y × X = -Z, which is the normal expected
        // below.
        var m = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, triangles = new[] { 0, 1, 2 } };
        Assert.Null(m.problem);
        m.RecalculateNormals();
        Assert.Equal(-Vector3.UnitZ, m.normals[0]);
        // With three vertices the highest valid index is 2, so 3 is the first one out of range.
        m.triangles = new[] { 0, 1, 3 };
        Assert.Contains("outside the 3 vertices", m.problem);
        m.triangles = new[] { 0, 1 };
        Assert.Contains("not a multiple of 3", m.problem);
    }

    [Fact]
    public void Editing_a_copy_leaves_the_original_alone_and_changes_the_version()
    {
        var shared = Mesh.Create(PrimitiveType.Quad);
        var copy = shared.Clone();
        // Writing one element keeps the same array reference, so MarkModified has to follow it.
        // The version is read before both.
        int before = copy.version;
        copy.uv[0] = new Vector2(0.25f, 0.5f);
        copy.MarkModified();
        Assert.NotEqual(before, copy.version);
        Assert.Equal(Vector2.Zero, shared.uv[0]);
        int v = copy.version;
        copy.uv = (Vector2[])copy.uv.Clone();
        Assert.NotEqual(v, copy.version);   // a replaced array is noticed without MarkModified
    }

    const string Tile = """
        {
          "name": "Tile",
          "components": [
            { "type": "MeshFilter", "sharedMesh": { "kind": "mesh", "primitive": "Quad" } },
            { "type": "MeshRenderer", "sharedMaterials": [ { "kind": "material", "color": "#ff8800" } ] }
          ]
        }
        """;

    [Fact]
    public void Filters_give_each_object_its_own_mesh_copy_also_through_instantiate()
    {
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Props/Tile"] = Tile });
        var prefab = Resources.Load<GameObject>("Props/Tile")!;
        var a = EngineObject.Instantiate(prefab).GetComponent<MeshFilter>()!;
        var b = EngineObject.Instantiate(prefab).GetComponent<MeshFilter>()!;
        // Reading sharedMesh makes no copy, so both instances still hold the prefab's mesh. The
        // first read of mesh gives a its own, and later reads return that same one.
        Assert.Same(a.sharedMesh, b.sharedMesh);
        var mine = a.mesh!;
        mine.uv = new[] { new Vector2(0.1f, 0.1f), new Vector2(0.4f, 0.1f), new Vector2(0.1f, 0.4f), new Vector2(0.4f, 0.4f) };
        Assert.Same(mine, a.mesh);
        Assert.Equal(Vector2.Zero, b.sharedMesh!.uv[0]);

        // Instantiating an object that owns its mesh must copy the mesh too. Otherwise the write
        // to c below would also change mine.
        var c = EngineObject.Instantiate(a.gameObject).GetComponent<MeshFilter>()!;
        Assert.True(c.hasOwnMesh);
        Assert.NotSame(mine, c.sharedMesh);
        Assert.Equal(mine.uv, c.sharedMesh!.uv);
        c.sharedMesh.uv[0] = Vector2.One;
        Assert.Equal(new Vector2(0.1f, 0.1f), mine.uv[0]);
    }

    /// <summary>
    /// Each text is a fragment of the expected message. The cases break one rule at a time: the
    /// last has valid triangles but one uv entry for three vertices, and the capsule's height of 1
    /// is less than twice its radius of 1.
    /// </summary>
    public static TheoryData<string, string> BadMeshes => new()
    {
        { """{ "kind": "mesh", "primitive": "Cube", "vertices": [[0,0,0]] }""", "either a primitive or model data" },
        { """{ "kind": "mesh" }""", "needs a \"primitive\"" },
        { """{ "kind": "mesh", "primitive": "Sphere", "radius": 0 }""", "radius must be above 0" },
        { """{ "kind": "mesh", "primitive": "Sphere", "segments": 100000 }""", "segments must be 3 to 256" },
        { """{ "kind": "mesh", "primitive": "Capsule", "radius": 1, "height": 1 }""", "at least twice its radius" },
        { """{ "kind": "mesh", "primitive": "Blob" }""", "'Blob' is not a PrimitiveType" },
        { """{ "kind": "mesh", "vertices": [[0,0,0],[1,0,0],[0,1,0]], "triangles": [0,1,5] }""", "outside the 3 vertices" },
        { """{ "kind": "mesh", "vertices": [[0,0,0],[1,0,0],[0,1,0]], "triangles": [0,2,1], "uv": [[0,0]] }""", "uv has 1 entries for 3 vertices" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Broken_meshes_are_reported_with_the_reason(string json, string message)
    {
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Models/Bad"] = json });
        var errors = new List<TemplateError>();
        // Failure shows in two ways: the return value is null, and the reasons are added to the
        // list passed in. Each entry names the asset path with .json appended.
        Assert.Null(t.Runtime.Resources.LoadAsset(typeof(Mesh), "Models/Bad", errors));
        Assert.Contains(errors, e => e.Message.Contains(message));
        Assert.All(errors, e => Assert.Equal("Models/Bad.json", e.File));
    }

    [Fact]
    public void Sub_meshes_split_the_triangles_for_the_material_slots()
    {
        // subMeshStarts holds offsets into triangles, not triangle numbers, and the first sub-mesh
        // starts at 0 without being listed. A single 3 therefore gives indices 0 to 2 and 3 to 5,
        // while a 4 would cut the second triangle apart.
        var m = new Mesh
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One },
            triangles = new[] { 0, 1, 2, 1, 3, 2 },
            subMeshStarts = new[] { 3 },
        };
        Assert.Null(m.problem);
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(new[] { 1, 3, 2 }, m.GetTriangles(1));
        m.subMeshStarts = new[] { 4 };
        Assert.Contains("multiples of 3", m.problem);
    }
}
