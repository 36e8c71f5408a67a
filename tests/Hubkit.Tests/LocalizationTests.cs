namespace Hubkit.Tests;

public class LocalizationTests
{
    [Fact]
    public void Languages_cycle_and_the_choice_is_kept()
    {
        using var hub = Hub.Launch();
        var i18n = hub.Root.i18nManager!;
        Assert.Equal(2, i18n.languageCount);
        Assert.Equal("EN", i18n.currentLanguage);
        Assert.Equal("Close", i18n.GetText("ad.close"));
        var changes = new List<string>();
        i18n.onLanguageChanged.AddListener(changes.Add);

        Assert.Equal("FR", i18n.NextLanguages());
        Assert.Equal("Fermer", i18n.GetText("ad.close"));
        Assert.Equal("Récompense dans 3", i18n.GetText("ad.reward_in", 3));
        Assert.Equal("FR", PlayerPrefs.GetString("LANGUAGE1"));
        Assert.Equal("EN", i18n.NextLanguages());
        Assert.Equal(new[] { "FR", "EN" }, changes);

        i18n.SetLanguage("FR");
        hub.Relaunch();
        Assert.Equal("FR", hub.Root.i18nManager!.currentLanguage);
    }

    [Fact]
    public void A_saved_language_that_is_not_available_shows_english_and_stays_saved()
    {
        using var hub = Hub.Launch(beforeStart: _ => PlayerPrefs.SetString("LANGUAGE1", "KL"));
        Assert.Equal("EN", hub.Root.i18nManager!.currentLanguage);
        Assert.Contains(hub.Log(LogLevel.Warning), e => e.Text.Contains("'KL' is not available"));
        Assert.Equal("KL", PlayerPrefs.GetString("LANGUAGE1"));
    }

    [Fact]
    public void A_missing_text_shows_its_key_and_is_reported_once()
    {
        using var hub = Hub.Launch();
        var i18n = hub.Root.i18nManager!;
        Assert.Equal("no.such.text", i18n.GetText("no.such.text"));
        Assert.Equal("no.such.text", i18n.GetText("no.such.text"));
        Assert.Single(hub.Log(LogLevel.Warning), e => e.Text.Contains("no.such.text"));
    }

    [Fact]
    public void Every_language_has_every_english_text()
    {
        using var hub = Hub.Launch();
        var languages = hub.Root.i18nManager!.Languages;
        var english = languages.Single(l => l.code == "EN").Keys.OrderBy(k => k).ToList();
        foreach (var l in languages) Assert.Equal(english, l.Keys.OrderBy(k => k));
    }

    [Fact]
    public void Each_language_shows_its_own_flag()
    {
        using var hub = Hub.Launch();
        var i18n = hub.Root.i18nManager!;
        Assert.Equal("FlagEN", i18n.GetCurrentStrite()!.shape);
        i18n.NextLanguages();
        Assert.Equal("FlagFR", i18n.GetCurrentStrite()!.shape);
    }
}
