namespace Murkle.Game;

/// <summary>The ghost's needs, each with its bar in the house. The member names are part of the saved keys.</summary>
public enum StateType { Energy = 0, Food = 1, Fun = 2 }
