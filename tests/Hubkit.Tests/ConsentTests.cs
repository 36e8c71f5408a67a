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
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        Assert.Contains(errors, e => e.ToString().Contains("privacyPolicyUrl"));
    }
}

public class SecretTests
{
    static readonly string AccountKey = new string('k', 40) + "-" + new string('Q', 39) + "_12345";

    [Fact]
    public void The_mediation_account_key_never_reaches_the_log_the_dump_or_the_event_files()
    {
        Assert.Equal(86, AccountKey.Length);
        using var hub = Hub.Launch(c => { Hub.FastAds(c); c["mediationAccountKey"] = AccountKey; }, development: true);
        hub.WaitForVideo();
        hub.Ads.ShowRewarded(null);
        hub.Network.CloseAd();
        Assert.Equal(AccountKey, hub.Root.config.MediationAccountKey());
        Assert.Contains(hub.LogLines, l => l.Contains("with an account key"));
        Assert.DoesNotContain(hub.LogLines, l => l.Contains(AccountKey));
        Assert.DoesNotContain(AccountKey, StateDump.ToJson(hub.Runtime));
        foreach (var f in Directory.GetFiles(hub.DataDir)) Assert.DoesNotContain(AccountKey, File.ReadAllText(f));
        Assert.DoesNotContain(AccountKey, hub.Root.config.ToString());
    }

    [Fact]
    public void A_malformed_account_key_is_reported_without_showing_it()
    {
        const string bad = "secret-but-too-short";
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Config"] = $"{{ \"kind\": \"zdconfig\", \"mediationAccountKey\": \"{bad}\" }}",
        });
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        var error = Assert.Single(errors);
        Assert.Contains("mediationAccountKey", error.ToString());
        Assert.DoesNotContain(bad, error.ToString());
    }
}
