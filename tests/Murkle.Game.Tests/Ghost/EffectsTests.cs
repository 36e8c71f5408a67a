/*
 * Checks the visual effects: coins and particle effects spawned by FXManager, and paw prints made
 * by FootprintMaker. The manager tests create a bare TestRuntime, then place the real manager
 * template with Manager, and find what was spawned by its object name. The print tests use a
 * walking ghost on a GhostStage, or a maker with no template. Missing templates and unknown
 * effects must spawn nothing and throw nothing.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

public class EffectsTests
{
    /// <summary>
    /// Needs a current TestRuntime, so call it after TestRuntime.Create. The check that
    /// FXManager.get returns this instance matters because get makes an empty manager when it finds
    /// none, and that one would spawn nothing.
    /// </summary>
    static FXManager Manager()
    {
        var fx = EngineObject.Instantiate(Resources.Load<GameObject>("Main/FXManager")!).GetComponent<FXManager>()!;
        Assert.Same(fx, FXManager.get);
        return fx;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Coins_fan_out_evenly_from_the_point_two_to_four_of_them_the_first_towards_world_forward(int seed)
    {
        // The seed fixes the random coin count, so a failing case can be repeated.
        using var t = TestRuntime.Create(seed: seed);
        var fx = Manager();
        var at = new Vector3(2, 3, -1);
        fx.SpawnCoinsAround(at);
        var coins = EngineObject.FindObjectsOfType<Rigidbody>().Where(b => b.name == "LittleCoin").ToArray();
        int n = coins.Length;
        Assert.InRange(n, 2, 4);
        var pivot = GameObject.Find("Rotator");
        Assert.NotNull(pivot);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(at, coins[i].transform.position);
            // Each coin leaves along the pivot's forward axis, turned 360 / n degrees after the one before.
            float angle = i * (360 / n) * Mathf.Deg2Rad;
            // A yaw of 0 faces +z and grows towards +x. With three coins the second is at 1 × 120
            // degrees, about (0.87, 0, -0.5). 360 / n is whole for 2, 3 and 4, so the integer
            // division loses nothing.
            var expected = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            Assert.True(Vector3.Dot(coins[i].transform.forward, expected) > 0.9999f, $"coin {i} of {n} faces {coins[i].transform.forward}");
            Assert.False(coins[i].isKinematic);
        }
        // The impulse 2 × (up + forward) sends each coin out at 45 degrees.
        t.Step(2);
        for (int i = 0; i < n; i++)
        {
            var v = coins[i].velocity;
            float angle = i * (360 / n) * Mathf.Deg2Rad;
            // Gravity changes only the vertical speed, so the heading is compared with Y removed;
            // 0.95 allows about 18 degrees.
            var flat = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
            Assert.True(Vector3.Dot(flat, new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle))) > 0.95f, $"coin {i} of {n} flies {v}");
            Assert.True(v.Y > 0f);
        }
    }

    [Fact]
    public void Every_coin_count_from_two_to_four_comes_up()
    {
        var counts = new HashSet<int>();
        // Stops as soon as three different counts have been seen, and gives up after 30 seeds.
        for (int seed = 1; seed <= 30 && counts.Count < 3; seed++)
        {
            // A fresh runtime for each seed keeps earlier coins out of the next count.
            using var t = TestRuntime.Create(seed: seed);
            Manager().SpawnCoinsAround(Vector3.Zero);
            counts.Add(EngineObject.FindObjectsOfType<Rigidbody>().Count(b => b.name == "LittleCoin"));
        }
        Assert.Equal(new[] { 2, 3, 4 }, counts.OrderBy(c => c).ToArray());
    }

    [Theory]
    [InlineData(Effect.CoinPick, "CoinPick")]
    [InlineData(Effect.LittleCoinPick, "LittleCoinPick")]
    [InlineData(Effect.PlayerRespawn, "PlayerRespawn")]
    [InlineData(Effect.SmokePuffDust, "SmokePuffDust")]
    public void Each_effect_spawns_its_template_where_asked_and_removes_itself_when_done(Effect effect, string name)
    {
        using var t = TestRuntime.Create();
        var fx = Manager();
        fx.MakeEffect(effect, new Vector3(1, 2, 3));
        var spawned = GameObject.Find(name);
        Assert.NotNull(spawned);
        Assert.Equal(new Vector3(1, 2, 3), spawned!.transform.position);
        Assert.True(spawned.GetComponent<ParticleSystem>()!.isPlaying);
        t.Seconds(2.5);
        // The local still holds its reference, so this comparison with null asks whether the
        // engine has destroyed the object.
        Assert.True(spawned == null, $"{name} is still there");
        Assert.Equal(0, t.Runtime.Log.errorCount);
    }

    [Fact]
    public void An_effect_outside_the_list_or_a_manager_without_templates_spawns_nothing_and_the_game_goes_on()
    {
        using var t = TestRuntime.Create();
        var fx = FXManager.get;   // none in the scene: an empty one is made
        Assert.Equal("FXManager (Singleton)", fx.name);
        // Counted after FXManager.get, because the manager it makes adds a Transform of its own.
        int before = EngineObject.FindObjectsOfType<Transform>().Length;
        fx.MakeEffect((Effect)7, Vector3.Zero);
        fx.MakeEffect(Effect.CoinPick, Vector3.Zero);
        fx.SpawnCoinsAround(Vector3.Zero);
        Assert.Equal(before, EngineObject.FindObjectsOfType<Transform>().Length);
        Assert.Null(fx.GetObjectByEffect((Effect)7));
        Assert.Null(fx.GetLittleCoinPrefab());
        Assert.Equal(0, t.Runtime.Log.exceptionCount);
        t.Step(2);
    }

    [Fact]
    public void The_walk_leaves_paw_prints_that_last_two_seconds_and_none_while_prints_are_off()
    {
        using var s = new GhostStage();
        // One input is enough: the ghost keeps walking until it is given another.
        s.ghost.movement!.GetInput(new Vector2(0, 1));
        s.Seconds(1);
        var prints = EngineObject.FindObjectsOfType<Transform>().Where(x => x.name == "PawPrint").ToArray();
        Assert.True(prints.Length >= 4, $"{prints.Length} prints");
        // On the ground under the paws, facing the way the cat walks.
        Assert.All(prints, p => Assert.InRange(p.Find("Print")!.position.Y, -0.02f, 0.03f));
        Assert.All(prints, p => Assert.True(Vector3.Dot(p.forward, Vector3.UnitZ) > 0.99f));
        // Walking on, prints are shown again rather than made anew: the walk keeps only a couple of seconds' worth.
        s.Seconds(5);
        // Passing true includes inactive objects, so hidden prints waiting to be shown again are
        // counted too. If 4 were visible after the first second, at most 12 may exist after six.
        int made = EngineObject.FindObjectsOfType<Transform>(true).Count(x => x.name == "PawPrint");
        Assert.InRange(made, prints.Length, prints.Length * 3);
        s.ghost.movement!.GetInput(Vector2.Zero);
        s.Seconds(2.1);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), x => x.name == "PawPrint");   // none outlives its two seconds

        var maker = s.ghost.currentSkin!.GetComponent<FootprintMaker>()!;
        maker.DisablePrints(true);
        s.Seconds(2.1);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), x => x.name == "PawPrint");
        maker.DisablePrints(false);
        maker.MakeRearFootprints();
        // No print was visible just before, so both come from this one call: one for each rear
        // paw.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Transform>().Count(x => x.name == "PawPrint"));
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void A_print_maker_without_its_template_logs_once_and_makes_nothing()
    {
        using var t = TestRuntime.Create();
        var maker = new GameObject("Cat").AddComponent<FootprintMaker>();
        maker.MakeFrontFootprint(0);
        maker.MakeFrontFootprint(7);
        maker.MakeRearFootprints();
        // Three calls, one of them with index 7, share a single error, so a walking cat does not
        // flood the log.
        Assert.Equal(1, t.Runtime.Log.errorCount);
        Assert.Contains(t.LogLines, l => l.Contains("FootprintMaker") && l.Contains("no print template"));
    }
}
