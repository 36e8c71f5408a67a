namespace Murkle.Game;

/// <summary>The housing interface, shown only in the housing mode. For now it only links itself to the placed house.</summary>
public class HousingUIManager : Component
{
    [NonSerialized] public HouseViewManager? view;

    /// <summary>Binds the interface to the placed house, both ways.</summary>
    public void SetView(HouseViewManager? house)
    {
        view = house;
        if (house != null) house.uiManager = this;
    }
}
