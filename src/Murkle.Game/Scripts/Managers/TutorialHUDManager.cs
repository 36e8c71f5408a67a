namespace Murkle.Game;

/// <summary>The HUD side of the tutorials: its hint labels. The hints themselves come with the tutorials.</summary>
public class TutorialHUDManager : Component
{
    /// <summary>The standard hint label.</summary>
    public Text? tutorialText;
    /// <summary>The hint label at the top of the screen.</summary>
    public Text? upperScreenText;
}
