/*
 * Checks when still renderers are merged into one mesh per material, and when they leave it again.
 * Piece places cubes that share one mesh and one material, Settle steps enough frames for them to
 * count as still, and the tests then read the batcher's batches and each renderer's
 * isStaticBatched. Leaving is expected within a frame or two of a change, while joining takes a
 * full settling time, so the tests use Step for one and Settle for the other.
 */
namespace Murkle.Engine.Tests.Rendering;

public class StaticBatchTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly RenderSystem rs;
    readonly Material wood = new() { name = "Wood" };
    readonly Mesh cube = Mesh.Create(PrimitiveType.Cube);

    /// <summary>
    /// The field initialisers have already created the runtime when this runs. The test framework
    /// builds a new instance for each case, so no batch carries over.
    /// </summary>
    public StaticBatchTests()
    {
        rs = RenderSystem.Of(t.Runtime);
        rs.batcher.enabled = true;   // headless runs draw nothing and merge nothing unless asked
    }

    public void Dispose() => t.Dispose();

    MeshRenderer Piece(string name, Vector3 at, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // The position is set after parenting and in world space, so at is where the piece stands
        // whatever its parent.
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? wood;
        return r;
    }

    /// <summary>
    /// Steps one frame more than the batcher's settling count, so pieces placed just before have
    /// passed it.
    /// </summary>
    void Settle() => t.Step(StaticBatcher.SettleFrames + 1);

    [Fact]
    public void Scenery_that_stands_still_is_merged_per_material_in_world_space()
    {
        var stone = new Material { name = "Stone" };
        var a = Piece("A", new Vector3(0, 0, 0));
        var b = Piece("B", new Vector3(2, 0, 0));
        var c = Piece("C", new Vector3(0, 3, 1), material: stone);
        t.Step();
        Assert.False(a.isStaticBatched);   // not before it has stood still a while
        Settle();
        Assert.True(a.isStaticBatched && b.isStaticBatched && c.isStaticBatched);
        Assert.Equal(2, rs.batcher.batches.Count);
        var woodBatch = rs.batcher.batches.Single(x => x.material == wood);
        Assert.Equal(2, woodBatch.memberCount);
        Assert.Equal(2 * cube.vertexCount, woodBatch.mesh.vertexCount);
        // Unit cubes at x = 0 and x = 2 reach from -0.5 to 2.5, so the centre is 1 and the width
        // 3.
        Assert.Equal(new Vector3(1f, 0f, 0f), woodBatch.bounds.center);
        Assert.Equal(new Vector3(3f, 1f, 1f), woodBatch.bounds.size);
    }

    /// <summary>
    /// Each name selects one change in the switch below. A name without a case would leave a plain
    /// still cube, which merges and fails the test.
    /// </summary>
    public static TheoryData<string> ApartCases => new() { "body above", "outline", "see-through", "own material", "marked component", "blend shapes", "tween" };

    [Theory]
    [MemberData(nameof(ApartCases))]
    public void Things_that_move_change_or_see_through_stay_apart(string kind)
    {
        var prop = new GameObject("Prop");
        var r = Piece("Part", Vector3.Zero, prop.transform);
        switch (kind)
        {
            // Most cases add their component to the parent, not to the drawn piece, so they also
            // show that the batcher looks up the hierarchy.
            case "body above": prop.AddComponent<Rigidbody>().isKinematic = true; break;
            case "outline": prop.AddComponent<Outline>(); break;
            case "see-through": r.sharedMaterial = new Material { renderMode = RenderMode.Transparent }; break;
            case "own material": r.material!.color = Color.red; break;
            case "marked component": prop.AddComponent<Swapper>(); break;
            case "blend shapes":
                WithBlendShapes(r);
                // The old renderer has been destroyed by now, so r must point to its replacement
                // for the checks below.
                r = prop.GetComponentInChildren<SkinnedMeshRenderer>()!;
                break;
            case "tween": prop.AddComponent<TweenAnimation>(); break;
        }
        Settle();
        Assert.False(r.isStaticBatched);
        Assert.Empty(rs.batcher.batches);
    }

    static void WithBlendShapes(MeshRenderer r)
    {
        // The object is fetched first, because the renderer is destroyed at once to make room for
        // the skinned one.
        var go = r.gameObject;
        EngineObject.DestroyImmediate(r);
        go.AddComponent<SkinnedMeshRenderer>().sharedMaterial = new Material();
    }

    [Fact]
    public void A_member_that_moves_leaves_before_the_frame_is_drawn_and_stays_apart()
    {
        var a = Piece("A", Vector3.Zero);
        var b = Piece("B", new Vector3(2, 0, 0));
        Settle();
        Assert.Equal(2, rs.batcher.batches.Single().memberCount);
        a.transform.position = new Vector3(0, 1, 0);
        t.Step();
        Assert.False(a.isStaticBatched);
        Assert.True(b.isStaticBatched);
        Assert.Equal(1, rs.batcher.batches.Single().memberCount);
        // The batch must be built anew without the member that left, so its mesh is down to a
        // single cube's vertices.
        Assert.Equal(cube.vertexCount, rs.batcher.batches.Single().mesh.vertexCount);
        a.transform.position = Vector3.Zero;
        Settle();
        Assert.False(a.isStaticBatched);   // it moved once: it may move again
    }

    [Fact]
    public void A_member_switched_off_leaves_and_joins_again_once_back_and_settled()
    {
        var a = Piece("A", Vector3.Zero);
        Piece("B", new Vector3(2, 0, 0));
        Settle();
        // Unlike a move, switching off does not bar a piece for good: it only has to settle again.
        a.gameObject.SetActive(false);
        t.Step();
        Assert.Equal(1, rs.batcher.batches.Single().memberCount);
        a.gameObject.SetActive(true);
        Settle();
        Assert.True(a.isStaticBatched);
        Assert.Equal(2, rs.batcher.batches.Single().memberCount);
    }

    [Fact]
    public void Furniture_placed_at_run_time_joins_once_it_stands_still_and_destroyed_members_leave()
    {
        Piece("Floor", Vector3.Zero);
        Settle();
        // The floor has already formed a batch, so the chair has to join an existing one.
        var chair = Piece("Chair", new Vector3(1, 0, 1));
        Settle();
        Assert.True(chair.isStaticBatched);
        Assert.Equal(2, rs.batcher.batches.Single().memberCount);
        EngineObject.Destroy(chair.gameObject);
        t.Step(2);
        Assert.Equal(1, rs.batcher.batches.Single().memberCount);
    }

    [Fact]
    public void A_shared_material_changed_to_see_through_takes_its_members_apart()
    {
        var a = Piece("A", Vector3.Zero);
        Settle();
        // Only the shared material changes and no renderer is touched, so the batcher has to
        // notice it through the material.
        wood.renderMode = RenderMode.Transparent;
        t.Step();
        Assert.False(a.isStaticBatched);
        Assert.Empty(rs.batcher.batches);
    }

    [Fact]
    public void A_batch_is_drawn_at_the_detail_its_members_would_get_on_their_own_or_finer()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var ball = Mesh.Create(PrimitiveType.Sphere);
        // The balls stand 0.5 apart along X and so differ in distance from the camera. Lower
        // levels are finer, which makes the smallest level among the members the coarsest the
        // batch may use.
        var pieces = Enumerable.Range(0, 6).Select(i =>
        {
            var r = Piece("Ball " + i, new Vector3(i * 0.5f, 0, 0));
            r.GetComponent<MeshFilter>()!.sharedMesh = ball;
            return r;
        }).ToList();
        var projection = cam.Projection(t.Runtime.Backend.Width / (float)t.Runtime.Backend.Height);
        foreach (var distance in new[] { 1f, 6f, 14f, 40f })
        {
            cam.transform.position = new Vector3(1f, 0.5f, -distance);
            Settle();
            var batch = rs.batcher.batches.Single();
            Assert.Equal(6, batch.memberCount);
            int finest = pieces.Min(r => Mesh.LodLevelFor(r.bounds, cam.transform.position, projection, t.Runtime.Backend.Height));
            Assert.True(batch.lod <= finest, $"at {distance} m the batch is drawn at level {batch.lod}, a member alone at {finest}");
            // Six times the vertex count of that level shows that the merged mesh really holds the
            // detail that lod reports.
            Assert.Equal(6 * ball.GetLod(batch.lod).vertexCount, batch.mesh.vertexCount);
        }
        Assert.Equal(1, rs.batcher.rebuildCount);   // the camera's moves never merge it again
    }

    /// <summary>
    /// It has no behaviour, so the "marked component" case depends on the attribute alone.
    /// </summary>
    [SeparateRenderers]
    sealed class Swapper : Component { }
}
