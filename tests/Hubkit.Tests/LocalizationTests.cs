/*
 * Checks translation with the English text itself as the key, through the static Localization
 * class, which has to follow the language chosen in I18nManager. The first tests launch a Hub and
 * switch, save and restore the language; the last one feeds a language file written in the test to
 * a bare TestRuntime to see which translations the loader refuses.
 */
namespace Hubkit.Tests;

public class LocalizationTests
{
    [Fact]
    public void Languages_cycle_translate_the_texts_and_the_choice_is_kept()
    {
        using var hub = Hub.Launch();
        var i18n = hub.Root.i18nManager!;
        Assert.Equal(2, i18n.languageCount);
        Assert.Equal("EN", i18n.currentLanguage);
        Assert.Equal("Close", Localization.Translate("Close"));
        var changes = new List<string>();
        i18n.onLanguageChanged.AddListener(changes.Add);

        Assert.Equal("FR", i18n.NextLanguages());
        Assert.Equal("Fermer", Localization.Translate("Close"));
        Assert.Equal("Récompense dans 3", Localization.Format("Reward in {0}", 3));
        Assert.Equal("FR", PlayerPrefs.GetString("LANGUAGE1"));
        Assert.Equal("EN", i18n.NextLanguages());
        Assert.Equal("Close", Localization.Translate("Close"));
        Assert.Equal(new[] { "FR", "EN" }, changes);

        i18n.SetLanguage("FR");
        hub.Relaunch();
        Assert.Equal("FR", hub.Root.i18nManager!.currentLanguage);
        // The restored language must reach the static lookup as well as the manager, without a
        // call to SetLanguage in this launch.
        Assert.Equal("Fermer", Localization.Translate("Close"));
    }

    [Fact]
    public void A_saved_language_that_is_not_available_shows_english_and_stays_saved()
    {
        using var hub = Hub.Launch(beforeStart: _ => PlayerPrefs.SetString("LANGUAGE1", "KL"));
        Assert.Equal("EN", hub.Root.i18nManager!.currentLanguage);
        Assert.Contains(hub.Log(LogLevel.Warning), e => e.Text.Contains("'KL' is not available"));
        Assert.Equal("KL", PlayerPrefs.GetString("LANGUAGE1"));
        Assert.Equal("Close", Localization.Translate("Close"));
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

    /// <summary>
    /// Placeholders may change their order but not their set: {1} sur {0} passes, while a text that
    /// drops {0} or uses {1} in its place is refused. A key without placeholders accepts a text
    /// that has one.
    /// </summary>
    [Theory]
    [InlineData("Reward in {0}", "Récompense dans {0}", true)]
    [InlineData("{0} of {1}", "{1} sur {0}", true)]
    [InlineData("Reward in {0}", "Récompense bientôt", false)]
    [InlineData("Reward in {0}", "Récompense dans {1}", false)]
    [InlineData("Close", "Fermer {0}", true)]
    public void A_translation_keeps_the_placeholders_of_its_english_text(string key, string text, bool valid)
    {
        // With two dollar signs only doubled braces insert a value, so the braces of the JSON stay
        // literal and a {0} inside the key or text arrives unchanged.
        string language = $$"""{ "kind": "language", "code": "FR", "flag": { "shape": "FlagFR" }, "texts": [ { "key": "{{key}}", "text": "{{text}}" } ] }""";
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Localization/FR"] = language });
        var errors = new List<TemplateError>();
        var loaded = t.Runtime.Resources.LoadAsset(typeof(Language), "Localization/FR", errors);
        // A refused language loads as null, not as a language with the bad text left out.
        Assert.Equal(valid, loaded != null);
        if (!valid) Assert.Contains(errors, e => e.ToString().Contains("must hold the same"));
    }
}
