/*
 * Morphs a small sphere face through blend-shape weights and reads the result back from the
 * renderer's baked mesh. WithFace starts a runtime holding the face template, Place instantiates
 * it, and NoseTip measures the baked vertices, so a test must create the runtime before placing a
 * face. The tests cover weight scaling and clamping, the sum of two shapes, copies with
 * independent weights, and the logging of bad input.
 */
namespace Murkle.Engine.Tests;

public class BlendShapeTests
{
    // A ball with a nose that grows forward and cheeks that puff out sideways.
    const string Face = """
        {
          "name": "Face",
          "components": [
            { "type": "MeshFilter", "sharedMesh": { "kind": "mesh", "primitive": "Sphere", "radius": 0.5, "segments": 16, "rings": 8 } },
            { "type": "SkinnedMeshRenderer", "sharedMaterials": [ { "kind": "material", "color": "#f0c8a0" } ],
              "blendShapes": [
                { "name": "Nose", "regions": [ { "center": [0, 0, 0.5], "radius": 0.2, "offset": [0, 0, 0.2] } ] },
                { "name": "Cheeks", "regions": [ { "center": [0.3, 0, 0], "radius": 0.4, "scale": [1.5, 1.5, 1.5] }, { "center": [-0.3, 0, 0], "radius": 0.4, "scale": [1.5, 1.5, 1.5] } ] }
              ],
              "blendShapeWeights": [0, 0] }
          ]
        }
        """;

    static TestRuntime WithFace() => TestRuntime.Create(new Dictionary<string, string> { ["Faces/Ball"] = Face });

    static SkinnedMeshRenderer Place() => EngineObject.Instantiate(Resources.Load<GameObject>("Faces/Ball")!).GetComponent<SkinnedMeshRenderer>()!;

    /// <summary>
    /// The nose shape pushes the front pole from z = 0.5 to 0.7 at full weight, and the cheek
    /// regions do not reach that point, so the largest Z measures the nose's weight alone.
    /// </summary>
    static float NoseTip(SkinnedMeshRenderer r) => r.bakedMesh!.vertices.Max(v => v.Z);

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(50f, 0.6f)]
    [InlineData(100f, 0.7f)]
    [InlineData(250f, 0.7f)]   // weights stop at 100
    public void A_weight_moves_the_shape_in_proportion(float weight, float tip)
    {
        using var t = WithFace();
        var face = Place();
        face.SetBlendShapeWeight(0, weight);
        Assert.Equal(tip, NoseTip(face), 3);
        // The getter must return the clamped weight: setting 250 reads back as 100.
        Assert.Equal(Math.Min(weight, 100f), face.GetBlendShapeWeight(0));
        Assert.Same(face.bakedMesh, face.GetComponent<MeshFilter>()!.sharedMesh); // the morphed mesh is the one drawn
    }

    [Fact]
    public void Shapes_add_up_and_return_to_the_base_at_zero()
    {
        using var t = WithFace();
        var face = Place();
        // Copied with ToArray so the comparison at the end holds even if a later bake writes into
        // the same vertices.
        var rest = face.bakedMesh!.vertices.ToArray();
        face.SetBlendShapeWeight(0, 100);
        face.SetBlendShapeWeight(1, 100);
        var both = face.bakedMesh!.vertices;
        Assert.Equal(0.7f, both.Max(v => v.Z), 3);
        // The side pole lies 0.2 from the cheek's centre at 0.3, half of the region's radius of
        // 0.4. Full scaling would give 0.3 + 0.2 * 1.5 = 0.6; the expected 0.55 is half of that
        // growth, so the effect fades towards the region's edge.
        Assert.Equal(0.55f, both.Max(v => v.X), 2);   // the cheek swelled about its centre inside the head
        Assert.Equal(-0.55f, both.Min(v => v.X), 2);
        Assert.Equal(0.5f, both.Max(v => v.Y), 3);    // the top of the head is out of both regions
        face.SetBlendShapeWeight(0, 0);
        face.SetBlendShapeWeight(1, 0);
        // Compared without a tolerance: at zero weights the bake must reproduce the base exactly,
        // with no rounding left over from the earlier morphs.
        Assert.Equal(rest, face.bakedMesh!.vertices);
    }

    [Fact]
    public void Copies_keep_faces_of_their_own_and_the_mesh_asset_is_untouched()
    {
        using var t = WithFace();
        var one = Place();
        one.SetBlendShapeWeight(0, 100);
        var two = EngineObject.Instantiate(one.gameObject).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(0.7f, NoseTip(two), 3);            // the copy starts with the original's weights
        two.SetBlendShapeWeight(0, 0);
        Assert.Equal(0.5f, NoseTip(two), 3);
        Assert.Equal(0.7f, NoseTip(one), 3);
        Assert.NotSame(one.bakedMesh, two.bakedMesh);
        // The template is loaded again after its copies were morphed; a bake that wrote into the
        // shared mesh would show here as 0.7.
        var asset = Resources.Load<GameObject>("Faces/Ball")!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(0.5f, asset.vertices.Max(v => v.Z), 3);
    }

    [Fact]
    public void A_missing_shape_or_wrong_deltas_are_reported_once()
    {
        using var t = WithFace();
        var face = Place();
        // The face has shapes 0 and 1, so index 7 is out of range. Two calls must leave a single
        // log line and no exception, and reading the weight gives 0.
        face.SetBlendShapeWeight(7, 100);
        face.SetBlendShapeWeight(7, 50);
        Assert.Single(t.LogLines, l => l.Contains("has no blend shape 7 (it has 2)"));
        Assert.Equal(0f, face.GetBlendShapeWeight(7));

        var go = new GameObject("Odd");
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Cube);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        // One delta cannot cover a cube's 24 vertices (four for each of six faces). The shape must
        // be reported and left out, so the baked mesh still equals a plain cube at weight 100.
        r.blendShapes = new[] { new BlendShape { name = "Bad", deltas = new[] { Vector3.One } } };
        r.SetBlendShapeWeight(0, 100);
        Assert.Single(t.LogLines, l => l.Contains("blend shape 0 (Bad) has 1 deltas for 24 vertices"));
        Assert.Equal(Mesh.Create(PrimitiveType.Cube).vertices, r.bakedMesh!.vertices);
    }
}
