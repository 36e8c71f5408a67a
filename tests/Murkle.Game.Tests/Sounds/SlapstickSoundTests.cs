/*
 * Checks sound in two ways. Level tests play a scripted run up to its results, then read the sound
 * record out of the state dump as clip and source pairs, whose order tells what was heard first
 * and last. Template tests take each prop and person file in the resources as a case of its own
 * and check that the needed clips are assigned, without playing anything.
 */
using System.Text.Json;
using Murkle.Game.Tests.Levels;

namespace Murkle.Game.Tests.Sounds;

/// <summary>
/// The big moments are heard: a level run's sound record (the dump's) holds the press of a button, the
/// cry and thud of someone going over and the results' jingle; every breakable prop and every person has
/// the sounds it needs.
/// </summary>
public class SlapstickSoundTests
{
    /// <summary>
    /// Gives the sounds in the order of the record, with an empty source where the dump names none.
    /// ToList has to run before the method returns: the query is lazy, and the JSON document it
    /// reads is disposed on leaving.
    /// </summary>
    static List<(string clip, string source)> DumpedSounds(LevelRun run)
    {
        using var dump = JsonDocument.Parse(StateDump.ToJson(run.T.Runtime));
        return dump.RootElement.GetProperty("sounds").EnumerateArray()
            .Select(s => (s.GetProperty("clip").GetString()!, s.TryGetProperty("source", out var src) ? src.GetString()! : ""))
            .ToList();
    }

    [Fact]
    public void Winning_the_living_room_clicks_on_play_cries_and_thuds_as_the_burglar_falls_and_ends_on_the_win_jingle()
    {
        using var run = LevelRun.Start(1, false, "Level_001.win");
        run.UntilResults();
        Assert.True(run.WinShown);
        var sounds = DumpedSounds(run);
        Assert.Contains(("Click", "Managers/Button Clicks"), sounds);
        int cry = sounds.IndexOf(("Cry", "Level_001/Burglar/Voice"));
        int thud = sounds.IndexOf(("Thud", "Level_001/Burglar/Voice"));
        // IndexOf gives -1 for a missing sound, so thud > cry with cry at 0 or more also proves
        // that the thud was found.
        Assert.True(cry >= 0 && thud > cry, "the burglar goes over with a cry, then lands with a thud: " + string.Join(", ", sounds));
        Assert.Contains(("Dizzy", "Level_001/Burglar/Voice"), sounds);
        Assert.Equal(("Win", "Results"), sounds[^1]);
        Assert.DoesNotContain(sounds, s => s.clip == "Lose");
    }

    [Fact]
    public void Losing_the_kitchen_ends_on_the_lose_jingle_and_retry_clicks()
    {
        using var run = LevelRun.Start(2, false, "Level_002.lose");
        run.UntilResults();
        Assert.True(run.LoseShown);
        var sounds = DumpedSounds(run);
        Assert.Equal(("Lose", "Results"), sounds[^1]);
        Assert.DoesNotContain(sounds, s => s.clip == "Win");
        // Clicks made on the way to the results are counted first, so that the rest of the script
        // must add exactly one, the press on retry.
        int clicks = sounds.Count(s => s == ("Click", "Managers/Button Clicks"));
        run.FinishScript();
        Assert.Equal(clicks + 1, DumpedSounds(run).Count(s => s == ("Click", "Managers/Button Clicks")));
    }

    /// <summary>
    /// Turns each JSON file of a resource folder into a path for Resources.Load, without the
    /// extension, such as Props/X for X.json. A new file becomes a test case by itself, and sorting
    /// keeps the cases in a steady order.
    /// </summary>
    public static TheoryData<string> Templates(string folder) =>
        new(Directory.GetFiles(Path.Combine(RepoPaths.Resources, folder), "*.json")
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f)).Order());

    public static TheoryData<string> Props() => Templates("Props");
    public static TheoryData<string> People() => Templates("People");

    [Theory]
    [MemberData(nameof(Props))]
    public void Every_breakable_prop_has_its_breaking_sound(string path)
    {
        using var t = TestRuntime.Create();
        var template = Resources.Load<GameObject>(path);
        Assert.True(template != null, path);
        // The true includes inactive children, so parts that start switched off are checked as
        // well.
        foreach (var b in template!.GetComponentsInChildren<BreakingBehaviour>(true))
        {
            // The fragments' own source comes first. The fallback to aSource applies only when
            // they have none; a source that is there but has no clip still fails.
            var source = b.fragmentedObject?.GetComponent<AudioSource>() ?? b.aSource;
            Assert.True(source?.clip != null, $"{path}: {b.transform.GetPath()} breaks without a sound");
        }
    }

    [Theory]
    [MemberData(nameof(People))]
    public void Every_person_cries_thuds_bonks_and_yelps_in_a_voice_of_their_own(string path)
    {
        using var t = TestRuntime.Create();
        var person = Resources.Load<GameObject>(path)!;
        var sounds = person.GetComponent<ReactionSounds>();
        Assert.True(sounds != null, $"{path} has no ReactionSounds");
        Assert.NotNull(sounds!.source);
        // The voice must be a separate source from the one found on the person's root object.
        Assert.NotSame(person.GetComponent<AudioSource>(), sounds.source);
        Assert.All(new[] { sounds.thud, sounds.cry, sounds.bonk, sounds.yelp, sounds.knockOut }, Assert.NotNull);
    }
}
