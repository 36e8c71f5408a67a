namespace Murkle.Game;

/// <summary>A scene-wide anchor for service hooks; it has no behaviour of its own.</summary>
public class ServicesManager : Singleton<ServicesManager> { }
