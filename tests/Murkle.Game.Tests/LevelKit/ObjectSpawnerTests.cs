/*
 * Tests an ObjectSpawner that drops copies of a prefab into the area of a box: how often, where,
 * how large, and when it stops. Spawner builds one inside the level of a GhostStage, a test
 * activates it and lets time pass, and Copies collects the results through the SpawnMark that the
 * prefab carries. The marks' bornAt gives the order and time of spawning. Later tests cover the
 * timed run, refused intervals, and the clearing away of copies when the level or the spawner
 * ends.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.LevelKit;

public class ObjectSpawnerTests
{
    /// <summary>
    /// With the size below, the box covers x 0 to 4 and z -2 to 0.
    /// </summary>
    static readonly Vector3 BoxCentre = new(2, 3, -1);
    static readonly Vector3 BoxSize = new(4, 1, 2);

    /// <summary>A spawner in the level over a box of <see cref="BoxSize"/> at <see cref="BoxCentre"/>, copying a plain marked pebble of scale 2.</summary>
    static ObjectSpawner Spawner(GhostStage s, float interval, Vector3? size = null)
    {
        var pebble = new GameObject("Pebble");
        pebble.AddComponent<SpawnMark>();
        pebble.transform.localScale = new Vector3(2f);
        // Inactive, so Copies does not count the prefab itself; the copies must be active all the
        // same.
        pebble.SetActive(false);
        var go = new GameObject("Spawner");
        // Placed under the current level, whose end the spawner has to react to.
        go.transform.SetParent(s.gm.currentLevel!.transform, false);
        go.transform.position = BoxCentre;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size ?? BoxSize;
        var sp = go.AddComponent<ObjectSpawner>();
        sp.spawnFrequence = interval;
        sp.objectPrefab = pebble;
        s.Step();
        return sp;
    }

    static SpawnMark[] Copies() => EngineObject.FindObjectsOfType<SpawnMark>();

    /// <summary>
    /// At 0.11 s, six frames gather 0.1 s and seven gather 0.117 s, so a copy comes every seventh
    /// frame: 119 / 7 = 17 in whole numbers, plus the first makes 18. The other rows give 8, 4 and
    /// 1.
    /// </summary>
    public static TheoryData<float, int> Intervals => new()
    {
        // interval (s), copies in 2 s of 1/60 s frames: one on the first frame, then one each time the time
        // gathered since the last passes the interval (7, 16, 32 frames), the rest of that frame dropped
        { 0.11f, 1 + 119 / 7 },
        { 0.26f, 1 + 119 / 16 },
        { 0.52f, 1 + 119 / 32 },
        { 5f, 1 },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void It_pours_copies_at_its_interval_over_the_floor_plan_of_its_box(float interval, int expected)
    {
        using var s = new GhostStage();
        var sp = Spawner(s, interval);
        sp.ActivateSpawner();
        s.Step();
        Assert.Single(Copies());
        // Together with the step above this makes 120 frames, the 2 s that the table counts on.
        s.Step(119);
        var copies = Copies();
        Assert.Equal(expected, copies.Length);
        foreach (var c in copies)
        {
            var p = c.transform.position;
            Assert.True(c.gameObject.activeSelf && c.transform.parent == null, "an active copy at the top level");
            Assert.InRange(p.X, BoxCentre.X - 2f, BoxCentre.X + 2f);
            Assert.InRange(p.Z, BoxCentre.Z - 1f, BoxCentre.Z + 1f);
            // Height is not random: copies start at the box's centre height although the box is 1
            // unit tall.
            Assert.Equal(BoxCentre.Y, p.Y, 3);
            // The prefab's scale of 2 times a factor from 0.6 to 1.2 gives 1.2 to 2.4; the small
            // margin absorbs float rounding.
            Assert.InRange(c.transform.localScale.X, 2f * 0.6f - 1e-4f, 2f * 1.2f + 1e-4f);
            Assert.Equal(c.transform.localScale.X, c.transform.localScale.Z, 5);
        }
        Assert.Equal(0, s.Errors);
    }

    static float[] PlacesWithSeed(int seed)
    {
        using var s = new GhostStage();
        // Seeded before the spawner exists, so that its random draws follow from the seed.
        Random.InitState(seed);
        var sp = Spawner(s, 0.11f);
        sp.ActivateSpawner();
        s.Step(40);
        // Sorted by birth because the search promises no order; each copy adds x, z and scale.
        // Forty frames give 6 copies, so 18 numbers.
        return Copies().OrderBy(c => c.bornAt).SelectMany(c => new[] { c.transform.position.X, c.transform.position.Z, c.transform.localScale.X }).ToArray();
    }

    [Fact]
    public void The_same_seed_gives_the_same_places_and_sizes()
    {
        var a = PlacesWithSeed(5);
        Assert.Equal(a, PlacesWithSeed(5));
        Assert.NotEqual(a, PlacesWithSeed(6));
        Assert.True(a.Distinct().Count() > a.Length / 2, "the places vary");
    }

    [Fact]
    public void A_box_flat_along_x_spawns_on_a_line()
    {
        using var s = new GhostStage();
        var sp = Spawner(s, 0.11f, new Vector3(0, 1, 2));
        sp.ActivateSpawner();
        s.Step(60);
        // With no width along x there is only one place to choose, while z still varies over its 2
        // units.
        Assert.All(Copies(), c => Assert.Equal(BoxCentre.X, c.transform.position.X, 3));
        Assert.True(Copies().Select(c => c.transform.position.Z).Distinct().Count() > 3);
    }

    /// <summary>
    /// Null lets the activation run out by itself; 1 stops it by hand after a second.
    /// </summary>
    public static TheoryData<float?> StopMoments => new() { null, 1f };

    [Theory]
    [MemberData(nameof(StopMoments))]
    public void A_timed_activation_spawns_for_two_thirds_of_its_time_and_reports_two_seconds_later(float? stopAt)
    {
        using var s = new GhostStage();
        var sp = Spawner(s, 0.11f);
        // Of the 3 s, copies fall for the first 2, and the finish is reported 2 s after that, at 4
        // s.
        sp.deactivationTime = 3f;
        float finishedAt = -1f;
        int finishes = 0;
        sp.OnSpawnFinish.AddListener(() => { finishedAt = Time.time; finishes++; });
        float start = Time.time;
        sp.ActivateSpawner();
        if (stopAt is { } early)
        {
            s.Seconds(early);
            sp.DeactivateSpawner(); // stops at once; the report keeps the activation's time
        }
        // Runs on to 5 s after activation in both cases, leaving a second in which a repeated
        // report would be counted.
        s.Seconds(5 - (Time.time - start));
        var last = Copies().Max(c => c.bornAt) - start;
        // The last copy may come up to one interval, seven frames or 0.117 s, before the stop,
        // hence the 0.15 margin below.
        Assert.InRange(last, (stopAt ?? 2f) - 0.15f, (stopAt ?? 2f) + 0.02f);
        Assert.False(sp.isActive);
        Assert.Equal(1, finishes);
        Assert.Equal(4f, finishedAt - start, 0.02f);
    }

    [Fact]
    public void An_interval_of_zero_or_less_is_a_template_error_and_refused_when_set_by_code()
    {
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Kit/Zero"] = """{ "components": [ { "type": "BoxCollider", "isTrigger": true }, { "type": "ObjectSpawner", "spawnFrequence": 0 } ] }""",
            ["Kit/NoBox"] = """{ "components": [ { "type": "ObjectSpawner" } ] }""",
        });
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        // The spawner is the second component of its template, so the path must point to index 1
        // and not to the box.
        Assert.Contains(errors, e => e.File == "Kit/Zero.json" && e.JsonPath == "$.components[1]" && e.Message.Contains("spawnFrequence must be above 0 seconds, found 0"));
        Assert.Contains(errors, e => e.File == "Kit/NoBox.json" && e.Message.Contains("needs a BoxCollider"));

        using var s = new GhostStage();
        // Set from code, the interval does not pass the template check, so the spawner itself has
        // to refuse it on activation and log why.
        var sp = Spawner(s, -1f);
        sp.ActivateSpawner();
        s.Step(30);
        Assert.Empty(Copies());
        Assert.False(sp.isActive);
        Assert.Contains(s.t.LogLines, l => l.Contains("spawnFrequence -1 must be above 0"));
    }

    [Fact]
    public void When_the_level_ends_it_stops_and_its_copies_shrink_away_once_the_results_are_up()
    {
        using var s = new GhostStage();
        var sp = Spawner(s, 0.11f);
        sp.ActivateSpawner();
        s.Seconds(0.5);
        int made = Copies().Length;
        Assert.True(made > 2);
        s.gm.currentLevel!.LoseLevel(0.5f);
        s.Seconds(0.25);
        // A quarter of a second is time for two more copies at this interval, so the equal count
        // shows that spawning stopped with the loss.
        Assert.Equal(made, Copies().Length);   // still there until the results screen covers the level
        sp.ActivateSpawner();                   // an ended level does not start pouring again
        // Keyed by the copies themselves, so each is later compared with its own size; sizes
        // differ from copy to copy.
        var sizes = Copies().ToDictionary(c => c, c => c.transform.localScale.X);
        Assert.True(s.Until(() => s.gm.resultsShown, 60));
        s.Step(2);
        Assert.Equal(made, Copies().Length);
        Assert.All(Copies(), c => Assert.True(c.transform.localScale.X < sizes[c] - 0.01f, "shrinking away behind the results"));
        s.Seconds(0.35);
        Assert.Empty(Copies());
    }

    [Fact]
    public void Copies_left_when_the_spawner_goes_go_with_it()
    {
        using var s = new GhostStage();
        var sp = Spawner(s, 0.11f);
        sp.ActivateSpawner();
        s.Seconds(0.3);
        Assert.NotEmpty(Copies());
        // The copies have no parent, so destroying the spawner's object does not take them along
        // by hierarchy; the spawner has to remove them.
        EngineObject.Destroy(sp.gameObject);
        s.Step(2);
        Assert.Empty(Copies());
    }
}
