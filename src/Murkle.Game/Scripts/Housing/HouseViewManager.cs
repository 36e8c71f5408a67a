namespace Murkle.Game;

/// <summary>The root of the house template: a level view that the housing interface furnishes.</summary>
public class HouseViewManager : LevelView
{
    [NonSerialized] public HousingUIManager? uiManager;
}
