using Murkle.Game;

namespace Murkle.Game.Tests.Levels;

/// <summary>
/// One shipped level played from the menu through the real main scene (with the services), driven by an
/// input script from Levels/Scripts. The saved progress is set so that the scene places the level asked for.
/// </summary>
sealed class LevelRun : IDisposable
{
    public TestRuntime T { get; }
    public InputScript Script { get; }
    public string Expected { get; }
    public int StartIndex { get; }

    LevelRun(TestRuntime t, InputScript script, string expected, int startIndex)
    {
        T = t;
        Script = script;
        Expected = expected;
        StartIndex = startIndex;
    }

    public static string ScriptPath(string name) => Path.Combine(AppContext.BaseDirectory, "Levels", "Scripts", name + ".input");

    /// <summary>Normal level <paramref name="number"/> (from 1), or its hard variant, as a returning player meets it (the saved progress that --level sets).</summary>
    public static LevelRun Start(int number, bool hard, string scriptName, int seed = 1) =>
        StartWith(number, hard, File.ReadAllText(ScriptPath(scriptName)), seed);

    /// <summary>As <see cref="Start"/>, with the script's text; <paramref name="sample"/> puts the player in that A/B sample instead of the one the level needs.</summary>
    public static LevelRun StartWith(int number, bool hard, string scriptText, int seed = 1, string? sample = null)
    {
        var script = InputScript.Parse(scriptText);
        var t = TestRuntime.Create(startupHooks: true, seed: seed);
        t.Runtime.Input.overrideDevice = script;
        var level = new LevelAddress(hard, number);
        Assert.Null(ReturningPlayer.Prepare(level, new List<string>()));
        // Outside the sample a level needs, the control group, so no other test sample changes what is played.
        sample ??= hard ? null : "control";
        if (sample != null) PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-" + sample);
        int index = PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey);
        t.Runtime.Start();
        return new LevelRun(t, script, level.templatePath, index);
    }

    public GameManager? Game => EngineObject.FindObjectOfType<GameManager>();

    public bool WinShown => Game?.resultsManager?.winScreen?.activeInHierarchy == true;
    public bool LoseShown => Game?.resultsManager?.loseScreen?.activeInHierarchy == true;

    /// <summary>Runs until a results screen opens (at most <paramref name="seconds"/> of game time); the scene must hold the expected level.</summary>
    /// <summary>Runs until the level has started and <paramref name="seconds"/> more have passed; the scene must hold the expected level.</summary>
    public void UntilStarted(double seconds = 0.5)
    {
        Assert.True(T.Until(() => Game?.levelStarted == true, 600), $"{Expected}: the level never started");
        Assert.Equal(Expected, Game!.templatePath);
        T.Step((int)(seconds * 60));
    }

    public void UntilResults(double seconds = 60)
    {
        Assert.True(T.Until(() => Game?.levelStarted == true, 600), $"{Expected}: the level never started");
        Assert.Equal(Expected, Game!.templatePath);
        T.Until(() => WinShown || LoseShown, (int)(seconds * 60));
    }

    /// <summary>Runs the rest of the script (the press on the results screen) and a little more.</summary>
    public void FinishScript()
    {
        Assert.True(T.Until(() => Script.Remaining == 0, 60 * 60), "the script did not run to its end");
        T.Step(30);
    }

    /// <summary>
    /// Checks objects of the placed level by their path from its root: "path:on" and "path:off" for
    /// whether the object itself is active, "path:spent" for a coin spawner that has thrown its coins,
    /// "path:pulled" for one whose coins were all pulled onto the ghost and collected there;
    /// "Achievement/key:unlocked" and "Achievement/key:N" check the saved achievement data instead.
    /// </summary>
    public void AssertLevelState(IEnumerable<string> checks)
    {
        var level = Game!.currentLevel!.transform;
        foreach (var check in checks)
        {
            int colon = check.LastIndexOf(':');
            var (path, state) = (check[..colon], check[(colon + 1)..]);
            if (path.StartsWith(AchievementPrefix, StringComparison.Ordinal))
            {
                AssertAchievement(path[AchievementPrefix.Length..], state);
                continue;
            }
            // People put their pieces onto their bones when they wake, so a piece is looked for below its person.
            var found = level.Find(path) ?? path.Split('/').Aggregate((Transform?)level, (t, name) => t?.Find(name) ?? t?.FindDeep(name));
            Assert.True(found != null, $"{Expected}: no object {path} in the level");
            switch (state)
            {
                case "on": Assert.True(found!.gameObject.activeSelf, $"{Expected}: {path} should be active"); break;
                case "off": Assert.False(found!.gameObject.activeSelf, $"{Expected}: {path} should be inactive"); break;
                case "spent": Assert.True(found!.GetComponent<CoinSpawner>()!.spawned, $"{Expected}: {path} threw no coins"); break;
                case "pulled": AssertCoinsPulledToGhost(found!, path); break;
                default: throw new ArgumentException($"unknown state '{state}' in '{check}'");
            }
        }
    }

    const string AchievementPrefix = "Achievement/";

    void AssertAchievement(string key, string state)
    {
        var tracker = AchievementManager.get;
        Assert.True(tracker.Find(key) != null, $"{Expected}: there is no achievement {key}");
        if (state == "unlocked")
        {
            Assert.True(tracker.IsUnlocked(key), $"{Expected}: achievement {key} should be unlocked");
            return;
        }
        float progress = float.Parse(state, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(tracker.GetProgress(key) == progress, $"{Expected}: achievement {key} has progress {tracker.GetProgress(key)}, not {progress}");
    }

    /// <summary>The coin spawner threw its coins and at least as many coins were pulled onto the ghost and collected there.</summary>
    void AssertCoinsPulledToGhost(Transform spawnerObject, string path)
    {
        var spawner = spawnerObject.GetComponent<CoinSpawner>()!;
        Assert.True(spawner.spawned, $"{Expected}: {path} threw no coins");
        var ghost = Game!.currentMainCharacter;
        Assert.True(ghost != null, $"{Expected}: there is no ghost");
        int pulled = ghost!.GetComponentsInChildren<PIckableCoinBase>(true).Count(c => c.isCollected);
        Assert.True(pulled >= spawner.nCoins, $"{Expected}: {pulled} coins were pulled onto the ghost and collected, {spawner.nCoins} thrown by {path}");
    }

    public int Problems => T.Runtime.Log.errorCount + T.Runtime.Log.exceptionCount;

    public string ProblemText => string.Join("\n", T.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text));

    public IEnumerable<string> Log => T.LogLines;

    public void Dispose() => T.Dispose();
}
