/*
 * Checks how icons are made from a model template: the picture itself, the camera view that frames
 * it, and the handling of bad input. All but the last test load the same pumpkin template from the
 * runtime created in the field, which must exist before Resources.Load is called. The framing
 * tests project known points through the returned view and check where they land in clip space, so
 * they need no real drawing.
 */
namespace Murkle.Engine.Tests.Rendering;

public class IconTests : IDisposable
{
    /// <summary>
    /// The body is a sphere one unit across. The hat is inactive, four units wide and set
    /// off-centre, so if it were counted by mistake the bounds would grow visibly.
    /// </summary>
    readonly TestRuntime t = TestRuntime.Create(new Dictionary<string, string>
    {
        ["Skins/Pumpkin"] = """
            {
              "name": "Pumpkin",
              "children": [
                { "name": "Body", "components": [
                  { "type": "MeshFilter", "sharedMesh": { "kind": "mesh", "primitive": "Sphere" } },
                  { "type": "MeshRenderer", "sharedMaterials": [ { "kind": "material", "color": "#ff8000" } ] } ] },
                { "name": "Hat", "position": [0, 1, 0], "active": false, "components": [
                  { "type": "MeshFilter", "sharedMesh": { "kind": "mesh", "primitive": "Cube", "size": [4, 4, 4] } },
                  { "type": "MeshRenderer" } ] }
              ]
            }
            """,
    });

    public void Dispose() => t.Dispose();

    [Fact]
    public void Without_a_window_an_icon_is_a_placeholder_of_the_size_tinted_by_the_model()
    {
        var model = Resources.Load<GameObject>("Skins/Pumpkin")!;
        var icon = IconRenderer.Render(model, 96, 64, Color.clear, IconRenderer.DefaultAngles);
        Assert.Equal((96, 64), (icon.width, icon.height));
        // The middle pixel carries the body's colour #ff8000: red 1 and green 128/255, about 0.5.
        // The corner keeps the clear background, so its alpha is 0.
        var centre = icon.GetPixel(48, 32);
        Assert.Equal(1f, centre.r, 2);
        Assert.Equal(0.5f, centre.g, 1);
        Assert.Equal(0f, icon.GetPixel(0, 0).a);
        Assert.DoesNotContain(t.LogLines, l => l.Contains("no mesh renderers"));
    }

    [Fact]
    public void The_view_frames_the_drawn_parts_of_a_template()
    {
        var model = Resources.Load<GameObject>("Skins/Pumpkin")!;
        // The switched-off hat (a big box) is not part of the picture.
        var box = IconRenderer.ModelBounds(model, out bool any);
        Assert.True(any);
        // Exactly the sphere's box. With the hat included it would be at least 4 wide.
        Assert.Equal(new Vector3(1, 1, 1), box.size);
        var view = IconRenderer.Frame(model, 1f, IconRenderer.DefaultAngles, out _);
        // Every corner of the model's box lands inside the picture.
        var m = view.worldToCamera * view.projection;
        foreach (var cx in new[] { -0.5f, 0.5f })
            foreach (var cy in new[] { -0.5f, 0.5f })
                foreach (var cz in new[] { -0.5f, 0.5f })
                {
                    var c = Vector4.Transform(new Vector4(cx, cy, cz, 1f), m);
                    Assert.InRange(c.X / c.W, -1f, 1f);
                    Assert.InRange(c.Y / c.W, -1f, 1f);
                    Assert.InRange(c.Z / c.W, -1f, 1f);
                }
    }

    [Fact]
    public void A_view_framed_on_a_detail_fills_the_picture_with_it_and_looks_at_its_middle()
    {
        var model = Resources.Load<GameObject>("Skins/Pumpkin")!;
        var detail = new Bounds(new Vector3(0, 0.4f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // The optional bounds replace the model's own box as the thing to frame.
        var view = IconRenderer.Frame(model, 1f, IconRenderer.DefaultAngles, out _, detail);
        var m = view.worldToCamera * view.projection;
        var middle = Vector4.Transform(new Vector4(detail.center, 1f), m);
        Assert.Equal(0f, middle.X / middle.W, 3);
        Assert.Equal(0f, middle.Y / middle.W, 3);
        // The detail's corners reach well out into the picture; the model's own far corners fall outside it.
        var corner = Vector4.Transform(new Vector4(detail.max, 1f), m);
        // The larger of the two offsets is tested because the viewing angle decides which axis the
        // corner leans towards. Below 0.3 the detail would be too small in the picture, and above
        // 1 it would be cut off.
        Assert.InRange(MathF.Max(MathF.Abs(corner.X / corner.W), MathF.Abs(corner.Y / corner.W)), 0.3f, 1f);
        var far = Vector4.Transform(new Vector4(0.5f, -0.5f, 0.5f, 1f), m);
        Assert.True(MathF.Abs(far.X / far.W) > 1f || MathF.Abs(far.Y / far.W) > 1f, "the rest of the model is cut off");
    }

    /// <summary>
    /// One row has a zero width and the other a height that is too large. The other side is valid
    /// in both, so each side must be checked by itself.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 5000)]
    public void Bad_icon_sizes_are_refused(int w, int h)
    {
        var model = Resources.Load<GameObject>("Skins/Pumpkin")!;
        Assert.Throws<ArgumentOutOfRangeException>(() => IconRenderer.Render(model, w, h, Color.clear, IconRenderer.DefaultAngles));
    }

    /// <summary>
    /// Having nothing to draw is not an error: the caller still gets a picture of the requested
    /// size, and the log names the model so that it can be found.
    /// </summary>
    [Fact]
    public void A_model_without_renderers_is_reported_and_still_gets_a_picture()
    {
        var icon = IconRenderer.Render(new GameObject("Empty"), 32);
        Assert.Equal(32, icon.width);
        Assert.Contains(t.LogLines, l => l.Contains("Empty: the icon's model has no mesh renderers"));
    }
}
