namespace Murkle.Game;

/// <summary>The HUD panel offering two actions to choose from; its buttons come with the character actions.</summary>
public class UIActionChoiceController : Component
{
}
