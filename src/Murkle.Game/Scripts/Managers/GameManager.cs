using System.Collections;
using System.Runtime.CompilerServices;

namespace Murkle.Game;

/// <summary>
/// The spine of the main scene: the registry through which everything reaches the ghost, the camera rig,
/// the HUD, the menus, the results screen, the joystick and the level-start event; the owner of the
/// saved progress; and the level flow — which template a scene load places, the start and end of a
/// level, next, previous, restart and the switches between the level and the house.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public const string CurrentLevelIndexKey = "CurrentLevelIndex";
    public const string CurrentPrefabIndexKey = "CurrentPrefabIndex";
    public const string NoLoopAchievementSample = "no-gameloop-achivement";

    /// <summary>Number of normal level templates, numbered 1 to totalLevels.</summary>
    public int totalLevels = 1;
    /// <summary>Forces the housing mode at every scene load.</summary>
    public bool debugHousingMode;
    public GhostCharacter? currentMainCharacter;
    public CameraManager? camManager;
    public TutorialHUDManager? tutorialManager;
    public ResultsManager? resultsManager;
    public HUDManager? hudManager;
    public LightingManager? lightManager;
    public MainMenuManager? menuManager;
    /// <summary>The housing interface; its object is shown only in the housing mode.</summary>
    public HousingUIManager? housingUI;
    /// <summary>The level being played: the placed copy of the template, or a level view already in the scene.</summary>
    [NonSerialized] public LevelView? currentLevel;
    public Joystick? joystick;
    /// <summary>Fired when the level starts; level components subscribe to it on their first frame.</summary>
    public EventList OnStartLevel = new();
    /// <summary>Shows what went wrong when the chosen template cannot be placed.</summary>
    public MissingLevelController? missingLevelPanel;

    /// <summary>The template path this scene load chose (empty when a level was already in the scene).</summary>
    [NonSerialized] public string templatePath = "";
    /// <summary>Why no level could be placed, or null.</summary>
    [NonSerialized] public string? levelError;

    /// <summary>True once the level has started in this scene load.</summary>
    public bool levelStarted { get; private set; }
    /// <summary>True once a results screen has opened in this scene load.</summary>
    public bool resultsShown { get; private set; }

    // The game mode lives as long as the run of the game (one engine), across scene loads, and is never saved.
    sealed class RunState { public GameMode mode; public bool playOnLoad; public string? templateOnLoad; }
    static readonly ConditionalWeakTable<Runtime, RunState> Runs = new();
    static RunState Run => Runs.GetValue(Runtime.Current, static _ => new RunState());

    /// <summary>Normal or Housing; shared by every instance and kept across scene reloads, never saved.</summary>
    public static GameMode currentGameMode
    {
        get => Run.mode;
        set => Run.mode = value;
    }

    /// <summary>Asks the next scene load to start the level at once, as if play had been pressed (the pause screen's retry).</summary>
    public static bool playOnNextLoad
    {
        get => Run.playOnLoad;
        set => Run.playOnLoad = value;
    }

    /// <summary>
    /// The highest level and template index the saved progress may hold: far past anything played, and far
    /// enough below the integer limit that stepping on never overflows. A saved index outside 0 to this is
    /// corrupt: it is reset (logged) when read.
    /// </summary>
    public const int MaxSavedIndex = 999_999;

    /// <summary>Zero-based number of the level being played; shown and reported as one more.</summary>
    public int currentLevelIndex
    {
        get => SavedIndex(CurrentLevelIndexKey, MaxSavedIndex);
        set => PlayerPrefs.SetInt(CurrentLevelIndexKey, Math.Clamp(value, 0, MaxSavedIndex));
    }

    /// <summary>Zero-based index of the normal template to load; the template number is one more.</summary>
    public int currentPrefabIndex
    {
        get => SavedIndex(CurrentPrefabIndexKey, LoopStart);
        set => PlayerPrefs.SetInt(CurrentPrefabIndexKey, Math.Clamp(value, 0, MaxSavedIndex));
    }

    /// <summary>The template index a pass through the levels starts again from: template 2 (template 1 is played once).</summary>
    int LoopStart => totalLevels > 1 ? 1 : 0;

    /// <summary>A saved index; one below zero reads as zero and one above <see cref="MaxSavedIndex"/> as <paramref name="tooHigh"/>, both saved back and logged.</summary>
    static int SavedIndex(string key, int tooHigh)
    {
        int saved = PlayerPrefs.GetInt(key, 0);
        if (saved is >= 0 and <= MaxSavedIndex) return saved;
        int fixedValue = saved < 0 ? 0 : tooHigh;
        Debug.LogError($"Saved progress \"{key}\" is {saved}, outside 0 to {MaxSavedIndex}; it is set to {fixedValue}");
        PlayerPrefs.SetInt(key, fixedValue);
        return fixedValue;
    }

    /// <summary>The template the next scene load places instead of choosing one (a live reload keeps the level it reloads).</summary>
    public static string? templateOnNextLoad
    {
        get => Run.templateOnLoad;
        set => Run.templateOnLoad = value;
    }

    // ---- Scene load --------------------------------------------------------------------

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        // Slow motion or a pause of the previous load does not carry over into this one.
        Time.timeScale = 1f;
        ReportMissingReferences();
        currentLevel = FindObjectOfType<LevelView>();
        if (debugHousingMode) currentGameMode = GameMode.Housing;
        if (currentLevel == null) PlaceLevel();

        if (currentLevel != null && currentLevel.useSkin)
        {
            if (camManager?.mainCamera != null) camManager.mainCamera.backgroundColor = currentLevel.levelSkin.skyColor;
            menuManager?.SetPlayButtonColor(currentLevel.levelSkin.buttonsColor);
        }
        if (currentGameMode == GameMode.Housing && currentLevel != null)
        {
            var house = currentLevel as HouseViewManager;
            if (house == null) Debug.LogError($"The house template '{templatePath}' has no HouseViewManager on its root; the housing interface has no house");
            housingUI?.SetView(house);
            StartCoroutine(StartHousingLevel());
        }
        housingUI?.gameObject.SetActive(currentGameMode == GameMode.Housing);
    }

    void ReportMissingReferences()
    {
        var missing = new List<string>();
        if (camManager == null) missing.Add(nameof(camManager));
        if (hudManager == null) missing.Add(nameof(hudManager));
        if (menuManager == null) missing.Add(nameof(menuManager));
        if (resultsManager == null) missing.Add(nameof(resultsManager));
        if (lightManager == null) missing.Add(nameof(lightManager));
        if (housingUI == null) missing.Add(nameof(housingUI));
        if (joystick == null) missing.Add(nameof(joystick));
        if (missing.Count > 0) Debug.LogError($"GameManager on '{name}' is missing scene references: {string.Join(", ", missing)}; what uses them is skipped");
    }

    void PlaceLevel()
    {
        var pinned = templateOnNextLoad;
        templateOnNextLoad = null;
        templatePath = pinned ?? LevelTemplates.Choose(currentGameMode, totalLevels, currentLevelIndex, currentPrefabIndex,
            Services.IsPlayerSample, Random.Range);
        Debug.Log($"Level template: {templatePath}");
        if (!Resources.Exists(templatePath) && templatePath.StartsWith(LevelTemplates.HardPrefix, StringComparison.Ordinal))
        {
            // A hard variant that was not made yet: the normal template of the same number stands in.
            var normal = LevelTemplates.NormalPrefix + templatePath[LevelTemplates.HardPrefix.Length..];
            Debug.LogWarning($"There is no hard template at {templatePath}; {normal} is played instead");
            templatePath = normal;
        }
        if (!Resources.Exists(templatePath))
        {
            ReportMissingLevel($"There is no level template at {templatePath}.");
            return;
        }
        var template = Resources.Load<GameObject>(templatePath);
        if (template == null)
        {
            ReportMissingLevel($"The level template {templatePath} could not be read.");
            return;
        }
        var copy = Instantiate(template);
        var view = copy.GetComponent<LevelView>();
        if (view == null)
        {
            Destroy(copy);
            ReportMissingLevel($"The level template {templatePath} has no LevelView on its root.");
            return;
        }
        currentLevel = view;
    }

    void ReportMissingLevel(string message)
    {
        levelError = message;
        Debug.LogError(message + " The level cannot start; the menu offers a way back.");
        missingLevelPanel?.Show(message);
    }

    protected override void Start()
    {
        if (Services.IsPlayerSample(NoLoopAchievementSample)) AchievementManager.get.RemoveAchievement("loopOne");
    }

    IEnumerator StartHousingLevel()
    {
        yield return null;
        levelStarted = true;
        EnableJoystick(true);
        OnStartLevel.Invoke();
    }

    protected override void Update()
    {
        if (!Application.isDevelopment) return;
        if (Input.GetKeyDown(KeyCode.R)) RestartLevel();
        else if (Input.GetKeyDown(KeyCode.W)) GoToNextLevel();
        else if (Input.GetKeyDown(KeyCode.A)) GoToPrevLevel();
    }

    protected override void OnDestroy() => OnStartLevel.RemoveAllListeners();

    // ---- The level ---------------------------------------------------------------------

    /// <summary>false: ends every drag of the stick, then hides it; true: shows it.</summary>
    public void EnableJoystick(bool enable)
    {
        if (!enable) GestureKit.ClearTrackedTouches();
        joystick?.gameObject.SetActive(enable);
    }

    /// <summary>Starts a normal level: the stick, the gameplay camera, the start event, the services.</summary>
    public void StartLevel()
    {
        if (currentLevel == null)
        {
            Debug.LogError($"StartLevel: no level is placed ({levelError ?? "none was found"})");
            missingLevelPanel?.Show(levelError ?? "No level could be placed.");
            return;
        }
        levelStarted = true;
        EnableJoystick(true);
        camManager?.EnableGameplayCam();
        OnStartLevel.Invoke();
        if (Application.isDevelopment) return;
        int level = currentLevelIndex + 1;
        Services.OnGameStarted(level);
        Debug.Log("OnGameStarted_" + level);
    }

    /// <summary>
    /// Ends the level as won or lost. Every call sends its own finish event at once and opens its own
    /// results screen <paramref name="delay"/> seconds later; nothing is remembered between calls.
    /// </summary>
    public void EndLevel(bool win, float delay)
    {
        StartCoroutine(ShowResultsAfter(win, delay));
        if (Application.isDevelopment) return;
        Services.OnGameFinished(win);
        Debug.Log("OnGameFinished" + (win ? "True" : "False"));
    }

    IEnumerator ShowResultsAfter(bool win, float delay)
    {
        yield return new WaitForSeconds(delay);
        resultsShown = true;
        if (resultsManager != null) resultsManager.ShowResultsScreen(win);
        else Debug.LogError("EndLevel: no results manager in the scene; the results screen cannot open");
    }

    // ---- Moving between levels ---------------------------------------------------------

    public void GoToNextLevel()
    {
        currentLevelIndex += 1;
        currentPrefabIndex += 1;
        // After a full pass the loop starts again at template 2: template 1 is played once (a game of one
        // level replays it). A saved index past the last template (fewer templates than when it was
        // saved) wraps the same way.
        if (currentPrefabIndex >= totalLevels)
        {
            currentPrefabIndex = LoopStart;
            int level = currentLevelIndex;
            if (level > 30 && !Services.IsPlayerSample(NoLoopAchievementSample)) AchievementManager.get.Unlock("loopOne");
            if (level > 60) AchievementManager.get.Unlock("secretOne");
        }
        ReloadScene();
    }

    public void GoToPrevLevel()
    {
        currentLevelIndex -= 1;
        currentPrefabIndex -= 1;
        if (currentPrefabIndex < 0) currentPrefabIndex = 0;
        if (currentLevelIndex < 0) currentLevelIndex = 0;
        ReloadScene();
    }

    /// <summary>Reloads the main scene; the progress stays.</summary>
    public void RestartLevel() => ReloadScene();

    public void RestartFromIngame() => RestartLevel();

    public void ReloadInHousingMode()
    {
        currentGameMode = GameMode.Housing;
        RestartLevel();
    }

    public void ReloadInNormalMode()
    {
        currentGameMode = GameMode.Normal;
        RestartLevel();
    }

    static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
