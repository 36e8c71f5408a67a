/*
 * Covers the two routes of DisplayGDPR. Outside the GDPR region it opens the configured privacy
 * page, which the runtime records in OpenedUrls; inside the region it shows a form whose answers
 * are stored by SubmitConsent and left alone by CloseConsentForm. The remaining tests check the
 * address, both when the page is about to open and when the configuration resource is validated.
 */
namespace Hubkit.Tests;

public class ConsentTests
{
    [Fact]
    public void Outside_the_gdpr_region_the_privacy_page_opens_in_the_browser()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.Step();
        hub.Ads.DisplayGDPR();
        Assert.Equal(new[] { "https://murkle.example/privacy" }, hub.Runtime.OpenedUrls);
        Assert.False(hub.Root.gdprManager!.isFormVisible);
    }

    [Fact]
    public void In_the_gdpr_region_the_consent_form_opens_and_keeps_the_answers()
    {
        using var hub = Hub.Launch(c => { Hub.FastAds(c); c["consentGeography"] = "Gdpr"; });
        hub.Step();
        var consent = hub.Root.gdprManager!;
        hub.Ads.DisplayGDPR();
        Assert.Empty(hub.Runtime.OpenedUrls);
        Assert.True(consent.isFormVisible);
        consent.SubmitConsent(personalisedAds: false, analytics: true);
        Assert.False(consent.isFormVisible);
        Assert.False(hub.Data.GetGdprAds());
        Assert.True(hub.Data.GetGdprAnalytics());
        Assert.Equal(0, PlayerPrefs.GetInt("GDPR_ADS1"));

        // The form is opened again and closed without submitting, so the earlier refusal must
        // still stand.
        hub.Ads.DisplayGDPR();
        consent.CloseConsentForm();
        Assert.False(hub.Data.GetGdprAds());
    }

    [Theory]
    [InlineData("", "no privacy policy address")]
    [InlineData("file:///etc/passwd", "is not an http or https address")]
    [InlineData("javascript:alert(1)", "is not an http or https address")]
    public void A_missing_or_unsafe_privacy_address_is_logged_and_not_opened(string url, string error)
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.Step();
        // The address is replaced on the running root, so the check that has to catch it is the
        // one made when the page is opened.
        hub.Root.config.privacyPolicyUrl = url;
        hub.Ads.DisplayGDPR();
        Assert.Empty(hub.Runtime.OpenedUrls);
        Assert.Contains(hub.Log(LogLevel.Error), e => e.Text.Contains(error));
    }

    [Fact]
    public void A_browser_that_fails_to_open_is_logged()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.Step();
        // The shipped address stays in place, so the logged error can only come from the opener
        // answering false.
        hub.Runtime.UrlOpener = _ => false;
        hub.Ads.DisplayGDPR();
        Assert.Contains(hub.Log(LogLevel.Error), e => e.Text.Contains("could not be opened"));
    }

    [Fact]
    public void A_configured_privacy_address_must_be_a_web_address()
    {
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Config"] = "{ \"kind\": \"zdconfig\", \"privacyPolicyUrl\": \"file:///etc/passwd\" }",
        });
        // Validation needs only the resources, so no hub is launched; the error text must name the
        // offending field.
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        Assert.Contains(errors, e => e.ToString().Contains("privacyPolicyUrl"));
    }
}
