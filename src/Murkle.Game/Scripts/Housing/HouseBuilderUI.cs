namespace Murkle.Game;

/// <summary>
/// One furnishable slot of the house: its marker (the button on this object, shown only in the decoration
/// view on its tab) and its alternatives in browsing order. The placed alternative is saved under
/// "Active_" + <see cref="buildingTypeName"/>.
/// </summary>
public class HouseBuilderUI : Component
{
    public const string ActivePrefix = "Active_";

    public UIBuilderType builderType;
    /// <summary>The slot's identifier in the saved data.</summary>
    public string buildingTypeName = "";
    public List<BuildingElement> elementList = new();
    /// <summary>What the selection camera frames; none frames the slot's own object.</summary>
    public Transform? customCamTrack;
    /// <summary>An authoring switch that shows the two event lists below; it does nothing in the game.</summary>
    public bool hasViewEvent;
    /// <summary>Fired each time an alternative of this slot is shown in the buying panel.</summary>
    public EventList OnViewItem = new();
    /// <summary>Fired when the buying panel of this slot closes.</summary>
    public EventList OnCloseItem = new();

    [NonSerialized] public Button? selfButton;
    [NonSerialized] public HouseViewManager? viewManager;

    string activeKey => ActivePrefix + buildingTypeName;

    /// <summary>Joins the house: the marker's button opens the buying panel, and only the placed alternative is shown.</summary>
    public void SetManagerAndSetup(HouseViewManager manager)
    {
        viewManager = manager;
        selfButton = GetComponentInChildren<Button>(true);
        if (selfButton != null) selfButton.onClick.AddListener(OnButtonClick);
        else Debug.LogError($"The house slot '{buildingTypeName}' ({transform.GetPath()}) has no button; it cannot be furnished");
        if (elementList.Count == 0) Debug.LogError($"The house slot '{buildingTypeName}' ({transform.GetPath()}) has no alternatives");
        foreach (var element in elementList)
        {
            if (element == null) continue;
            element.RememberScale();
            element.gameObject.SetActive(false);
        }
        ShowActiveElement();
    }

    public void OnButtonClick() => OpenItemSelector();

    /// <summary>Hides every slot marker, frames this slot and opens the buying panel on it.</summary>
    public void OpenItemSelector()
    {
        if (viewManager == null) return;
        viewManager.SetUIBuildersVisibility(false, UIBuilderType.WallsAndFloor);
        viewManager.EnableSelectionCamera(true, customCamTrack != null ? customCamTrack : transform);
        if (viewManager.uiManager != null) viewManager.uiManager.OpenBuyingPanel(this);
        else Debug.LogError($"The house slot '{buildingTypeName}' has no housing interface to open its buying panel in");
    }

    /// <summary>For event lists: back to the walls-and-floor markers, without the close-up.</summary>
    public void CloseItemSelector()
    {
        if (viewManager != null)
        {
            viewManager.SetUIBuildersVisibility(true, UIBuilderType.WallsAndFloor);
            viewManager.EnableSelectionCamera(false, null);
        }
        OnCloseItem.Invoke();
    }

    public bool IsActiveElement() => PlayerPrefs.GetString(activeKey, "").Length > 0;

    /// <summary>The alternative the saved data names as placed, or none.</summary>
    public BuildingElement? GetActiveElement()
    {
        var id = PlayerPrefs.GetString(activeKey, "");
        return id.Length == 0 ? null : Find(id);
    }

    public void SetNewActiveElement(string id) => PlayerPrefs.SetString(activeKey, id);

    /// <summary>Hides the alternative being shown, then shows the placed one again.</summary>
    public void ResetToActiveElement()
    {
        var shown = elementList.Find(e => e != null && e.gameObject.activeInHierarchy);
        if (shown != null) shown.gameObject.SetActive(false);
        ShowActiveElement();
    }

    public void UpdateEvents() => OnViewItem.Invoke();

    /// <summary>
    /// Shows the placed alternative. With no choice saved, the first default is placed and saved. A saved
    /// identifier that names none of the slot's alternatives (content changed since it was saved) falls
    /// back to the default the same way, with a warning.
    /// </summary>
    void ShowActiveElement()
    {
        var id = PlayerPrefs.GetString(activeKey, "");
        if (id.Length > 0)
        {
            var placed = Find(id);
            if (placed != null)
            {
                placed.gameObject.SetActive(true);
                return;
            }
            Debug.LogWarning($"The house slot '{buildingTypeName}' was saved with '{id}', which is none of its alternatives; its default is placed instead");
            PlayerPrefs.DeleteKey(BuildingElement.ActivePrefix + id);
        }
        var fallback = elementList.Find(e => e != null && e.isDefault);
        if (fallback == null)
        {
            if (id.Length > 0) PlayerPrefs.DeleteKey(activeKey);
            return;
        }
        fallback.gameObject.SetActive(true);
        fallback.isActive = true;
        SetNewActiveElement(fallback.elementID);
    }

    BuildingElement? Find(string id) => elementList.Find(e => e != null && e.elementID == id);
}
