namespace Hubkit;

/// <summary>Draws the consent form; its buttons call <see cref="GdprManager.SubmitConsent"/>.</summary>
public interface IConsentFormView
{
    void Show(GdprManager consent, bool personalisedAds, bool analytics);
    void Hide();
}
