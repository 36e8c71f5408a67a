namespace Murkle.Game;

/// <summary>A controllable entity that levels place where a prop turns under the stick; it behaves as its base.</summary>
public class ControllableRotator : ControllableEntity { }
