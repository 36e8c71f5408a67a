/*
 * Checks that the mediation account key stays out of what the game writes, and that validation
 * reports a malformed key without quoting it. The first test plays through an ad and then searches
 * the log, state dump, data files and configuration text; the second validates a small resource
 * set.
 */
namespace Hubkit.Tests;

public class SecretTests
{
    /// <summary>
    /// A made-up key of the accepted length: 40 + 1 + 39 + 6 = 86 characters.
    /// </summary>
    static readonly string AccountKey = new string('k', 40) + "-" + new string('Q', 39) + "_12345";

    [Fact]
    public void The_mediation_account_key_never_reaches_the_log_the_dump_or_the_event_files()
    {
        Assert.Equal(86, AccountKey.Length);
        using var hub = Hub.Launch(c => { Hub.FastAds(c); c["mediationAccountKey"] = AccountKey; }, development: true);
        hub.WaitForVideo();
        hub.Ads.ShowRewarded(null);
        hub.Network.CloseAd();
        // The configuration does hold the key, so its absence below is not due to a key that was
        // not loaded.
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
