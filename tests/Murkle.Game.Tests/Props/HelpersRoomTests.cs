namespace Murkle.Game.Tests.Props;

/// <summary>
/// The helpers test room played through the real main scene: every level helper at work together, as a
/// level builds them from data.
/// </summary>
public class HelpersRoomTests
{
    [Fact]
    public void Every_helper_of_the_room_does_its_job_from_level_data()
    {
        using var t = TestRuntime.Create(startupHooks: true, configure: o => o.buildList = new[] { "Scenes/Test/Helpers" });
        t.Runtime.Input.overrideDevice = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Props", "Helpers.input")));
        t.Runtime.Start();
        Assert.True(t.Until(() => SceneManager.GetActiveScene().name == "Helpers", 10));
        t.Seconds(4);

        GameObject Find(string name) => EngineObject.FindObjectsOfType<Transform>(true).Single(x => x.GetPath() == "Helpers/" + name).gameObject;
        var ghost = GameManager.get.currentMainCharacter!.transform;

        // The crowd: each guest at its own pace and one of the three standing idles, heads on the cat.
        var guests = Enumerable.Range(1, 4).Select(i => Find("Guest " + i).GetComponent<Animator>()!).ToArray();
        Assert.All(guests, a => Assert.InRange(a.GetFloat("IdleSpeed"), 0.75f, 1.3f));
        Assert.All(guests, a => Assert.Contains(a.GetCurrentAnimatorStateInfo(0).name, new[] { "StandingLook", "StandingShift", "StandingChat" }));
        Assert.Equal(4, guests.Select(a => a.GetFloat("IdleSpeed")).Distinct().Count());
        Assert.Equal("Walk", Find("Walker").GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);

        // The crates dropped through the grate into the pit; the cat walked onto it and stays on top.
        Assert.All(Enumerable.Range(1, 3), i => Assert.True(Find($"Falling Crate {i}").transform.position.Y < -1f));
        var grate = Find("Grate").transform.position;
        Assert.InRange(ghost.position.X, grate.X - 0.6f, grate.X + 0.6f);
        Assert.InRange(ghost.position.Z, grate.Z - 0.6f, grate.Z + 0.6f);
        Assert.InRange(ghost.position.Y, -0.05f, 0.3f);

        // The sunflower faces the cat; the periscope turns to it but stays level.
        var head = Find("Sunflower/Head").transform;
        var toCat = Vector3.Normalize(ghost.position + new Vector3(0, 0.35f, 0) - head.position);
        Assert.True(Vector3.Dot(head.forward, toCat) > 0.98f, $"the sunflower looks along {head.forward}, the cat is towards {toCat}");
        var top = Find("Periscope/Top").transform;
        Assert.Equal(0f, top.forward.Y, 3);
        Assert.True(top.forward.X < -0.3f, "the periscope did not turn left after the cat");

        // Each chime at its own pitch, within its range.
        var chimes = Audio.played.Where(p => p.clip == "Chime").Select(p => p.pitch).ToArray();
        Assert.Equal(3, chimes.Distinct().Count());
        Assert.All(chimes, p => Assert.InRange(p, 0.7f, 1.3f));

        // Later the campfire dies down and the puddle dries up and goes.
        var embers = Find("Campfire/Flames/Embers").GetComponent<ParticleSystem>()!;
        Assert.True(embers.isEmitting);
        t.Seconds(9);
        Assert.False(embers.isEmitting);
        Assert.Equal(0f, Find("Campfire/Flames/Embers").GetComponent<AudioSource>()!.volume);
        Assert.False(Find("Puddle").activeSelf);
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
    }
}
