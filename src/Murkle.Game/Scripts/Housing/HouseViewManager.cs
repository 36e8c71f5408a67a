namespace Murkle.Game;

/// <summary>
/// The root of the house template: a level view with the house's three cameras (the play view that follows
/// the ghost, the decoration overview and the close-up on one slot) and its furnishable slots.
/// </summary>
public class HouseViewManager : LevelView
{
    public GameObject? decoCam;
    public GameObject? playCam;
    public GameObject? selectCam;

    [NonSerialized] public List<HouseBuilderUI> builderUIList = new();
    [NonSerialized] public HousingUIManager? uiManager;

    /// <summary>Collects the slots (inactive ones too, in hierarchy order), sets each up and hides their markers; the play camera follows the ghost.</summary>
    public void GetBuilderList()
    {
        builderUIList = GetComponentsInChildren<HouseBuilderUI>(true).ToList();
        foreach (var builder in builderUIList) builder.SetManagerAndSetup(this);
        SetUIBuildersVisibility(false, UIBuilderType.WallsAndFloor);
        var ghost = GameManager.get.currentMainCharacter;
        var cam = playCam != null ? playCam.GetComponent<VirtualCamera>() : null;
        if (cam != null && ghost != null)
        {
            cam.follow = ghost.transform;
            cam.lookAt = ghost.transform;
        }
    }

    /// <summary>The overview camera and the walls-and-floor markers in the decoration view; the play camera otherwise.</summary>
    public void SwitchDecorationMode(bool decoMode)
    {
        if (decoCam != null) decoCam.SetActive(decoMode);
        if (playCam != null) playCam.SetActive(!decoMode);
        SetUIBuildersVisibility(decoMode, UIBuilderType.WallsAndFloor);
    }

    /// <summary>Each slot marker is shown exactly when <paramref name="show"/> is true and the slot is on tab <paramref name="type"/>.</summary>
    public void SetUIBuildersVisibility(bool show, UIBuilderType type)
    {
        foreach (var builder in builderUIList)
            if (builder != null) builder.gameObject.SetActive(show && builder.builderType == type);
    }

    /// <summary>For event lists: shows the markers of one tab.</summary>
    public void SetBuildingTypeTab(int index) => SetUIBuildersVisibility(true, (UIBuilderType)index);

    /// <summary>Turns the close-up camera on, framing <paramref name="follow"/>, or off.</summary>
    public void EnableSelectionCamera(bool enable, Transform? follow)
    {
        if (selectCam == null) return;
        var cam = selectCam.GetComponent<VirtualCamera>();
        if (cam != null && enable)
        {
            cam.follow = follow;
            cam.lookAt = follow;
        }
        selectCam.SetActive(enable);
    }
}
