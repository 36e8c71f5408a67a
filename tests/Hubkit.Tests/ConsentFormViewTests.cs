/*
 * Operates the consent form by tapping canvas positions and checks what reaches the preferences.
 * The geography is set to Gdpr so that DisplayGDPR opens the form and not the web page. A tap on a
 * switch changes only the view; saving writes the answers, and closing discards them.
 */
namespace Hubkit.Tests;

public class ConsentFormViewTests
{
    [Fact]
    public void The_form_shows_the_stored_answers_and_saves_the_new_ones()
    {
        using var hub = Hub.Launch(c => { Hub.FastAds(c); c["consentGeography"] = "Gdpr"; });
        hub.Step();
        hub.Ads.DisplayGDPR();
        hub.Step();
        var view = hub.Root.GetComponentInChildren<ConsentFormView>(true)!;
        Assert.True(view.isShown);
        Assert.Contains("Your privacy", hub.VisibleTexts());
        Assert.True(view.adsCheck!.gameObject.activeSelf);

        // The ads switch sits 50 units above the centre; the save button 390 below.
        hub.TapCanvas(0, 50);
        Assert.False(view.personalisedAds);
        Assert.False(view.adsCheck.gameObject.activeSelf);
        Assert.False(PlayerPrefs.HasKey("GDPR_ADS1"));
        hub.TapCanvas(0, -390);
        Assert.False(view.isShown);
        Assert.Equal(0, PlayerPrefs.GetInt("GDPR_ADS1"));
        // The analytics switch was never tapped, so saving stores its initial state, on.
        Assert.Equal(1, PlayerPrefs.GetInt("GDPR_ANALYTICS1"));
    }

    [Fact]
    public void Closing_the_form_keeps_the_answers()
    {
        using var hub = Hub.Launch(c => { Hub.FastAds(c); c["consentGeography"] = "Gdpr"; });
        hub.Step();
        hub.Ads.DisplayGDPR();
        hub.Step();
        hub.TapCanvas(0, 50);
        // This tap closes the form, dropping the ads change made by the tap before it.
        hub.TapCanvas(370, 480);
        Assert.False(hub.Root.gdprManager!.isFormVisible);
        Assert.False(PlayerPrefs.HasKey("GDPR_ADS1"));
    }
}
