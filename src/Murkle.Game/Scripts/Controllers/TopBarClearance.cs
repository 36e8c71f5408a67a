namespace Murkle.Game;

/// <summary>
/// Keeps speech bubbles and other labels on things in the level clear of the top of the screen: the lowest
/// edge of the listed elements that are shown is where world-anchored canvases may start. Several can be
/// active at once (the heads-up display's bar and the menu's title): in a frame, the lowest edge of them all holds.
/// </summary>
public class TopBarClearance : Component
{
    // The interface and frame the inset was last set for: the first clearance of a frame sets it, the
    // others only lower it.
    static UISystem? setFor;
    static int setInFrame = -1;

    public RectTransform[] keepClear = Array.Empty<RectTransform>();

    protected override void LateUpdate()
    {
        float bottom = 0f;
        foreach (var element in keepClear)
            if (element != null && element.gameObject.activeInHierarchy) bottom = Math.Max(bottom, element.screenRect.yMax);
        var ui = Runtime.Current.GetSystem<UISystem>();
        if (!ReferenceEquals(ui, setFor) || Time.frameCount != setInFrame)
        {
            setFor = ui;
            setInFrame = Time.frameCount;
            ui.worldLabelTopInset = bottom;
        }
        else ui.worldLabelTopInset = Math.Max(ui.worldLabelTopInset, bottom);
    }

    protected override void OnDisable()
    {
        if (Runtime.Current.TryGetSystem<UISystem>() is { } ui) ui.worldLabelTopInset = 0f;
        setInFrame = -1;
    }
}
