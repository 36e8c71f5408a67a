namespace Murkle.Game;

/// <summary>
/// The HUD's choice between two options: the level opens the panel with a callback, the player presses
/// option A or B, the callback hears which, and the panel shrinks away.
/// </summary>
public class UIActionChoiceController : Component
{
    public const float CloseSeconds = 0.3f;

    /// <summary>The panel with the two option buttons; inactive until a level asks.</summary>
    public GameObject? pickingPanel;
    /// <summary>The callback of the open panel: true for option A, false for B.</summary>
    [NonSerialized] public Action<bool>? OnPick;

    Vector3 openScale = Vector3.One;
    bool scaleKept;

    /// <summary>Opens the panel; <paramref name="onPick"/> hears the choice.</summary>
    public void ShowPickingPanel(Action<bool> onPick)
    {
        OnPick = onPick;
        if (pickingPanel == null)
        {
            Debug.LogError($"UIActionChoiceController on '{name}': no picking panel is set; the choice cannot be shown");
            return;
        }
        // A panel closed by an earlier choice is left at scale 0; a later choice in the same level opens it at full size.
        if (!scaleKept) { openScale = pickingPanel.transform.localScale; scaleKept = true; }
        pickingPanel.transform.KillTweens();
        pickingPanel.transform.localScale = openScale;
        pickingPanel.SetActive(true);
    }

    /// <summary>The option buttons (A passes true, B false): tells the callback once, then shrinks the panel away.</summary>
    public void OnOptionChoice(bool isOptionA)
    {
        var pick = OnPick;
        if (pick == null) return; // the panel is closing: a second press chooses nothing
        OnPick = null;
        pick(isOptionA);
        if (pickingPanel == null) return;
        var panel = pickingPanel;
        panel.transform.TweenScale(0f, CloseSeconds).WithEase(Ease.InBack).WhenComplete(() => { if (panel != null) panel.SetActive(false); });
    }
}
