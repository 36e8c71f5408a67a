namespace Murkle.Game;

/// <summary>
/// Puts the joystick hint up when the level starts (the heads-up display shows it once the level's opening
/// card is gone, and the first move of the stick puts it away). A level that teaches moving holds one.
/// </summary>
public class InitialTutorialController : Component
{
    GameManager? game;

    protected override void Start()
    {
        game = GameManager.get;
        game.OnStartLevel.AddListener(ShowJoystickTutorial);
    }

    protected override void OnDestroy()
    {
        if (game != null) game.OnStartLevel.RemoveListener(ShowJoystickTutorial);
    }

    public void ShowJoystickTutorial() => Hud()?.ShowJoystickTutorial();

    public void HideJoystickTutorial() => Hud()?.HideJoystickTutorial();

    TutorialHUDManager? Hud()
    {
        var hud = (game ??= GameManager.get).tutorialManager;
        if (hud == null) Debug.LogError($"InitialTutorialController on '{transform.GetPath()}': the scene has no tutorial HUD for the joystick hint");
        return hud;
    }
}
