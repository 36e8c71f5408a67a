namespace Murkle.Game;

/// <summary>The player's ghost cat. Its walking and possession come with the ghost's own work; here it is the registry's entry.</summary>
public class GhostCharacter : Component
{
}
