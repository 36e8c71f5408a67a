/*
 * Drives beams, trails, outlines and blob shadows through a headless runtime and checks the state
 * they expose rather than drawn pixels. xUnit builds a new instance of the class for every case,
 * so the runtime in the field is fresh each time and Dispose ends it with the case. Tests build
 * their objects in code, set the effect's properties, and then advance time with Step or Seconds
 * before reading results. Box supplies the solid scenery that the outline and shadow tests need.
 */
namespace Murkle.Engine.Tests.Rendering;

public class EffectTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// The cube mesh is one unit wide, so the scale is also the size in metres and the top face
    /// lies at position.Y + size.Y / 2. The shadow tests rely on this: a floor at -0.5 with height
    /// 1 has its top at 0.
    /// </summary>
    static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material();
        go.transform.localScale = size;
        return go;
    }

    /// <summary>
    /// A duration of 0 means no time limit. The timed rows sample either side of the end, at 0.5 s
    /// and 1.05 s of a 1 s beam. StopBeam is called in each case, so stopping a beam that has
    /// already run out must leave it off too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5, true)]       // until stopped
    [InlineData(1f, 0.5, true)]
    [InlineData(1f, 1.05, false)]
    public void A_beam_runs_for_its_duration_or_until_stopped(float duration, double after, bool playing)
    {
        var beam = new GameObject("Beam").AddComponent<Beam>();
        beam.StartBeam(duration);
        t.Seconds(after);
        Assert.Equal(playing, beam.isPlaying);
        beam.StopBeam();
        Assert.False(beam.isPlaying);
    }

    [Fact]
    public void A_beam_grows_to_its_end_point_and_follows_it()
    {
        var beam = new GameObject("Beam").AddComponent<Beam>();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0, 0, 4);
        beam.growTime = 0.2f;
        beam.SetEndPoint(target.transform);
        beam.StartBeam(0f);
        t.Seconds(0.1);
        // Half of the 0.2 s growTime has passed, so growth is 0.5 and the tip is halfway to the
        // target at Z = 4, which is 2.
        Assert.Equal(0.5f, beam.growth, 2);
        Assert.Equal(2f, beam.tipWorld.Z, 1);
        t.Seconds(0.2);
        // By now 0.3 s have passed, more than growTime, so growth has to stop at exactly 1.
        Assert.Equal(1f, beam.growth);
        target.transform.position = new Vector3(3, 0, 4);
        // No step runs between the move and this check, so a fully grown tip has to be worked out
        // from the target when it is read.
        Assert.Equal(new Vector3(3, 0, 4), beam.tipWorld);
        beam.StartBeam(0f);   // already on: keeps its growth
        Assert.Equal(1f, beam.growth);
        EngineObject.Destroy(target);
        // The step lets the beam update once without its target.
        t.Step();
        Assert.Equal(new Vector3(3, 0, 4), beam.endWorld);   // stays at the last end
    }

    [Fact]
    public void A_trail_lays_points_as_it_moves_and_forgets_them_after_its_time()
    {
        var go = new GameObject("Trail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;
        // One step follows each move. The moves are 0.5 apart, well over minVertexDistance, so
        // each of the ten positions becomes a point, the first at the origin.
        for (int i = 0; i < 10; i++) { go.transform.position = new Vector3(i * 0.5f, 0, 0); t.Step(); }
        Assert.Equal(10, trail.positionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        t.Step(10);   // standing still lays nothing
        Assert.Equal(10, trail.positionCount);
        // Together with the ten idle steps this outlasts the 0.5 s life of even the newest point,
        // so the trail empties.
        t.Seconds(0.4);
        Assert.Equal(0, trail.positionCount);
        // With emitting off, even a jump far beyond minVertexDistance must lay no point.
        trail.emitting = false;
        go.transform.position = new Vector3(50, 0, 0);
        t.Step();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void An_outline_covers_the_enabled_renderers_of_its_hierarchy()
    {
        var root = Box("Lamp", Vector3.Zero, Vector3.One);
        var shade = Box("Shade", Vector3.Zero, Vector3.One);
        var hidden = Box("Hidden", Vector3.Zero, Vector3.One);
        var off = Box("Off", Vector3.Zero, Vector3.One);
        var other = Box("Other", Vector3.Zero, Vector3.One);
        // Each box tests one rule: Shade is an active child, Hidden is an inactive grandchild, Off
        // is active but its renderer is disabled, and Other stays outside the hierarchy.
        shade.transform.SetParent(root.transform);
        hidden.transform.SetParent(shade.transform);
        off.transform.SetParent(root.transform);
        hidden.SetActive(false);
        off.GetComponent<MeshRenderer>()!.enabled = false;
        var outline = root.AddComponent<Outline>();
        var list = new List<MeshRenderer>();
        outline.CollectRenderers(list);
        Assert.Equal(new[] { "Lamp", "Shade" }, list.Select(r => r.name).ToArray());
        Assert.Contains(outline, RenderSystem.Of(t.Runtime).outlines);
        // Disabling the component has to take it off the render system's list at once, as no step
        // runs in between.
        outline.enabled = false;
        Assert.DoesNotContain(outline, RenderSystem.Of(t.Runtime).outlines);
        Assert.NotNull(other);
    }

    [Fact]
    public void A_blob_shadow_lies_on_the_nearest_surface_below_and_fades_with_height()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("Table", new Vector3(3, 0.5f, 0), new Vector3(2, 1, 2));
        Box("Shelf above", new Vector3(0, 5, 0), new Vector3(2, 0.2f, 2));
        var cat = Box("Cat", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));   // standing on the floor
        // The offset is scaled with the cat: -0.5 times the scale of 0.5 puts the measuring point
        // 0.25 below the centre, which is the cat's underside.
        var shadow = cat.AddComponent<BlobShadow>();
        shadow.maxHeight = 4f;
        shadow.offset = new Vector3(0, -0.5f, 0);   // from the bottom of the half-metre cat (object space)
        t.Step();
        Assert.True(shadow.visible);
        Assert.Equal(0f, shadow.groundPoint.Y, 1);   // on the floor, not on the shelf above or the cat itself
        Assert.Equal(shadow.opacity, shadow.strength, 2);

        cat.transform.position = new Vector3(3, 1.25f, 0);   // over the table
        t.Step();
        Assert.Equal(1f, shadow.groundPoint.Y, 1);

        cat.transform.position = new Vector3(0, 2.25f, 0);   // two metres up
        t.Step();
        // The underside is at 2.25 - 0.25 = 2, half of maxHeight, so half of the opacity is left
        // while the blob is drawn larger than its base size.
        Assert.Equal(shadow.opacity * 0.5f, shadow.strength, 2);
        Assert.True(shadow.drawnSize > shadow.size);

        cat.transform.position = new Vector3(0, 6.5f, 0);    // over the shelf, more than 4 m above the floor
        t.Step();
        // The shelf's top is 5 + 0.1 = 5.1, and the underside at 6.25 is within 4 m of it.
        Assert.Equal(5.1f, shadow.groundPoint.Y, 1);
        // Floor still lies below, as it reaches to x = -10, but it is 9.75 m down and so out of
        // range.
        cat.transform.position = new Vector3(-8, 10f, 0);
        t.Step();
        Assert.False(shadow.visible);
    }

    [Fact]
    public void Shadows_fall_only_on_the_receiver_layers()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("Water", new Vector3(0, 0.5f, 0), new Vector3(20, 1, 20), layer: 4);
        var shadow = new GameObject("Duck").AddComponent<BlobShadow>();
        shadow.transform.position = new Vector3(0, 1.5f, 0);
        t.Step();
        Assert.Equal(1f, shadow.groundPoint.Y, 1);
        // The mask has a bit for each layer. Clearing bit 4 leaves out the water, whose top is at
        // 1, so the shadow drops through it to the floor at 0.
        shadow.receiverLayers = ~(1 << 4);
        t.Step();
        Assert.Equal(0f, shadow.groundPoint.Y, 1);
    }
}
