namespace Hubkit;

/// <summary>
/// Consent: where the player is (a configuration setting on this build), and the consent form for
/// personalised ads and analytics, whose answers are kept in the player data.
/// </summary>
[ExecutionPriority(-15)]
public class GdprManager : BaseManager
{
    IConsentFormView? view;
    Action? onClosed;

    public bool isFormVisible { get; private set; }

    public ConsentGeography geography => OwnRoot()?.config.consentGeography ?? ConsentGeography.Unknown;

    protected override void Awake()
    {
        Register(r => r.gdprManager = this);
        view = GetComponentInChildren<IConsentFormView>(true);
    }

    /// <summary>Opens the form with the stored answers; <paramref name="done"/> runs when it closes.</summary>
    public void ShowConsentForm(Action? done)
    {
        var data = OwnRoot()?.dataManager;
        if (data == null) { done?.Invoke(); return; }
        if (isFormVisible) { done?.Invoke(); return; }
        isFormVisible = true;
        onClosed = done;
        view?.Show(this, data.GetGdprAds(), data.GetGdprAnalytics());
    }

    /// <summary>Stores the player's answers and closes the form.</summary>
    public void SubmitConsent(bool personalisedAds, bool analytics)
    {
        if (!isFormVisible) return;
        var data = OwnRoot()?.dataManager;
        data?.SetGdprAds(personalisedAds);
        data?.SetGdprAnalytics(analytics);
        Close();
    }

    /// <summary>Closes the form without changing the answers.</summary>
    public void CloseConsentForm()
    {
        if (isFormVisible) Close();
    }

    void Close()
    {
        isFormVisible = false;
        view?.Hide();
        var done = onClosed;
        onClosed = null;
        done?.Invoke();
    }
}
