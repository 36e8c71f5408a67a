/*
 * Tweens screen elements: anchored positions, sizes, colours, alphas, slider values and typed
 * text. Element builds an object with the wanted component, and each test then starts tweens on it
 * and advances time with Run or single t.Step frames. Runs that check an end value last a little
 * longer than the tween, so its final write has happened by then.
 */
namespace Murkle.Engine.Tests.Tweens;

public class ScreenTweenTests : TweenFixture
{
    static T Element<T>(string name = "element") where T : Component, new()
    {
        var go = new GameObject(name);
        // The other components get a RectTransform beside them; when T is RectTransform itself,
        // the line below adds it, and adding it here too would double it.
        if (typeof(T) != typeof(RectTransform)) go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_coin_icon_scatters_relative_then_flies_to_the_bar_while_shrinking_late()
    {
        var icon = Element<RectTransform>("coin");
        icon.anchoredPosition = new Vector2(100, 200);
        var scattered = Vector2.Zero;
        icon.TweenAnchoredPosition(new Vector2(-150, 40), 0.25f).AsRelative().WithEase(Ease.OutSine)
            .WhenComplete(() =>
            {
                // Copied inside the callback, because the move started next changes the position
                // before the test can look. The expected value is (100, 200) + (-150, 40) = (-50,
                // 240).
                scattered = icon.anchoredPosition;
                icon.TweenAnchoredPosition(new Vector2(500, 900), 0.5f).WithEase(Ease.InSine);
                icon.TweenScale(0f, 0.1f).WithDelay(0.4f);
            });
        Run(0.27);
        Assert.Equal(new Vector2(-50, 240), scattered);
        // About 0.3 s after the scatter ended, the shrink is still inside its 0.4 s delay. The
        // next 0.3 s take it past 0.4 + 0.1 s and the flight past its 0.5 s.
        Run(0.3);
        Assert.Equal(Vector3.One, icon.transform.localScale); // the shrink waits for its delay
        Run(0.3);
        Assert.Equal(new Vector2(500, 900), icon.anchoredPosition);
        Assert.Equal(Vector3.Zero, icon.transform.localScale);
    }

    [Fact]
    public void One_axis_and_width_tweens_leave_the_rest_alone()
    {
        var marker = Element<RectTransform>("marker");
        marker.anchoredPosition = new Vector2(10, 33);
        marker.sizeDelta = new Vector2(200, 40);
        marker.TweenAnchoredPositionX(-300f, 0.2f);
        marker.TweenWidth(400f, 0.75f).WithEase(Ease.OutExpo);
        Run(0.4);
        Assert.Equal(new Vector2(-300, 33), marker.anchoredPosition);
        Assert.Equal(40f, marker.sizeDelta.Y);
        // 0.4 of 0.75 s is progress 0.533, where OutExpo gives 1 - 2^-5.33, about 0.975, or a
        // width near 395.
        Assert.InRange(marker.sizeDelta.X, 390f, 400f);  // OutExpo is nearly there half-way
        Run(0.4);
        Assert.Equal(new Vector2(400, 40), marker.sizeDelta);
    }

    [Fact]
    public void Graphics_fade_and_recolour_and_groups_fade()
    {
        var fader = Element<Image>("fader");
        fader.color = new Color(0, 0, 0, 0);
        var label = Element<Text>("label");
        var group = Element<CanvasGroup>("panel");
        fader.TweenAlpha(0.6f, 0.3f).WithEase(Ease.Linear);
        label.TweenColor(new Color(1, 0, 0, 1), 0.3f);
        group.TweenAlpha(0f, 0.3f);
        Run(0.15);
        Assert.Equal(0.3f, fader.color.a, 2);
        Run(0.17);
        // TweenAlpha changes only the fourth component, so the black stays, and alpha at half time
        // was 0.3 of the 0.6.
        Assert.Equal(new Color(0, 0, 0, 0.6f), fader.color);
        Assert.Equal(new Color(1, 0, 0, 1), label.color);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void A_slider_value_rises_and_reports_each_change()
    {
        var bar = Element<Slider>("need");
        // The range must include the target of 4, so that the value is not cut off on its way.
        bar.maxValue = 10f;
        var seen = new List<float>();
        bar.onValueChanged.AddListener(seen.Add);
        bar.TweenValue(4f, 0.15f);
        Run(0.2);
        Assert.Equal(4f, bar.value);
        // 0.15 s is about nine frames, each moving the value, so five reports leave a margin. The
        // last report must carry the end value.
        Assert.True(seen.Count >= 5, $"only {seen.Count} changes reported");
        Assert.Equal(4f, seen[^1]);
    }

    [Fact]
    public void A_title_is_typed_in_over_the_old_one()
    {
        var title = Element<Text>("title");
        title.text = "Accessory Found!";
        var shown = new List<string>();
        title.TweenText("Pirate Hat", 0.25f).WithEase(Ease.Linear);
        // 16 frames are just over the 0.25 s. A text is stored only when it differs from the one
        // before, so shown counts distinct stages of typing and not frames.
        for (int i = 0; i < 16; i++) { t.Step(); if (shown.Count == 0 || shown[^1] != title.text) shown.Add(title.text); }
        Assert.Equal("Pirate Hat", title.text);
        // Seven typed characters, "Pirate ", replace the first seven of the old title, which
        // leaves "ry Found!" standing.
        Assert.Contains("Pirate ry Found!", shown);        // 7 of 10 characters typed over the old text
        Assert.True(shown.Count >= 8, $"typed in {shown.Count} steps");
    }

    [Fact]
    public void Speed_based_typing_is_characters_per_second_and_tags_take_no_time()
    {
        var label = Element<Text>("hint");
        var tween = label.TweenText("<b>Tap</b> here", 16f).AsSpeedBased().WithEase(Ease.Linear);
        // One frame runs before Duration is read. The speed is 16 characters per second, so 8
        // visible ones take 0.5 s.
        t.Step();
        Assert.Equal(0.5f, tween.Duration, 4);  // 8 visible characters
        Run(0.19);
        // About 0.207 s at 16 per second is 3.3 characters, so the three letters of Tap are out
        // and their closing tag comes with them.
        Assert.Equal("<b>Tap</b>", label.text);
        Run(0.4);
        Assert.Equal("<b>Tap</b> here", label.text);
    }

    [Fact]
    public void Killing_an_elements_tweens_and_destroying_one_stop_them_quietly()
    {
        var panel = Element<RectTransform>("panel");
        var image = panel.gameObject.AddComponent<Image>();
        panel.TweenAnchoredPositionY(300f, 1f);
        panel.TweenScale(0f, 1f);
        var fade = image.TweenAlpha(0f, 1f);
        Run(0.2);
        // The move and the scale were started through the RectTransform and are counted. The fade
        // belongs to the Image, another component of the same object, and survives until the
        // object is destroyed.
        Assert.Equal(2, panel.KillTweens());
        Assert.True(fade.IsActive);
        EngineObject.Destroy(panel.gameObject);
        Run(1.0);
        Assert.False(fade.IsActive);
        Assert.Empty(Errors);
    }
}
