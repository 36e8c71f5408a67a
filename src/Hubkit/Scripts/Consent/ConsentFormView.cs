/*
 * Lets the player edit two consent answers and hands them to GdprManager, which opens the form
 * through Show with the stored values. The toggles change only this view's copies; saving passes
 * them to SubmitConsent, closing calls CloseConsentForm, and both make the manager call Hide.
 */
namespace Hubkit;

/// <summary>The consent form: two switches (personalised ads, analytics), a save button and a close button.</summary>
public class ConsentFormView : Component, IConsentFormView
{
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
        // Listeners are added only once; adding them at each Show would make one click toggle
        // twice and cancel itself out.
        if (!wired)
        {
            wired = true;
            // "this." matters in these listeners: without it they would capture the parameters of
            // the first Show call.
            adsToggle?.onClick.AddListener(() => { this.personalisedAds = !this.personalisedAds; RefreshChecks(); });
            analyticsToggle?.onClick.AddListener(() => { this.analytics = !this.analytics; RefreshChecks(); });
            saveButton?.onClick.AddListener(() => this.consent?.SubmitConsent(this.personalisedAds, this.analytics));
            closeButton?.onClick.AddListener(() => this.consent?.CloseConsentForm());
        }
        this.personalisedAds = personalisedAds;
        this.analytics = analytics;
        RefreshChecks();
        gameObject.SetActive(true);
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
