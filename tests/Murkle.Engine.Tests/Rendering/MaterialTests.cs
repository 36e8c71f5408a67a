/*
 * Checks materials from their data files to their use on renderers. The first tests cover
 * ownership: sharedMaterial gives whatever the renderer currently uses, while reading material or
 * materials first gives the renderer copies of its own, so that edits stay local. The others cover
 * properties addressed by name, the errors for broken data, and generated textures. Tests that
 * load resources create their own runtime with a using statement, and the rest work on bare
 * Material objects.
 */
namespace Murkle.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// A and B use the same Wood asset, and B uses it in two slots, so sharing can be tested both
    /// between renderers and between the slots of one renderer.
    /// </summary>
    const string Pair = """
        {
          "name": "Pair",
          "children": [
            { "name": "A", "components": [ { "type": "MeshFilter", "sharedMesh": { "kind": "mesh", "primitive": "Cube" } }, { "type": "MeshRenderer", "sharedMaterials": [ "Materials/Wood" ] } ] },
            { "name": "B", "components": [ { "type": "MeshFilter", "sharedMesh": { "kind": "mesh", "primitive": "Cube" } }, { "type": "MeshRenderer", "sharedMaterials": [ "Materials/Wood", "Materials/Wood" ] } ] }
          ]
        }
        """;

    const string Wood = """
        { "kind": "material", "color": "#a0522d", "glossiness": 0.3, "mainTextureScale": [2, 2],
          "floats": [ { "name": "_Wobble", "value": 0.5 } ] }
        """;

    static TestRuntime Create() => TestRuntime.Create(new Dictionary<string, string> { ["Props/Pair"] = Pair, ["Materials/Wood"] = Wood });

    [Fact]
    public void Changing_one_renderers_material_never_changes_another()
    {
        using var t = Create();
        var pair = EngineObject.Instantiate(Resources.Load<GameObject>("Props/Pair")!);
        var a = pair.transform.Find("A")!.GetComponent<MeshRenderer>()!;
        var b = pair.transform.Find("B")!.GetComponent<MeshRenderer>()!;
        var wood = Resources.Load<Material>("Materials/Wood")!;
        Assert.Same(wood, a.sharedMaterial);
        Assert.Same(wood, b.sharedMaterial);

        // Reading material swaps A's slot to a private copy, and the colour is set on that. From
        // then on sharedMaterial returns the copy too.
        a.material!.color = Color.red;
        Assert.Equal(Color.red, a.sharedMaterial!.color);
        Assert.NotEqual(Color.red, wood.color);
        Assert.Same(wood, b.sharedMaterial);
        // The second read gives the same copy, not a new one, and the values that were not touched
        // came over from Wood.
        Assert.Equal(0.3f, a.material.glossiness);
        Assert.Equal(new Vector2(2, 2), a.material.mainTextureScale);

        // Both slots of B become B's own, separate copies.
        var mats = b.materials;
        Assert.Equal(2, mats.Length);
        Assert.NotSame(mats[0], mats[1]);
        // The name _Color and the color property reach the same value, which the next line depends
        // on.
        mats[1]!.SetColor("_Color", Color.blue);
        Assert.Equal(Color.blue, b.sharedMaterials[1]!.color);
        Assert.NotEqual(Color.blue, b.sharedMaterials[0]!.color);
        Assert.NotEqual(Color.blue, wood.color);
    }

    [Fact]
    public void Copies_of_an_object_get_their_own_material_copies()
    {
        using var t = Create();
        var pair = EngineObject.Instantiate(Resources.Load<GameObject>("Props/Pair")!);
        var a = pair.transform.Find("A")!.GetComponent<MeshRenderer>()!;
        a.material!.color = Color.green;
        // Instantiating an object whose renderer owns its material must copy that material as
        // well. If both objects held the same one, the yellow below would also show on the first.
        var copy = EngineObject.Instantiate(pair).transform.Find("A")!.GetComponent<MeshRenderer>()!;
        Assert.True(copy.HasOwnMaterial(0));
        Assert.NotSame(a.sharedMaterial, copy.sharedMaterial);
        Assert.Equal(Color.green, copy.sharedMaterial!.color);
        copy.material!.color = Color.yellow;
        Assert.Equal(Color.green, a.sharedMaterial!.color);
        // Renderers that never asked for their own material still share the asset in the copy.
        var wood = Resources.Load<Material>("Materials/Wood")!;
        // B's material was never read through the material property, so no copy was made for it.
        Assert.Same(wood, EngineObject.Instantiate(pair).transform.Find("B")!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Assigning_a_material_then_changing_it_through_material_works_on_a_copy()
    {
        using var t = Create();
        var wood = Resources.Load<Material>("Materials/Wood")!;
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        // Assigning does not copy; the renderer holds Wood itself until material is next read. The
        // colour change below does that read, so it lands on a copy.
        r.material = wood;
        Assert.Same(wood, r.sharedMaterial);
        r.material.color = Color.black;
        Assert.NotEqual(Color.black, wood.color);
    }

    /// <summary>
    /// Whatever the name, a colour must read back unchanged, count as present, and be held
    /// separately by a copied material.
    /// </summary>
    [Theory]
    [InlineData("_Color")]
    [InlineData("_EmissionColor")]
    [InlineData("_Tint")]
    public void Colours_by_name(string property)
    {
        var m = new Material();
        m.SetColor(property, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor(property));
        Assert.True(m.HasProperty(property));
        var copy = new Material(m);
        copy.SetColor(property, Color.white);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor(property));
    }

    [Theory]
    [InlineData("_MainTex")]
    [InlineData("_BumpMap")]
    public void Texture_offsets_and_scales_by_name(string property)
    {
        var m = new Material();
        // A texture that was never scaled reports 1 on both axes, so it is drawn once across the
        // surface.
        Assert.Equal(Vector2.One, m.GetTextureScale(property));
        m.SetTextureOffset(property, new Vector2(0, 2.5f));
        m.SetTextureScale(property, new Vector2(3, 1));
        Assert.Equal(new Vector2(0, 2.5f), m.GetTextureOffset(property));
        Assert.Equal(new Vector2(3, 1), m.GetTextureScale(property));
        // The main texture's offset can also be read as a property, and both ways must agree.
        if (property == "_MainTex") Assert.Equal(new Vector2(0, 2.5f), m.mainTextureOffset);
        var copy = new Material(m);
        // Changing the copy must not reach back into the material it was made from.
        copy.SetTextureOffset(property, Vector2.Zero);
        Assert.Equal(new Vector2(0, 2.5f), m.GetTextureOffset(property));
    }

    [Fact]
    public void Named_floats_come_from_data_and_code()
    {
        using var t = Create();
        var wood = Resources.Load<Material>("Materials/Wood")!;
        Assert.Equal(0.5f, wood.GetFloat("_Wobble"));
        // The glossiness field in the data is the same value as the float named _Glossiness, while
        // _Wobble comes from the floats list.
        Assert.Equal(0.3f, wood.GetFloat("_Glossiness"));
        var m = new Material(wood);
        m.SetFloat("_Wobble", 0f);
        // A float set to 0 is still a set value, so it must hide the 0.5 that was copied from
        // Wood.
        Assert.Equal(0f, m.GetFloat("_Wobble"));
        Assert.Equal(0.5f, wood.GetFloat("_Wobble"));
        Assert.False(m.HasProperty("_Nothing"));
    }

    /// <summary>
    /// Each row breaks one rule and gives a part of the message expected for it. In the scale row a
    /// single zero axis is enough to be refused.
    /// </summary>
    public static TheoryData<string, string> BadMaterials => new()
    {
        { """{ "kind": "material", "glossiness": 2 }""", "glossiness must be 0 to 1" },
        { """{ "kind": "material", "mainTextureScale": [0, 1] }""", "mainTextureScale cannot be 0" },
        { """{ "kind": "material", "floats": [ { "name": "_A", "value": 1 }, { "name": "_A", "value": 2 } ] }""", "'_A' is written twice" },
        { """{ "kind": "material", "floats": [ { "value": 1 } ] }""", "floats[0] has no name" },
        { """{ "kind": "material", "renderMode": "Glass" }""", "'Glass' is not a RenderMode" },
        { """{ "kind": "material", "mainTexture": { "kind": "texture" } }""", "needs a \"pattern\"" },
        { """{ "kind": "material", "mainTexture": "Textures/Missing" }""", "missing resource" },
    };

    [Theory]
    [MemberData(nameof(BadMaterials))]
    public void Broken_materials_are_reported_with_the_reason(string json, string message)
    {
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Materials/Bad"] = json });
        var errors = new List<TemplateError>();
        // A broken material loads as null instead of throwing, and the reasons are added to the
        // list passed in.
        Assert.Null(t.Runtime.Resources.LoadAsset(typeof(Material), "Materials/Bad", errors));
        Assert.Contains(errors, e => e.Message.Contains(message));
    }

    /// <summary>
    /// With 32 pixels and 2 tiles, a tile is 16 wide. The checker changes colour at pixel 16, while
    /// the stripes change at 8 because a tile holds one stripe of each colour. The gradient is
    /// sampled at pixel centres: row 0 lies 1/64 of the way, so red is 255 * 63/64 = 251 (fb) and
    /// blue is 255/64, about 4 (04). Row 31 mirrors this.
    /// </summary>
    [Theory]
    [InlineData("Checker", 0, 0, "#ff0000", 16, 0, "#0000ff")]
    [InlineData("Stripes", 0, 0, "#ff0000", 8, 0, "#0000ff")]
    [InlineData("Gradient", 0, 0, "#fb0004", 0, 31, "#0400fb")]
    [InlineData("Solid", 5, 5, "#ff0000", 30, 30, "#ff0000")]
    public void Textures_are_generated_from_their_pattern(string pattern, int x1, int y1, string c1, int x2, int y2, string c2)
    {
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Textures/T"] = $$"""{ "kind": "texture", "pattern": "{{pattern}}", "resolution": 32, "tiles": 2, "color": "#ff0000", "color2": "#0000ff" }""",
        });
        var tex = Resources.Load<Texture2D>("Textures/T")!;
        Assert.Equal(32, tex.width);
        // Keeps the # and six digits, leaving out any alpha that follows them.
        Assert.Equal(c1, tex.GetPixel(x1, y1).ToHtml()[..7].ToLowerInvariant());
        Assert.Equal(c2, tex.GetPixel(x2, y2).ToHtml()[..7].ToLowerInvariant());
    }
}
