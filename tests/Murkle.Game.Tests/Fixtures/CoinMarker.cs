namespace Murkle.Game.Tests;

/// <summary>Marks the little coin the effects manager throws in a fixture, so tests can count the coins.</summary>
public class CoinMarker : Component { }
