namespace Murkle.Game;

/// <summary>
/// Keeps speech bubbles and other labels on things in the level clear of the top bar: the lowest edge of
/// the listed bar elements that are shown is where world-anchored canvases may start.
/// </summary>
public class TopBarClearance : Component
{
    public RectTransform[] keepClear = Array.Empty<RectTransform>();

    protected override void LateUpdate()
    {
        float bottom = 0f;
        foreach (var element in keepClear)
            if (element != null && element.gameObject.activeInHierarchy) bottom = Math.Max(bottom, element.screenRect.yMax);
        Runtime.Current.GetSystem<UISystem>().worldLabelTopInset = bottom;
    }

    protected override void OnDisable()
    {
        if (Runtime.Current.TryGetSystem<UISystem>() is { } ui) ui.worldLabelTopInset = 0f;
    }
}
