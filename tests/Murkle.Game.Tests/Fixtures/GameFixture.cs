namespace Murkle.Game.Tests;

/// <summary>
/// A headless runtime with a small level and the scene-wide managers its people and props talk to: the game
/// manager with the real ghost (far off, at z = -20, on a floor whose top is at y = -5), a lighting manager and
/// plain results panels.
/// </summary>
public class GameFixture : IDisposable
{
    public readonly TestRuntime t;
    public readonly GhostCharacter ghost;
    public readonly LevelView level;
    public readonly LightingManager lights;
    public readonly GameObject winPanel, losePanel;
    int setupEntries;

    public GameFixture()
    {
        t = TestRuntime.Create();
        level = new GameObject("Level").AddComponent<LevelView>();
        lights = new GameObject("Lights").AddComponent<LightingManager>();
        EngineObject.Instantiate(Resources.Load<GameObject>(GameDataManager.TemplatePath)!);
        var ghostFloor = new GameObject("Ghost Floor");
        ghostFloor.transform.position = new Vector3(0, -5.5f, -20);
        ghostFloor.AddComponent<BoxCollider>().size = new Vector3(6, 1, 6);
        ghost = EngineObject.Instantiate(Resources.Load<GameObject>("Main/Ghost")!, new Vector3(0, -5, -20), Quaternion.Identity).GetComponent<GhostCharacter>()!;

        var results = new GameObject("Results").AddComponent<ResultsManager>();
        winPanel = Panel("Win", results.transform);
        losePanel = Panel("Lose", results.transform);
        results.winScreen = winPanel;
        results.loseScreen = losePanel;

        var managers = new GameObject("Game");
        managers.SetActive(false);
        var game = managers.AddComponent<GameManager>();
        game.currentMainCharacter = ghost;
        game.lightManager = lights;
        game.resultsManager = results;
        managers.SetActive(true);
        SetupDone();
    }

    static GameObject Panel(string name, Transform parent)
    {
        var p = new GameObject(name);
        p.transform.SetParent(parent, false);
        p.SetActive(false);
        return p;
    }

    public virtual void Dispose() => t.Dispose();

    /// <summary>From here on errors count as the test's own.</summary>
    protected void SetupDone() => setupEntries = t.Runtime.Log.Entries.Count;

    /// <summary>Errors logged since the fixture was set up (it has no camera, menus or interface, and says so).</summary>
    public string[] NewErrors => t.Runtime.Log.Entries.Skip(setupEntries)
        .Where(e => e.Level >= LogLevel.Error).Select(e => e.Text).ToArray();
}
