/*
 * Checks the objects that hand out coins in a level: the spawner's ring, the giver's burst, the
 * attractor's hand-over to the ghost, and the drift of a little coin near the ghost. The
 * constructor makes the stage's runtime current, then adds the effects manager and the coin
 * counter, and steps once. Tests build their fixture by hand, trigger it, advance frames or
 * physics steps, and read icons, balance, velocities or positions. Payments arrive 0.8 s after
 * their burst, so the balance is read only after a longer wait.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Coins;

/// <summary>The level's coin fixtures and the little coin's drift, with the real ghost and coin templates.</summary>
public class CoinFixtureTests : IDisposable
{
    readonly GhostStage s = new();
    readonly Counter counter;

    public CoinFixtureTests()
    {
        s.t.Runtime.MakeCurrent();
        EngineObject.Instantiate(Resources.Load<GameObject>("Main/FXManager")!);
        counter = new Counter();
        s.Step();
    }

    public void Dispose() => s.Dispose();

    static GameObject LittleCoin => Resources.Load<GameObject>("Props/LittleCoin")!;

    /// <summary>
    /// Finds the little coins in the whole scene, whoever made them. The ring test treats index i
    /// as the i-th coin thrown, so it depends on the search returning them in that order.
    /// </summary>
    static List<GameObject> Thrown() => EngineObject.FindObjectsOfType<PickableLittleCoin>().Select(c => c.gameObject).ToList();

    /// <summary>
    /// Gives the compass angle in the ground plane, from 0 up to 360: +Z is 0 and +X is 90. For -X,
    /// Atan2 yields -90, which Repeat turns into 270.
    /// </summary>
    static float Heading(Vector3 v) => Mathf.Repeat(MathF.Atan2(v.X, v.Z) * 180f / MathF.PI, 360f);

    /// <summary>
    /// The step is 360 / n cut to whole degrees, so 7 coins turn by 51 rather than 51.43 and the
    /// ring stays open by 3 degrees.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 72)]
    [InlineData(7, 30f, 51)]
    [InlineData(1, 90f, 360)]
    public void A_spawner_throws_its_ring_once_turning_by_whole_degrees(int n, float yaw, int step)
    {
        var spawner = new GameObject("Spawner").AddComponent<CoinSpawner>();
        spawner.transform.position = new Vector3(6, 1, 6);
        spawner.transform.rotation = Mathf.Euler(0, yaw, 0);
        spawner.nCoins = n;
        spawner.coinPrefab = LittleCoin;
        s.Step();
        spawner.SpawnCoinsAround();
        var coins = Thrown();
        Assert.Equal(n, coins.Count);
        Assert.True(spawner.spawned);
        // One physics step turns the throw's impulse into a velocity that can be read, with little
        // time for gravity to bend it.
        s.OneFixedStep();
        for (int i = 0; i < n; i++)
        {
            var body = coins[i].GetComponent<Rigidbody>()!;
            var v = body.velocity;
            Assert.False(body.isKinematic);
            // The throw is an impulse of spreadDistance upwards (and as much forwards), less a step of gravity.
            Assert.True(v.Y > 0.8f * spawner.spreadDistance / body.mass, $"coin {i} is thrown upwards: {v}");
            // The first coin leaves at the spawner's own yaw and each later one a step further.
            // With 7 coins from yaw 30, the last flies at 30 + 6 * 51 = 336.
            float expected = Mathf.Repeat(yaw + i * step, 360f);
            Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, Heading(v))) < 0.5f, $"coin {i} flies towards {Heading(v):0.0}, expected {expected}");
            var horizontal = new Vector2(v.X, v.Z).Length();
            // Gravity takes only from the upward part, so the ratio sits slightly above 1 and the
            // range reaches further on that side.
            Assert.InRange(horizontal / v.Y, 0.95f, 1.15f); // up and forward in equal measure
        }
        // The spawner turns after the last coin as well: 30 + 7 * 51 = 387, which is a yaw of 27.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw + n * step, spawner.transform.eulerAngles.Y)) < 0.01f, "the spawner stays turned");

        // The spawned flag is set by now, so a second call must leave the count as it was.
        spawner.SpawnCoinsAround();
        Assert.Equal(n, Thrown().Count);
    }

    [Fact]
    public void A_spawner_of_no_coins_or_without_a_template_throws_nothing_and_says_why()
    {
        var empty = new GameObject("Empty").AddComponent<CoinSpawner>();
        empty.nCoins = 0;
        empty.coinPrefab = LittleCoin;
        empty.SpawnCoinsAround();
        var broken = new GameObject("Broken").AddComponent<CoinSpawner>();
        broken.SpawnCoinsAround();
        Assert.Empty(Thrown());
        Assert.Contains(s.t.LogLines, l => l.Contains("has no coinPrefab"));
        // One error for both spawners together: a missing template counts as an error, while a
        // count of zero does not add another.
        Assert.Equal(1, s.Errors);
    }

    [Fact]
    public void A_giver_pays_its_amount_from_its_place_with_the_burst()
    {
        var giver = new GameObject("Giver").AddComponent<CoinGiver>();
        giver.transform.position = new Vector3(2, 1, 2);
        giver.AddCoins(7);
        Assert.Equal(7, counter.Icons().Count);
        s.Seconds(0.85);
        Assert.Equal(7, Counter.Balance);
    }

    [Fact]
    public void A_giver_with_a_delay_lets_the_moment_play_before_its_burst()
    {
        var giver = new GameObject("Giver").AddComponent<CoinGiver>();
        // The delay postpones the whole burst, not just the payment. Icons are absent at 0.65 s
        // and present at 0.75 s, and the balance follows 0.8 s after the burst, about 1.5 s after
        // the call.
        giver.delay = 0.7f;
        s.Step();
        giver.AddCoins(5);
        Assert.Empty(counter.Icons());
        s.Seconds(0.65);
        Assert.Empty(counter.Icons());
        s.Seconds(0.1);
        Assert.Equal(5, counter.Icons().Count);
        s.Seconds(0.85);
        Assert.Equal(5, Counter.Balance);
    }

    [Fact]
    public void An_attractor_hands_coins_to_the_ghost_and_lets_other_things_pass()
    {
        var volume = new GameObject("Magnet");
        volume.transform.position = new Vector3(3, 0.5f, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 1, 2);
        volume.AddComponent<CoinAttractor>();
        var crate = new GameObject("Crate");
        // The crate starts above the volume, whose top is at height 1, and falls into it. Its
        // underside has 0.85 to drop, about 0.4 s under ordinary gravity, so it has entered well
        // before its parent is checked.
        crate.transform.position = new Vector3(3, 2, 0);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        crate.AddComponent<Rigidbody>();
        var coin = EngineObject.Instantiate(LittleCoin, new Vector3(3, 1.2f, 0), Quaternion.Identity);
        Assert.True(s.Until(() => coin.transform.parent == s.ghost.transform, 60), "the coin was handed to the ghost");
        Assert.True(s.Until(() => !coin.activeSelf, 60), "the coin reached the ghost and was collected");
        s.Seconds(0.9);
        Assert.Equal(1, Counter.Balance);
        Assert.Null(crate.transform.parent);
    }

    /// <summary>
    /// The rows place the height at which drifting begins between 0.15 and 0.2 above the ghost.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0.5f, 90f, true)]
    [InlineData(0.2f, 45f, true)]
    [InlineData(0.15f, 0f, false)]
    [InlineData(-1f, 0f, false)]
    public void A_little_coin_above_the_ghost_drifts_away_from_it_along_its_own_axes(float above, float yaw, bool drifts)
    {
        // A bare object without body or collider, so nothing but the drift can move it.
        var coin = new GameObject("Drifter");
        coin.transform.position = s.ghost.transform.position + new Vector3(2, above, 0);
        coin.transform.rotation = Mathf.Euler(0, yaw, 0);
        coin.AddComponent<PickableLittleCoin>();
        s.Step();
        for (int frame = 0; frame < 10; frame++)
        {
            var from = coin.transform.position;
            var away = Vector3.Normalize(from - s.ghost.transform.position);
            // The direction away from the ghost is turned by the coin's own rotation, so at yaw 90
            // a push towards +X becomes one towards -Z. The speed is 2 units per second. The
            // prediction is made from the position before the step, because the direction changes
            // as the coin moves.
            var expected = drifts ? Vector3.Transform(away, coin.transform.rotation) * 2f * Time.deltaTime : Vector3.Zero;
            s.Step();
            var moved = coin.transform.position - from;
            Assert.True(Vector3.Distance(expected, moved) < 1e-4f, $"frame {frame}: moved {moved}, expected {expected}");
        }
    }

    [Fact]
    public void A_drifting_little_coin_stops_at_a_wall_instead_of_passing_through_it()
    {
        var wall = new GameObject("Wall");
        // The wall's near face is at 3 - 0.15 = 2.85 from the ghost. Drifting outwards from (2,
        // 0.5), the coin has risen only to about 0.71 there, well below the wall's top at 2, so it
        // cannot pass over.
        wall.transform.position = s.ghost.transform.position + new Vector3(3, 0.5f, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.3f, 3, 3);
        var coin = new GameObject("Drifter") { layer = Layers.NameToLayer("LittleCoin") };
        coin.transform.position = s.ghost.transform.position + new Vector3(2, 0.5f, 0);
        coin.AddComponent<PickableLittleCoin>();
        s.Seconds(2); // four metres of drift, were nothing in the way
        float x = coin.transform.position.X - s.ghost.transform.position.X;
        Assert.InRange(x, 2.6f, 3 - 0.15f);
    }
}
