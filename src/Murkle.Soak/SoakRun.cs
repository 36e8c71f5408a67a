using System.Globalization;

namespace Murkle.Soak;

/// <summary>
/// A seeded random-input soak of the whole game, headless and as fast as the machine runs: random taps,
/// drags, finger lifts, second fingers, keys, typing and minimised windows over the menus, the shop, every level
/// and the results screens in turn. The soak presses play after a while on the menu, ends a level itself
/// (a win or a loss) when random play has not ended it in its time, and presses a results button after a
/// while, so that it goes round every level; after some levels it starts a fresh installation, each in
/// the next A/B sample. Every error and exception logged is kept for the report.
/// </summary>
public sealed class SoakRun
{
    static readonly string[] Samples = { "control", "level-loop-hard", "random-level-finish", "no-gameloop-achivement" };
    static readonly KeyCode[] MoveKeys = { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };
    static readonly KeyCode[] PressKeys = { KeyCode.Space, KeyCode.Space, KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.R, KeyCode.W, KeyCode.A, KeyCode.F11, KeyCode.Backspace, KeyCode.Alpha1, KeyCode.P };
    static readonly PadButton[] PadPresses =
        { PadButton.A, PadButton.A, PadButton.B, PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight, PadButton.Start };
    const float Frame = 1f / 60f;

    readonly SoakOptions options;
    readonly System.Random rng;
    readonly SoakReport report = new();
    readonly HeadlessBackend backend = new();
    readonly bool ownDataRoot;
    readonly string dataRoot;

    Runtime? rt;
    SoakInput input = null!;
    string installationDir = "";
    int installationLevels;
    string currentTemplate = "";
    string problemContext = "starting";

    // The screen the game shows and how long it has shown it.
    enum Screen { Other, Menu, Shop, Level, Results, House }
    Screen screen;
    Scene? scene;
    ShopManager? shop;
    float onScreen, screenBudget;
    bool pressedOn;
    int pressAttempts;

    // The gesture in progress.
    int gestureFrames;
    Action? gestureFrame;
    int holdOff;

    public SoakRun(SoakOptions options)
    {
        this.options = options;
        rng = new System.Random(options.seed);
        ownDataRoot = options.dataRoot == null;
        dataRoot = options.dataRoot ?? Path.Combine(Path.GetTempPath(), $"murkle-soak-{Environment.ProcessId}-{options.seed}");
    }

    /// <summary>Runs frames while <paramref name="keepGoing"/> says so (it gets the frames run so far).</summary>
    public SoakReport Run(Func<long, bool> keepGoing)
    {
        try
        {
            NewInstallation();
            while (keepGoing(report.frames))
            {
                if (rt == null || !rt.IsRunning) Relaunch();
                Frame1();
            }
        }
        finally
        {
            Stop();
            if (ownDataRoot) TryDelete(dataRoot);
        }
        return report;
    }

    // ---- Installations and runtimes ----------------------------------------------------

    void NewInstallation()
    {
        Stop();
        report.installations++;
        installationLevels = 0;
        installationDir = Path.Combine(dataRoot, "install-" + report.installations.ToString(CultureInfo.InvariantCulture));
        TryDelete(installationDir);
        var sample = Samples[(report.installations - 1) % Samples.Length];
        // Every other installation is a returning player part-way through the game, so the later levels,
        // the loops past the last one (hard levels, random finishes) and the house come round as well.
        bool partWay = report.installations % 2 == 0;
        if (partWay) report.startedPartWay++;
        int pick = rng.Next();
        StartRuntime(preset: () =>
        {
            PresetSample(sample);
            if (partWay) PresetProgress(pick);
        });
    }

    /// <summary>The player quit: the game is started again on the same saved data, as a player would.</summary>
    void Relaunch()
    {
        Stop();
        report.relaunches++;
        StartRuntime(preset: null);
    }

    void StartRuntime(Action? preset)
    {
        var o = new EngineOptions
        {
            headless = true,
            dataDir = installationDir,
            seed = rng.Next(),
            logToConsole = false,
            runStartupHooks = true,
        };
        if (options.resourcesRoot != null) o.resourcesRoot = options.resourcesRoot;
        rt = new Runtime(o, backend);
        input = new SoakInput();
        rt.Input.overrideDevice = input;
        rt.Log.logged += OnLogged;
        preset?.Invoke();
        screen = Screen.Other;
        scene = null;
        gestureFrame = null;
        gestureFrames = 0;
        holdOff = 0;
        Guard("starting the game", () =>
        {
            rt.Start();
            options.onRuntimeStarted?.Invoke(rt);
        });
    }

    /// <summary>Progress of a player somewhere in the levels or past the last one (a hard or a random-finish loop there).</summary>
    static void PresetProgress(int pick)
    {
        int total = 0;
        while (Resources.Exists(LevelTemplates.NormalPrefix + LevelTemplates.Number(total + 1))) total++;
        if (total == 0) return;
        var r = new System.Random(pick);
        int index = r.Next(1, total + 4);
        int prefab = index < total ? index : r.Next(0, 2);
        PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, index);
        PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, prefab);
        // Coins enough, now and then, for the shop's and the house's buy buttons.
        if (r.NextDouble() < 0.5) PlayerPrefs.SetInt(CurrencyManager.CurrentCoinsKey, r.Next(0, 6000));
    }

    /// <summary>Puts a fresh installation into an A/B sample, as the services would have drawn it.</summary>
    static void PresetSample(string name)
    {
        var config = Resources.Load<Hubkit.ZDConfig>("Config/ZDConfig");
        int version = config?.ABVersion ?? 1;
        PlayerPrefs.SetString(Hubkit.ZDDataManager.ZD_PLAYER_SAMPLE + "1", Hubkit.ABTestingManager.ConvertSample(version, name));
    }

    void Stop()
    {
        if (rt == null) return;
        rt.MakeCurrent();
        rt.Log.logged -= OnLogged;
        var old = rt;
        rt = null;
        try { old.Dispose(); }
        catch (Exception e) { Record(LogLevel.Exception, "closing the game: " + e); }
    }

    // ---- One frame -----------------------------------------------------------------------

    void Frame1()
    {
        var r = rt!;
        r.MakeCurrent();
        Guard("watching the game", Watch);
        if (!r.IsRunning) return;
        bool wasMinimized = backend.Minimized;
        backend.Minimized = wasMinimized ? rng.NextDouble() > 0.05 : rng.NextDouble() < 0.0002;
        // A minimised window gets no clicks or keys: whatever was held is let go.
        if (backend.Minimized && !wasMinimized) EndGesture();
        if (!backend.Minimized) Guard("making input", Gesture);
        Guard("running a frame", r.Step);
        report.frames++;
        report.gameSeconds += Frame;
        onScreen += Frame;
        if (installationLevels >= options.levelsPerInstallation && screen == Screen.Menu && onScreen > 0.5f) NewInstallation();
    }

    void Guard(string what, Action a)
    {
        try { a(); }
        catch (Exception e)
        {
            // An exception that escapes the engine's own guards: the runtime may be broken, so it starts again.
            Record(LogLevel.Exception, $"{what} ({problemContext}): {e}");
            Stop();
        }
    }

    // ---- Where the game is ---------------------------------------------------------------

    void Watch()
    {
        var active = SceneManager.GetActiveScene();
        var game = EngineObject.FindObjectOfType<GameManager>();
        var now = Classify(game);
        if (!ReferenceEquals(active, scene) || now != screen)
        {
            if (!ReferenceEquals(active, scene)) shop = null;
            scene = active;
            Enter(now, game);
        }
        if (onScreen > options.stuckSeconds && now != Screen.Other)
        {
            report.stuck.Add(string.Create(CultureInfo.InvariantCulture,
                $"{now} of {Describe(game)} for {onScreen:0} s (installation {report.installations}, time scale {rt!.Time.EffectiveScale:0.##}, {(pressedOn ? "ended by the soak" : "not ended")}, panels open: {OpenPanels()}{UnderPlay(game)})"));
            onScreen = 0f;
            if (game != null) game.RestartLevel();
            return;
        }
        if (game == null) return;
        switch (now)
        {
            case Screen.Menu: OnMenu(game); break;
            case Screen.Shop: OnShop(); break;
            case Screen.Level: OnLevel(game); break;
            case Screen.Results: OnResults(game); break;
            case Screen.House: OnHouse(game); break;
        }
    }

    /// <summary>The names of the active interface objects with a button, for a stuck report.</summary>
    static string OpenPanels()
    {
        var names = EngineObject.FindObjectsOfType<Button>()
            .Where(b => b.isActiveAndEnabled)
            .Select(b => b.transform.parent != null ? b.transform.parent.name : b.name)
            .Distinct().Take(8);
        return string.Join(", ", names);
    }

    /// <summary>What the interface shows at the play button's centre, when something else lies over it.</summary>
    static string UnderPlay(GameManager? game)
    {
        var play = game?.menuManager?.startLevelButton;
        if (play == null || !play.isActiveAndEnabled) return "";
        var rect = play.GetComponent<RectTransform>();
        if (rect == null) return "";
        var hit = Runtime.Current.GetSystem<UISystem>().Raycast(rect.screenRect.center);
        if (hit == null) return "; nothing takes a touch at the play button";
        return hit.transform.IsChildOf(play.transform) ? "" : "; over the play button: " + hit.transform.GetPath();
    }

    Screen Classify(GameManager? game)
    {
        if (game == null) return Screen.Other;
        if (game.resultsShown) return Screen.Results;
        if (GameManager.currentGameMode == GameMode.Housing) return Screen.House;
        if (game.levelStarted) return Screen.Level;
        shop ??= EngineObject.FindObjectOfType<ShopManager>();
        return shop != null && shop.isOpen ? Screen.Shop : Screen.Menu;
    }

    static string Describe(GameManager? game) => game == null ? "no main scene" : game.templatePath.Length > 0 ? game.templatePath : "(no template)";

    void Enter(Screen now, GameManager? game)
    {
        screen = now;
        onScreen = 0f;
        pressedOn = false;
        pressAttempts = 0;
        problemContext = now + " of " + Describe(game);
        switch (now)
        {
            case Screen.Menu:
                report.menuVisits++;
                screenBudget = Range(0.3f, options.menuSeconds);
                break;
            case Screen.Level:
                report.levelsEntered++;
                installationLevels++;
                currentTemplate = game!.templatePath;
                report.templates[currentTemplate] = report.templates.GetValueOrDefault(currentTemplate) + 1;
                screenBudget = Range(options.minLevelSeconds, options.maxLevelSeconds);
                break;
            case Screen.Results:
                screenBudget = Range(0.5f, options.resultsSeconds);
                break;
            case Screen.Shop:
                report.shopVisits++;
                screenBudget = Range(2f, 12f);
                break;
            case Screen.House:
                report.houseVisits++;
                screenBudget = Range(3f, 15f);
                break;
        }
    }

    void OnMenu(GameManager game)
    {
        if (onScreen < screenBudget) return;
        EndGesture();
        // Now and then a visit to the shop, once it is open, before the next level; random taps there buy,
        // switch tabs and ask for videos.
        var skins = game.menuManager?.skinsButton;
        if (!pressedOn && skins != null && skins.isActiveAndEnabled && skins.interactable && Reachable(skins) && rng.NextDouble() < 0.2)
        {
            pressedOn = true;
            TapButton(skins);
            screenBudget = onScreen + 1.5f;
            return;
        }
        // Now and then a visit to the cat's house, once it is open, instead of the next level.
        var house = game.menuManager?.houseButton;
        if (!pressedOn && house != null && house.isActiveAndEnabled && house.interactable && Reachable(house))
        {
            pressedOn = true;
            if (rng.NextDouble() < 0.25)
            {
                TapButton(house);
                screenBudget = onScreen + 1.5f;
                return;
            }
        }
        var play = game.menuManager?.startLevelButton;
        if (play != null && play.isActiveAndEnabled && play.interactable && Reachable(play))
        {
            TapButton(play);
            // Pressed again a little later if the press did not start the level.
            screenBudget = onScreen + 1.5f;
            return;
        }
        // A panel (skins, trophies, settings, a prompt) lies over the menu: Escape closes the one on top.
        Press(KeyCode.Escape);
        screenBudget = onScreen + 1f;
    }

    void OnShop()
    {
        if (onScreen < screenBudget) return;
        EndGesture();
        // Escape closes what is on top: a reveal, the claim panel, then the shop itself.
        Press(KeyCode.Escape);
        screenBudget = onScreen + 1f;
    }

    void OnLevel(GameManager game)
    {
        if (onScreen < screenBudget) return;
        if (rt!.Time.EffectiveScale < 0.01f)
        {
            // Paused (the pause screen and what it opened): Escape closes what is on top, until the game runs
            // again, so that the level and its end go on in game time.
            EndGesture();
            Press(KeyCode.Escape);
            screenBudget = onScreen + 1f;
            return;
        }
        if (pressedOn) return;
        pressedOn = true;
        EndGesture();
        if (game.currentLevel == null) { game.RestartLevel(); return; }
        // Random play did not end the level in its time: it ends now, more often won so that the soak goes round.
        report.endedBySoak++;
        game.currentLevel.EndLevel(rng.NextDouble() < 0.7);
    }

    void OnResults(GameManager game)
    {
        if (onScreen < screenBudget) return;
        EndGesture();
        var buttons = ResultsButtons(game).Where(Reachable).ToList();
        screenBudget = onScreen + 1f;
        if (buttons.Count > 0) TapButton(buttons[rng.Next(buttons.Count)]);
        // Something lies over the buttons (a video, a prompt): Escape, or the random taps, see to it.
        else if (rng.NextDouble() < 0.5) Press(KeyCode.Escape);
    }

    /// <summary>Whether a tap at the button's centre reaches it (no other interface lies over it).</summary>
    static bool Reachable(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        if (rect == null) return false;
        var hit = Runtime.Current.GetSystem<UISystem>().Raycast(rect.screenRect.center);
        return hit != null && hit.transform.IsChildOf(b.transform);
    }

    void OnHouse(GameManager game)
    {
        if (onScreen < screenBudget || pressedOn) return;
        EndGesture();
        if (rt!.Time.EffectiveScale < 0.01f)
        {
            Press(KeyCode.Escape);
            screenBudget = onScreen + 1f;
            return;
        }
        var exit = game.menuManager?.exitHouseButton;
        if (exit != null && exit.isActiveAndEnabled && exit.interactable && pressAttempts < 6)
        {
            TapButton(exit);
            pressAttempts++;
            screenBudget = onScreen + 1f;
            return;
        }
        pressedOn = true;
        game.ReloadInNormalMode();
    }

    /// <summary>The buttons that can be pressed on the results screens (next, retry, the offer's buttons).</summary>
    static List<Button> ResultsButtons(GameManager game)
    {
        var list = new List<Button>();
        var results = game.resultsManager;
        if (results == null) return list;
        foreach (var screenObject in new[] { results.winScreen, results.loseScreen })
        {
            if (screenObject == null || !screenObject.activeInHierarchy) continue;
            foreach (var b in screenObject.GetComponentsInChildren<Button>())
                if (b.isActiveAndEnabled && b.interactable) list.Add(b);
        }
        return list;
    }

    void TapButton(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        if (rect == null) return;
        var c = rect.screenRect.center;
        input.Tap(c.X, c.Y);
        holdOff = 3;
    }

    void Press(KeyCode k)
    {
        input.Press(k);
        holdOff = 3;
    }

    // ---- Random gestures -----------------------------------------------------------------

    void Gesture()
    {
        // The soak's own press needs its frames without a random gesture over it.
        if (holdOff > 0) { holdOff--; return; }
        if (gestureFrames > 0)
        {
            gestureFrames--;
            gestureFrame?.Invoke();
            if (gestureFrames == 0) EndGesture();
            return;
        }
        float w = rt!.Backend.Width, h = rt.Backend.Height;
        double pick = rng.NextDouble();
        if (pick < 0.22) input.Tap(Range(0, w), Range(0, h));
        else if (pick < 0.58) Drag(w, h);
        else if (pick < 0.78) HoldKeys();
        else if (pick < 0.86) PressKey();
        else if (pick < 0.89) SecondFinger(w, h);
        else if (pick < 0.90) input.Type(RandomText());
        else if (pick < 0.95) PadGesture();
        else Idle();
    }

    /// <summary>A gamepad: a button pressed, or the stick pushed a while (with now and then A); rarely pulled out.</summary>
    void PadGesture()
    {
        double pick = rng.NextDouble();
        if (pick < 0.05) input.PadConnect(false);
        else if (pick < 0.55) input.PadPress(PadPresses[rng.Next(PadPresses.Length)]);
        else
        {
            input.PadStick(Range(-1, 1), Range(-1, 1));
            gestureFrames = rng.Next(10, 120);
            gestureFrame = () =>
            {
                if (rng.NextDouble() < 0.03) input.PadPress(PadButton.A);
            };
        }
    }

    void Drag(float w, float h)
    {
        var start = new Vector2(Range(0, w), Range(h * 0.15f, h));
        var pos = start;
        var velocity = new Vector2(Range(-8, 8), Range(-8, 8));
        input.Down(start.X, start.Y);
        gestureFrames = rng.Next(6, 200);
        gestureFrame = () =>
        {
            if (rng.NextDouble() < 0.08) velocity = new Vector2(Range(-8, 8), Range(-8, 8));
            pos = Vector2.Clamp(pos + velocity, Vector2.Zero, new Vector2(w, h));
            input.Move(pos.X, pos.Y);
        };
    }

    void HoldKeys()
    {
        var a = MoveKeys[rng.Next(MoveKeys.Length)];
        input.Hold(a);
        KeyCode? b = rng.NextDouble() < 0.3 ? MoveKeys[rng.Next(MoveKeys.Length)] : null;
        if (b != null) input.Hold(b.Value);
        gestureFrames = rng.Next(10, 150);
        gestureFrame = () =>
        {
            if (rng.NextDouble() < 0.02) input.Press(KeyCode.Space);
        };
    }

    void PressKey()
    {
        var k = PressKeys[rng.Next(PressKeys.Length)];
        // Escape on the menu asks to quit; it stays rare so that quitting is rare too.
        if (k == KeyCode.Escape && rng.NextDouble() < 0.6) k = KeyCode.Space;
        input.Press(k);
    }

    void SecondFinger(float w, float h)
    {
        input.FingerDown(1, Range(0, w), Range(0, h));
        gestureFrames = rng.Next(5, 60);
        gestureFrame = () => input.FingerMove(1, Range(0, w), Range(0, h));
    }

    void Idle()
    {
        gestureFrames = rng.Next(5, 60);
        gestureFrame = null;
    }

    void EndGesture()
    {
        input.Up();
        input.FingerUp(1);
        input.ReleaseAll();
        gestureFrames = 0;
        gestureFrame = null;
    }

    string RandomText()
    {
        var chars = new char[rng.Next(1, 12)];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)rng.Next(32, 127);
        return new string(chars);
    }

    float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    // ---- The log -------------------------------------------------------------------------

    void OnLogged(LogEntry e)
    {
        if (e.Level is LogLevel.Error or LogLevel.Exception)
        {
            Record(e.Level, $"frame {e.Frame} ({problemContext}): {e.Text}");
            return;
        }
        if (e.Text.StartsWith("Results screen: win", StringComparison.Ordinal)) report.wins++;
        else if (e.Text.StartsWith("Results screen: lose", StringComparison.Ordinal)) report.losses++;
    }

    void Record(LogLevel level, string text)
    {
        if (level == LogLevel.Exception) report.exceptions++;
        else report.errors++;
        // The first hundred are kept in full; later ones are counted only.
        if (report.problems.Count < 100)
            report.problems.Add($"[{(level == LogLevel.Exception ? "exception" : "error")}] installation {report.installations}: {text}");
    }

    static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
