/*
 * Tests ray casts, sphere overlaps and collider bounds against small scenes whose distances can be
 * worked out by hand. Most scenes are built from Wall, and several tests query right after
 * building, with no step in between. They cover distance limits, layer masks, triggers, the order
 * of results, and input that cannot be used.
 */
namespace Murkle.Engine.Tests;

public class QueryTests : PhysicsTestBase
{
    /// <summary>
    /// Walls are 1 thick along x, so their faces lie half a unit either side of x, and 4 high and
    /// wide, so rays near the x axis meet them squarely. A wall at 3 is hit from the origin at 2.5.
    /// </summary>
    static BoxCollider Wall(float x, string name, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, 0, 0);
        var c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(1, 4, 4);
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// A null name means that no hit is expected. The mask 1 &lt;&lt; 9 covers both Far and Ghost:
    /// with triggers ignored the ray passes Ghost and hits Far at 7.5, with triggers included it
    /// stops at Ghost at 5.5.
    /// </summary>
    public static TheoryData<string, float, int, QueryTriggerInteraction, string?, float> RayCases => new()
    {
        // walls: Near at x=3 (faces x=2.5), Far at x=8 (faces 7.5), Hidden on "Ignore Raycast" at x=5, Ghost a trigger at x=6
        { "nearest of all", float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Near", 2.5f },
        { "distance limit short of the nearest", 2.4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, 0f },
        { "distance limit just past the nearest", 2.6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Near", 2.5f },
        { "mask without Near's layer", float.PositiveInfinity, 1 << 9, QueryTriggerInteraction.Ignore, "Far", 7.5f },
        { "ignored layer 2 hit when asked for", float.PositiveInfinity, 1 << Layers.IgnoreRaycast, QueryTriggerInteraction.Ignore, "Hidden", 4.5f },
        { "triggers are seen when asked", float.PositiveInfinity, 1 << 9, QueryTriggerInteraction.Collide, "Ghost", 5.5f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_finds_the_nearest_hit_within_distance_and_mask(string why, float maxDistance, int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        Wall(3, "Near");
        Wall(8, "Far", layer: 9);
        // As far from the origin as Near but on the other side, so a cast that also looked
        // backwards could pick it.
        Wall(-3, "Behind");
        Wall(5, "Hidden", layer: Layers.IgnoreRaycast);
        Wall(6, "Ghost", layer: 9, trigger: true);
        // The direction has length 2 on purpose of the check: distances must come back in world
        // units, 2.5 for Near and not 1.25.
        bool hit = Physics.Raycast(new Vector3(0, 0.5f, 0), new Vector3(2, 0, 0), out var info, maxDistance, mask, triggers);
        Assert.True(hit == (expected != null), why);
        if (expected == null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 0.001f);
        Assert.Equal(new Vector3(distance, 0.5f, 0), info.point);
        Assert.Equal(-1f, info.normal.X, 0.001f);
    }

    [Fact]
    public void Default_ray_casts_skip_the_Ignore_Raycast_layer_and_rays_starting_inside_a_collider()
    {
        Wall(3, "Hidden", layer: Layers.IgnoreRaycast);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        // The same ray with a mask of all layers does hit, so the miss above comes from the layer
        // and not from the geometry.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, Physics.AllLayers));
        // From inside the wall the ray leaves it without a hit.
        Assert.False(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitX, out _, 10f, Physics.AllLayers));
    }

    [Fact]
    public void A_ray_hit_on_a_body_names_the_body_and_its_transform()
    {
        var root = new GameObject("Lamp");
        var shade = new GameObject("Shade");
        shade.transform.SetParent(root.transform, false);
        shade.AddComponent<SphereCollider>();
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Moved after the collider and body were added and queried without a step, so the cast has
        // to see the new pose at once. The sphere at z = 5 with radius 0.5 is met at 4.5.
        root.transform.position = new Vector3(0, 0, 5);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 10f));
        Assert.Same(shade.GetComponent<SphereCollider>(), hit.collider);
        Assert.Same(rb, hit.rigidbody);
        // The hit's transform is that of the body's object, Lamp, although the collider sits on
        // its child.
        Assert.Same(root.transform, hit.transform);
        Assert.Equal(4.5f, hit.distance, 0.001f);
    }

    [Fact]
    public void Sphere_overlap_finds_triggers_static_colliders_and_bodies_on_every_layer_in_a_stable_order()
    {
        var coin = TriggerBox(new Vector3(0.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), "Coin");
        var table = Wall(-1.2f, "Table");
        var hidden = Wall(1.4f, "Hidden", layer: Layers.IgnoreRaycast);
        var lamp = Ball(new Vector3(0, 1.5f, 0), 0.6f, "Lamp", gravity: false).GetComponent<SphereCollider>()!;
        Wall(4f, "FarAway");
        // Lists the colliders in the order they were created. Each reaches into the unit sphere:
        // the table's face is at -0.7, the hidden wall's at 0.9, and the lamp's lowest point at
        // 0.9. FarAway starts at 3.5 and must be missing.
        var expected = new Collider[] { coin, table, hidden, lamp };
        Assert.Equal(expected, Physics.OverlapSphere(Vector3.Zero, 1f));

        // The same order after things move and again without allocating.
        lamp.transform.position = new Vector3(0, -1.5f, 0);
        // The lamp now reaches up to -0.9 and the table's face is at -0.6, so the same four stay
        // within the sphere and only their order could change.
        table.transform.position = new Vector3(-1.1f, 0, 0);
        t.Seconds(0.1);
        var buffer = new Collider[8];
        Assert.Equal(4, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.Equal(expected, buffer.Take(4));
        // Ignoring triggers drops the coin; the hidden wall is taken out by the test itself, which
        // leaves the table and the lamp.
        Assert.Equal(new Collider[] { table, lamp }, Physics.OverlapSphere(Vector3.Zero, 1f, Physics.AllLayers, QueryTriggerInteraction.Ignore).Where(c => c != hidden));
        // Four colliders are in reach, but the count returned stops at the length of the buffer.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, new Collider[2]));
    }

    [Fact]
    public void A_collider_added_this_frame_is_found_at_once_and_one_switched_off_is_not()
    {
        var c = Wall(0, "Fresh");
        // Queried with no step since the wall was added, and again right after it is disabled
        // below, so queries must not wait for the next simulation step to notice either change.
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 0.5f));
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10f));
        c.enabled = false;
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.5f));
        Assert.False(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10f));
    }

    [Fact]
    public void Queries_with_bad_numbers_log_an_error_and_find_nothing()
    {
        Wall(3, "Near");
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, float.PositiveInfinity, 0), 1f));
        // Three queries are refused, yet exactly two lines with this wording are expected.
        Assert.Equal(2, t.LogLines.Count(l => l.Contains("not a number")));
    }

    [Fact]
    public void Collider_bounds_follow_the_collider_and_its_scale()
    {
        var c = Wall(3, "Near");
        // Doubling x turns the size (1, 4, 4) into (2, 4, 4), while the centre stays at x = 3.
        c.transform.localScale = new Vector3(2, 1, 1);
        t.Step(2);
        var b = c.bounds;
        Assert.Equal(new Vector3(3, 0, 0), b.center);
        Assert.Equal(new Vector3(2, 4, 4), b.size);
    }
}
