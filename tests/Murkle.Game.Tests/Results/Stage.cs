namespace Murkle.Game.Tests;

/// <summary>
/// A headless runtime on a bare main scene (build index 1, so next level and retry can reload it) with a
/// placed level and a game manager whose registry the test fills in. Errors logged while it is set up
/// (the manager reports the scene parts a bare stage lacks) do not count as the test's own.
/// </summary>
sealed class Stage : IDisposable
{
    const string BareMain = "{ \"name\": \"Main\", \"children\": [ { \"name\": \"Level\", \"components\": [ { \"type\": \"LevelView\" } ] } ] }";

    public readonly TestRuntime t;
    public readonly GameManager game;
    int setupEntries;
    public int reloads;

    public Stage(Action<GameManager>? registry = null, int seed = 1, IDictionary<string, string>? resources = null)
    {
        var files = new Dictionary<string, string>(resources ?? new Dictionary<string, string>())
        {
            ["Scenes/Loading"] = "{ \"name\": \"Loading\" }",
            ["Scenes/Main"] = BareMain,
        };
        files.TryAdd(AchievementManager.DefaultDefinitions, File.ReadAllText(Path.Combine(RepoPaths.Resources, AchievementManager.DefaultDefinitions + ".json")));
        t = TestRuntime.Create(files, seed);
        t.Runtime.Start(firstScene: 1);
        var managers = new GameObject("Game");
        managers.SetActive(false);
        game = managers.AddComponent<GameManager>();
        registry?.Invoke(game);
        managers.SetActive(true);
        SceneManager.sceneLoaded += _ => reloads++;
        t.Step();
        setupEntries = t.Runtime.Log.Entries.Count;
    }

    /// <summary>From here on every error counts.</summary>
    public void SetupDone() => setupEntries = t.Runtime.Log.Entries.Count;

    public string[] NewErrors => t.Runtime.Log.Entries.Skip(setupEntries)
        .Where(e => e.Level >= LogLevel.Error).Select(e => e.Text).ToArray();

    public void NoNewErrors() => Assert.True(NewErrors.Length == 0, string.Join("\n", NewErrors));

    public static int LevelIndex => PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey, 0);

    public void Dispose() => t.Dispose();
}
