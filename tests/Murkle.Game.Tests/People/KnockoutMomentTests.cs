/*
 * Follows a person's reactions by the sounds its voice plays and by the time scale of the game.
 * Voiced builds a person with a full set of sounds, and Heard lists the clips played so far, so
 * each test triggers reactions, steps time and compares the two. The number of scares passed in
 * decides whether a fall is a knock-out.
 */
namespace Murkle.Game.Tests.People;

/// <summary>A fall is heard and a knock-out gets its beat: the cry, the thud as the body lands, the birds, and a moment of slow motion.</summary>
public class KnockoutMomentTests : PersonFixture
{
    NPCBehaviour Voiced(int scares)
    {
        return Person(new Vector3(0, 0, 5), scares, npc =>
        {
            // Heard finds clips by this object's name, so renaming it would leave its lists empty.
            var voice = new GameObject("Voice");
            voice.transform.SetParent(npc.transform, false);
            var sounds = npc.gameObject.AddComponent<ReactionSounds>();
            sounds.source = voice.AddComponent<AudioSource>();
            sounds.thud = Resources.Load<AudioClip>("Sounds/Effects/Thud");
            sounds.cry = Resources.Load<AudioClip>("Sounds/Effects/Cry");
            sounds.bonk = Resources.Load<AudioClip>("Sounds/Effects/Bonk");
            sounds.yelp = Resources.Load<AudioClip>("Sounds/Effects/Scared");
            sounds.knockOut = Resources.Load<AudioClip>("Sounds/Effects/Dizzy");
        });
    }

    static string[] Heard() => Audio.played.Where(p => p.source.EndsWith("Voice", StringComparison.Ordinal)).Select(p => p.clip).ToArray();

    [Fact]
    public void A_knock_out_cries_thuds_as_the_body_lands_tweets_and_slows_the_game_for_a_moment()
    {
        var npc = Voiced(scares: 1);
        npc.REACT_FallBackwards();
        Assert.Equal(new[] { "Cry" }, Heard());
        Assert.Equal(FXManager.BeatScale, Time.timeScale, 3);
        // Converts the beat to frames at 60 a second and adds two, to be just past its end.
        t.Step((int)(FXManager.BeatSeconds * 60) + 2);
        Assert.Equal(1f, Time.timeScale);
        t.Seconds(ReactionSounds.LandSeconds + 0.3f);
        Assert.Equal(new[] { "Cry", "Thud", "Dizzy" }, Heard());
    }

    [Fact]
    public void A_bump_that_does_not_floor_bonks_a_fright_yelps_and_neither_slows_the_game()
    {
        // Three scares are allowed, so these two reactions cannot use them up and cause a
        // knock-out.
        var npc = Voiced(scares: 3);
        npc.REACT_HeadCrash();
        npc.REACT_ScaryJump(0f);
        Assert.Equal(1f, Time.timeScale);
        t.Seconds(1);
        Assert.Equal(new[] { "Bonk", "Scared" }, Heard());
    }

    [Fact]
    public void Knock_outs_during_a_beat_share_it()
    {
        var a = Voiced(scares: 1);
        var b = Voiced(scares: 1);
        a.REACT_FallBackwards();
        t.Step(6);
        b.REACT_FallBackwards();
        Assert.Equal(FXManager.BeatScale, Time.timeScale, 3);
        // Six frames have already passed, so this ends two frames after the first beat should. A
        // beat restarted by the second fall would still be slowing the game.
        t.Step((int)(FXManager.BeatSeconds * 60) - 4);
        Assert.Equal(1f, Time.timeScale);
    }
}
