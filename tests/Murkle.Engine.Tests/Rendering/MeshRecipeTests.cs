/*
 * Builds meshes from JSON recipes and judges them mainly by volume and bounds. Load fetches a mesh
 * through the runtime's resources and fails with the collected errors, while SignedVolume shows
 * whether the result is closed and faces outwards. The Cup recipe is the shared example: pieces
 * refer to it by its path Models/Cup, so a test that uses Piece must register the cup under that
 * name too.
 */
namespace Murkle.Engine.Tests.Rendering;

/// <summary>Meshes made from outlines: lathes, the pieces cut from them, and extrusions.</summary>
public class MeshRecipeTests
{
    // A cup: a red base from the centre out, a wall that turns blue at the top.
    const string Cup = """
        { "kind": "mesh", "lathe": {
            "profile": [{ "at": [0, 0], "color": "#FF0000" }, { "at": [0.1, 0] }, { "at": [0.1, 0.2], "color": "#0000FF" }],
            "thickness": 0.01, "segments": 12 } }
        """;

    /// <summary>
    /// Angles are in degrees around the axis and heights are in the cup's own units. The piece is
    /// recentred on its bounds, and recenteredFrom keeps the place it was cut from.
    /// </summary>
    static string Piece(float a0, float a1, float h0, float h1) =>
        $$"""{ "kind": "mesh", "recenter": true, "shard": { "of": "Models/Cup", "angles": [{{a0}}, {{a1}}], "heights": [{{h0}}, {{h1}}] } }""";

    static Mesh Load(TestRuntime t, string path)
    {
        var errors = new List<TemplateError>();
        var m = (Mesh?)t.Runtime.Resources.LoadAsset(typeof(Mesh), path, errors);
        // The errors become the failure message, so a broken recipe shows its reason instead of
        // just a null.
        Assert.True(m != null, string.Join("\n", errors));
        return m!;
    }

    /// <summary>Enclosed volume from the triangles; positive only when every face winds outwards.</summary>
    static float SignedVolume(Mesh m)
    {
        // Each triangle forms a tetrahedron with the origin, whose signed volume is the triple
        // product divided by 6. On a closed mesh the parts outside the shape cancel out, so it
        // does not matter where the origin lies.
        double v = 0;
        var p = m.vertices;
        for (int i = 0; i < m.triangles.Length; i += 3)
            v += Vector3.Dot(p[m.triangles[i]], Vector3.Cross(p[m.triangles[i + 1]], p[m.triangles[i + 2]]));
        return (float)(v / 6);
    }

    // The cup's wall and base between its outline and the outline 0.01 in, on twelve sides: the solid
    // (radius 0.1, height 0.2) less the cavity, whose floor slopes from the centre (0.01 up) to the wall.
    static readonly float CupVolume = (MathF.PI * 0.01f * 0.2f - (MathF.PI * 0.0081f * 0.2f - MathF.PI * 0.0081f * 0.01f / 3f))
                                      * 12f / (2f * MathF.PI) * MathF.Sin(2f * MathF.PI / 12f);

    [Fact]
    public void A_lathe_turns_its_outline_into_a_closed_shell_with_its_colours()
    {
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Models/Cup"] = Cup });
        var m = Load(t, "Models/Cup");
        Assert.Null(m.problem);
        // Inside and outside, three points on thirteen steps round (the seam twice), and the capped lip.
        Assert.Equal(2 * 3 * 13 + 4 * 12, m.vertexCount);
        // CupVolume comes to about 0.001221. The round volume is multiplied by 12 / 2π * sin 30°,
        // about 0.955, because a twelve-sided ring encloses less than a circle.
        Assert.InRange(SignedVolume(m), CupVolume * 0.99f, CupVolume * 1.01f);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            // The winding of each triangle must agree with the normals stored at its corners, or
            // it would be lit from the wrong side.
            Assert.True(Vector3.Dot(Mesh.FaceNormal(m.vertices[a], m.vertices[b], m.vertices[c]), m.normals[a] + m.normals[b] + m.normals[c]) > 0f);
        }
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        for (int i = 0; i < m.vertexCount; i++)
        {
            var p = m.vertices[i];
            // Picks the outer corner at radius 0.1 and skips the inner one at 0.09. That profile
            // point has no colour of its own, so it must carry on the red of the point before it.
            if (p.Y < 1e-4f && new Vector2(p.X, p.Z).Length() > 0.095f) Assert.Equal(red, m.colors[i]);
            if (p.Y > 0.2f - 1e-4f) Assert.Equal(blue, m.colors[i]);
        }
        // Twelve sides put corners on both horizontal axes, so the full diameter of 0.2 is
        // reached.
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), m.bounds.size, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Pieces_share_their_crack_lines_so_together_they_are_the_whole()
    {
        var res = new Dictionary<string, string> { ["Models/Cup"] = Cup };
        // Six pieces: three sectors of 120 degrees in a lower and an upper band. The upper band
        // ends at 1, far above the 0.2 rim, so it simply runs to the top of the cup.
        for (int band = 0; band < 2; band++)
            for (int s = 0; s < 3; s++)
                res[$"Models/Piece{band}{s}"] = Piece(s * 120, (s + 1) * 120, band == 0 ? 0 : 0.1f, band == 0 ? 0.1f : 1f);
        using var t = TestRuntime.Create(res);
        var whole = Load(t, "Models/Cup");
        float sum = 0f;
        var seen = new Bounds();
        for (int band = 0; band < 2; band++)
            for (int s = 0; s < 3; s++)
            {
                var piece = Load(t, $"Models/Piece{band}{s}");
                float v = SignedVolume(piece);
                Assert.True(v > 0f, $"piece {band}{s} is not closed or winds inwards ({v})");
                sum += v;
                Assert.Equal(Vector3.Zero, piece.bounds.center, new Vector3Comparer(1e-5f));
                // The piece itself is now centred on zero, so its old box is rebuilt from
                // recenteredFrom before the boxes are joined.
                var cut = new Bounds(piece.recenteredFrom, piece.bounds.size);
                // The first box replaces the empty one; encapsulating it instead would always pull
                // the origin into the result.
                if (band == 0 && s == 0) seen = cut; else seen.Encapsulate(cut);
            }
        // A crack drawn differently on its two sides would leave a gap or an overlap a wedge wide.
        Assert.InRange(sum, SignedVolume(whole) * 0.985f, SignedVolume(whole) * 1.015f);
        Assert.Equal(whole.bounds.center, seen.center, new Vector3Comparer(0.01f));
        Assert.Equal(whole.bounds.size, seen.size, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Editing_the_outline_changes_the_whole_and_the_pieces_cut_from_it()
    {
        // The piece starts at 0.1 and its upper limit is above the rim, so it should grow with the
        // cup.
        var res = new Dictionary<string, string> { ["Models/Cup"] = Cup, ["Models/Top"] = Piece(0, 120, 0.1f, 1f) };
        using var t = TestRuntime.Create(res);
        float height = Load(t, "Models/Cup").bounds.size.Y, pieceHeight = Load(t, "Models/Top").bounds.size.Y;

        TestRuntime.WriteResource(t.ResourceDir!, "Models/Cup", Cup.Replace("[0.1, 0.2]", "[0.1, 0.3]"));
        // Without this the cached meshes would be returned and the edited outline would not be
        // read.
        t.Runtime.Resources.ClearCache();
        Assert.Equal(height + 0.1f, Load(t, "Models/Cup").bounds.size.Y, 3);
        Assert.Equal(pieceHeight + 0.1f, Load(t, "Models/Top").bounds.size.Y, 2);
    }

    /// <summary>
    /// Each row is loaded as Models/Bad. That is why the shard of Models/Bad refers to itself,
    /// while Models/Cube and Models/Cup are present as a wrong and a right kind of source. In the
    /// crossing outline, the edge from (2, 0) to (0, 1) cuts the one from (0, 0) to (2, 2).
    /// </summary>
    public static TheoryData<string, string> BadRecipes => new()
    {
        { """{ "kind": "mesh", "lathe": { "profile": [{ "at": [0.1, 0] }] } }""", "at least two points" },
        { """{ "kind": "mesh", "lathe": { "profile": [{ "at": [-0.1, 0] }, { "at": [0.1, 0.2] }] } }""", "profile[0]: the radius must be 0 or more" },
        { """{ "kind": "mesh", "lathe": { "profile": [{ "at": [0, 0] }, { "at": [0.1, 0.2] }], "segments": 2 } }""", "lathe.segments must be 3" },
        { """{ "kind": "mesh", "primitive": "Cube", "lathe": { "profile": [{ "at": [0, 0] }, { "at": [0.1, 0.2] }] } }""", "one recipe" },
        { """{ "kind": "mesh", "lathe": { "profile": [{ "at": [0, 0] }, { "at": [0.1, 0.2] }] }, "vertices": [[0, 0, 0]] }""", "either a lathe or model data" },
        { """{ "kind": "mesh", "shard": { "of": "Models/Bad" } }""", "refers back to itself" },
        { """{ "kind": "mesh", "shard": { "of": "Models/Cube" } }""", "Models/Cube is not a lathe" },
        { """{ "kind": "mesh", "shard": { "of": "Models/Cup", "angles": [60, 0] } }""", "shard.angles must rise" },
        { """{ "kind": "mesh", "shard": { "of": "Models/Nothing" } }""", "no Mesh 'Models/Nothing'" },
        { """{ "kind": "mesh", "extrude": { "outline": [[0, 0], [1, 0]] } }""", "at least three points" },
        { """{ "kind": "mesh", "extrude": { "outline": [[0, 0], [2, 2], [2, 0], [0, 1]] } }""", "crosses itself" },
        { """{ "kind": "mesh", "extrude": { "outline": [[0, 0], [1, 0], [0, 1]], "depth": 0 } }""", "depth must be above 0" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void Broken_recipes_are_reported_with_the_reason(string json, string message)
    {
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Models/Bad"] = json,
            ["Models/Cup"] = Cup,
            ["Models/Cube"] = """{ "kind": "mesh", "primitive": "Cube" }""",
        });
        var errors = new List<TemplateError>();
        Assert.Null(t.Runtime.Resources.LoadAsset(typeof(Mesh), "Models/Bad", errors));
        Assert.Contains(errors, e => e.Message.Contains(message));
    }

    [Fact]
    public void An_extrusion_of_a_bent_outline_is_a_closed_slab_and_can_be_recentred()
    {
        // An L of three unit squares, drawn clockwise, away from the origin.
        const string l = """{ "kind": "mesh", "recenter": true, "extrude": { "outline": [[2, 2], [2, 4], [3, 4], [3, 3], [4, 3], [4, 2]], "depth": 0.5 } }""";
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Models/L"] = l });
        var m = Load(t, "Models/L");
        Assert.Null(m.problem);
        // Three unit squares times the depth of 0.5 give 1.5. The positive sign shows that a
        // clockwise outline still ends up with its faces outwards.
        Assert.Equal(3f * 0.5f, SignedVolume(m), 4);
        // Six corners on each of the two caps and four for each of the six sides make 36. They are
        // not shared, so the edges stay sharp.
        Assert.Equal(2 * 6 + 4 * 6, m.vertexCount);
        Assert.Equal(Vector3.Zero, m.bounds.center, new Vector3Comparer(1e-5f));
        // The outline spans 2 to 4 on both axes, so its middle is 3. The 0 shows that the depth is
        // laid evenly on both sides of Z = 0.
        Assert.Equal(new Vector3(3, 3, 0), m.recenteredFrom, new Vector3Comparer(1e-5f));
        // Only the corners of the cap facing -Z have this normal, one for each outline point.
        int front = m.normals.Count(n => n == -Vector3.UnitZ);
        Assert.Equal(6, front);
    }
}
