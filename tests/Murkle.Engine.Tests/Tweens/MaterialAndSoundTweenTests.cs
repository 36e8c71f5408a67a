/*
 * Tweens material colours, floats and texture offsets, and the volume of audio sources. Each test
 * starts its tweens, lets time pass with Run(seconds), and reads the target back, usually once in
 * mid-tween and once shortly after the end. Problems are looked for in the fixture's Errors list,
 * which must stay empty when a tween ends normally or loses its target.
 */
namespace Murkle.Engine.Tests.Tweens;

public class MaterialAndSoundTweenTests : TweenFixture
{
    [Fact]
    public void A_colour_morph_with_two_yoyo_loops_goes_to_the_colour_and_back()
    {
        var m = new Material { color = Color.white };
        m.TweenColor(new Color(1, 0, 0, 0.5f), 0.5f).WithLoops(2, LoopType.Yoyo).WithEase(Ease.Linear);
        Run(0.5);
        Assert.Equal(0f, m.color.g, 3);
        Assert.Equal(0.5f, m.color.a, 3);
        // 1.05 s in all, just past the two 0.5 s legs. The comparison is exact, so the last write
        // must restore white without rounding error.
        Run(0.55);
        Assert.Equal(Color.white, m.color);
    }

    [Fact]
    public void Named_colours_and_floats_tween_from_their_current_values()
    {
        var m = new Material { glossiness = 0.8f };
        m.SetFloat("_Fade", 2f);
        int done = 0;
        m.TweenFloat("_Fade", 0f, 0.5f).WithEase(Ease.Linear).WhenComplete(() => done++);
        m.TweenFloat(Material.GlossinessName, 0.2f, 0.5f).WithEase(Ease.Linear);
        m.TweenColor(Material.EmissionName, Color.white, 0.5f);
        Run(0.25);
        // Half way from 2 to 0 is 1, and glossiness from 0.8 to 0.2 is at 0.5. Both starts are the
        // values the material held when tweened.
        Assert.Equal(1f, m.GetFloat("_Fade"), 2);
        Assert.Equal(0.5f, m.glossiness, 2);
        Run(0.3);
        Assert.Equal(0f, m.GetFloat("_Fade"));
        Assert.Equal(Color.white, m.emissionColor);
        Assert.Equal(1, done);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Endless_incremental_offsets_scroll_both_textures_on()
    {
        var m = new Material();
        // Incremental starts each loop where the last one ended, so 5 s are two and a half loops
        // of 5 units: 12.5.
        m.TweenTextureOffset(new Vector2(0, 5), 2f).AsRelative().WithLoops(-1, LoopType.Incremental).WithEase(Ease.Linear);
        m.TweenTextureOffset("_BumpMap", new Vector2(0, 5), 2f).AsRelative().WithLoops(-1, LoopType.Incremental).WithEase(Ease.Linear);
        Run(5.0);
        Assert.Equal(12.5f, m.mainTextureOffset.Y, 2);   // 2.5 units per second
        Assert.Equal(12.5f, m.GetTextureOffset("_BumpMap").Y, 2);
        // With -1 loops neither tween ends by itself, so both are still there to be counted and
        // killed. Left running, the offset would reach 15 in the next second.
        Assert.Equal(2, m.KillTweens());
        Run(1.0);
        Assert.Equal(12.5f, m.mainTextureOffset.Y, 2);
    }

    [Theory]
    [InlineData("_Fdae", "no property '_Fdae'")]
    [InlineData("", "names no property")]
    public void Misnamed_material_properties_are_reported(string property, string message)
    {
        var m = new Material { name = "Glass" };
        m.TweenFloat(property, 0f, 0.1f);
        // The misnamed call itself returns normally; the complaint, naming the material, is read
        // from Errors after some frames.
        Run(0.2);
        Assert.Contains(Errors, e => e.Contains("Glass") && e.Contains(message));
    }

    [Fact]
    public void Volume_fades_and_stops_quietly_with_its_source()
    {
        var source = new GameObject("radio").AddComponent<AudioSource>();
        var other = new GameObject("music").AddComponent<AudioSource>();
        source.volume = 0.8f;
        int done = 0;
        source.TweenVolume(0f, 1f).WithEase(Ease.Linear).WhenComplete(() => done++);
        other.TweenVolume(0.2f, 0.5f);
        Run(0.5);
        Assert.Equal(0.4f, source.volume, 2);
        Assert.Equal(0.2f, other.volume);
        // The fade is only half done here, so its completion callback must not fire. The other
        // source's 0.5 s fade has already finished, which lets RunningCount drop to zero.
        EngineObject.Destroy(source.gameObject);
        Run(1.0);
        Assert.Equal(0, done);
        Assert.Equal(0, Tween.RunningCount);
        Assert.Empty(Errors);
    }
}
