/*
 * Covers the hostage's side of a level: showing the help bubble at the start, and on release
 * playing a sound and, if set to, winning. Hostage builds one under the fixture's level with
 * optional parts. Tests call OnLevelStart and OnHostageReleased by hand, then watch the win panel,
 * which opens about a second after the level has ended.
 */
namespace Murkle.Game.Tests.People;

public class VictimTests : GameFixture
{
    VictimBehaviour Hostage(bool winOnRelease = true, bool help = true, bool canvas = true, bool sound = true)
    {
        var go = new GameObject("Hostage");
        go.transform.SetParent(level.transform, false);
        var v = go.AddComponent<VictimBehaviour>();
        v.winOnRelease = winOnRelease;
        v.displayHelpOnLevelStart = help;
        if (canvas)
        {
            var bubble = new GameObject("Help Bubble");
            // The bubble hangs under a head and is switched off, so the victim has to search
            // deeper than its direct children and include inactive objects.
            bubble.transform.SetParent(new GameObject("Head").transform, false);
            bubble.transform.parent!.SetParent(go.transform, false);
            bubble.AddComponent<Canvas>();
            bubble.SetActive(false);
        }
        if (sound)
        {
            var source = go.AddComponent<AudioSource>();
            // Kept from playing on waking, so isPlaying after the release can be put down to the
            // release.
            source.playOnAwake = false;
            source.clip = Resources.Load<AudioClip>("Sounds/Effects/Win");
        }
        t.Step();
        return v;
    }

    [Fact]
    public void Freeing_the_hostage_wins_the_level_one_second_later_and_plays_its_sound_at_a_varied_pitch()
    {
        var v = Hostage();
        int ends = 0;
        level.OnLevelEnd.AddListener(() => ends++);
        v.OnHostageReleased();
        // The level ends inside the call; the panel follows between 0.9 and 1.05 s later.
        Assert.Equal(1, ends);
        var source = v.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.InRange(source.pitch, 0.9f, 1.1f);
        Assert.NotEqual(1f, source.pitch); // drawn, not left as it was

        t.Seconds(0.9);
        Assert.False(winPanel.activeSelf);
        t.Seconds(0.15);
        Assert.True(winPanel.activeSelf);
        Assert.False(losePanel.activeSelf);
    }

    [Fact]
    public void A_hostage_that_does_not_win_only_plays_its_sound()
    {
        var v = Hostage(winOnRelease: false);
        int ends = 0;
        level.OnLevelEnd.AddListener(() => ends++);
        v.OnHostageReleased();
        Assert.True(v.GetComponent<AudioSource>()!.isPlaying);
        // Twice the usual delay, so a win that was merely late would show up.
        t.Seconds(2);
        Assert.Equal(0, ends);
        Assert.False(winPanel.activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_help_canvas_shows_at_the_level_start_when_asked(bool help, bool shown)
    {
        var v = Hostage(help: help);
        Assert.NotNull(v.messageCanvas); // found though inactive
        v.OnLevelStart();
        Assert.Equal(shown, v.messageCanvas!.gameObject.activeSelf);
        // The direct call shows the bubble even where the level start left it hidden, so the help
        // flag governs the level start alone.
        v.DisplayHelpCanvas();
        Assert.True(v.messageCanvas.gameObject.activeSelf);
    }

    [Fact]
    public void A_hostage_without_canvas_or_sound_still_wins()
    {
        var v = Hostage(canvas: false, sound: false);
        v.OnLevelStart();
        v.OnHostageReleased();
        t.Seconds(1.1);
        Assert.True(winPanel.activeSelf);
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void A_hostage_outside_any_level_says_so_and_nobody_wins()
    {
        // Unlike the hostages built above, this one gets no parent, so it has no level to win. The
        // release must log an error and leave the panel closed.
        var go = new GameObject("Stray");
        var v = go.AddComponent<VictimBehaviour>();
        t.Step();
        v.OnHostageReleased();
        t.Seconds(1.2);
        Assert.False(winPanel.activeSelf);
        Assert.Contains(NewErrors, e => e.Contains("outside a level"));
    }
}
