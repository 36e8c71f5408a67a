namespace Hubkit;

/// <summary>The consent form: two switches (personalised ads, analytics), a save button and a close button.</summary>
public class ConsentFormView : Component, IConsentFormView
{
    public Text? title;
    public Text? body;
    public Text? adsLabel;
    public Text? analyticsLabel;
    public Text? saveLabel;
    public Button? adsToggle;
    public Button? analyticsToggle;
    public Image? adsCheck;
    public Image? analyticsCheck;
    public Button? saveButton;
    public Button? closeButton;

    GdprManager? consent;
    bool wired;

    public bool personalisedAds { get; private set; }
    public bool analytics { get; private set; }
    public bool isShown => gameObject.activeSelf;

    public void Show(GdprManager consent, bool personalisedAds, bool analytics)
    {
        this.consent = consent;
        if (!wired)
        {
            wired = true;
            adsToggle?.onClick.AddListener(() => { this.personalisedAds = !this.personalisedAds; RefreshChecks(); });
            analyticsToggle?.onClick.AddListener(() => { this.analytics = !this.analytics; RefreshChecks(); });
            saveButton?.onClick.AddListener(() => this.consent?.SubmitConsent(this.personalisedAds, this.analytics));
            closeButton?.onClick.AddListener(() => this.consent?.CloseConsentForm());
        }
        this.personalisedAds = personalisedAds;
        this.analytics = analytics;
        var i18n = GetComponentInParent<ZDManager>(true)?.i18nManager;
        Set(title, i18n, "consent.title");
        Set(body, i18n, "consent.body");
        Set(adsLabel, i18n, "consent.ads");
        Set(analyticsLabel, i18n, "consent.analytics");
        Set(saveLabel, i18n, "consent.save");
        RefreshChecks();
        gameObject.SetActive(true);
    }

    static void Set(Text? label, I18nManager? i18n, string key)
    {
        if (label != null) label.text = i18n?.GetText(key) ?? key;
    }

    void RefreshChecks()
    {
        if (adsCheck != null) adsCheck.gameObject.SetActive(personalisedAds);
        if (analyticsCheck != null) analyticsCheck.gameObject.SetActive(analytics);
    }

    public void Hide()
    {
        consent = null;
        gameObject.SetActive(false);
    }
}
