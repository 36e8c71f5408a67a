namespace Murkle.Game;

/// <summary>The tabs of the decoration view; every furnishable slot belongs to one.</summary>
public enum UIBuilderType { WallsAndFloor = 0, Needs = 1, Decoration = 2 }
