namespace Hubkit;

/// <summary>The local ad network's diagnostic screen: a report of its state and a close button.</summary>
public class MediationDebuggerView : Component
{
    public Text? report;
    public Button? closeButton;

    bool wired;

    public bool isShown => gameObject.activeSelf;

    public void Show(string text)
    {
        if (!wired)
        {
            wired = true;
            closeButton?.onClick.AddListener(Hide);
        }
        if (report != null) report.text = text;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
