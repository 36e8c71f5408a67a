namespace Murkle.Game;

/// <summary>
/// Marks a virtual camera as a close-up on something the player works at, such as a minigame's board:
/// while it is the live camera the level's goal arrows step aside, so none hangs over the board.
/// </summary>
public class CloseUpCamera : Component
{
}
