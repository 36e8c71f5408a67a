namespace Murkle.Game;

/// <summary>The HUD panel of a gift found in a level; its content comes with the in-level gifts.</summary>
public class IngameGiftUIController : Component
{
}
