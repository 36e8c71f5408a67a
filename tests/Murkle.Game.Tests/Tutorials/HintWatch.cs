namespace Murkle.Game.Tests.Tutorials;

/// <summary>
/// Watches every hint of the game frame by frame over a whole run and writes down each time one comes on
/// screen, with where the player was: the menu of a level, a level being played (and what the ghost was
/// in), or the house; a hint of the heads-up display that comes while the level's goal card is up says so.
/// </summary>
sealed class HintWatch
{
    readonly List<string> appearances = new();
    readonly List<(string name, Func<bool> shown)> probes = new();
    readonly HashSet<string> showing = new();
    Scene? scene;
    GameManager? game;
    string? text;

    public IReadOnlyList<string> Appearances => appearances;

    public void Sample()
    {
        var active = SceneManager.GetActiveScene();
        if (active != scene)
        {
            scene = active;
            game = EngineObject.FindObjectOfType<GameManager>();
            showing.Clear();
            text = null;
            Resolve();
        }
        if (game == null) return;
        foreach (var (name, shown) in probes)
        {
            if (!shown()) { showing.Remove(name); continue; }
            if (showing.Add(name)) appearances.Add($"{name} @ {Where()}{(OnHud(name) ? OverGoalCard() : "")}");
        }
        var hud = game.tutorialManager!;
        var now = hud.isDisplayingTuto && hud.lastTutorial != null && hud.lastTutorial.activeInHierarchy
            ? hud.lastTutorial.GetComponent<Text>()!.text : null;
        if (now != null && now != text) appearances.Add($"text '{now}' @ {Where()}{OverGoalCard()}");
        text = now;
    }

    void Resolve()
    {
        probes.Clear();
        if (game == null) return;
        var hud = game.tutorialManager!;
        // The level's own bubbles come with its start, the HUD's hints after the opening: in a frame they share, the bubble is first.
        if (game.templatePath == "Levels/Level_001" && game.currentLevel!.transform.Find("Hint") is { } hopIn)
            probes.Add(("hop-in bubble", () => hopIn.gameObject.activeInHierarchy));
        probes.Add(("joystick hint", () => hud.joystickHintShown));
        probes.Add(("turn hint", () => hud.rotatingTuto!.activeInHierarchy));
        foreach (var highlight in EngineObject.FindObjectsOfType<UITutorialController>(true))
            probes.Add(("menu pointer", () => highlight.pointer!.gameObject.activeInHierarchy));
        foreach (var step in EngineObject.FindObjectsOfType<TutorialSequenceController>(true))
            probes.Add(($"step {step.id}", () => step.isOpen && step.gameObject.activeInHierarchy));
        if (game.housingUI?.tutorial is { } card) probes.Add(("welcome card", () => card.activeInHierarchy));
    }

    static bool OnHud(string probe) => probe is "joystick hint" or "turn hint";

    string OverGoalCard() => game!.hudManager?.goalBanner?.gameObject.activeInHierarchy == true ? " over the goal card" : "";

    string Where()
    {
        var g = game!;
        if (GameManager.currentGameMode == GameMode.Housing) return "house";
        if (!g.levelStarted) return $"menu of level {g.currentLevelIndex + 1}";
        var inside = g.currentMainCharacter?.currentPossesedEntity;
        return g.templatePath + (inside != null ? $", in {inside.name}" : "");
    }
}
