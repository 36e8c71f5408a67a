namespace Murkle.Game;

/// <summary>
/// Development runs: when a file the running scene is built from is saved — the level template, a set piece,
/// person or prop it nests, a material they name, a part of the main scene — the scene is loaded again on
/// the same level, started if it was, with the ghost and the camera where they were. A file that does not
/// load is shown on the screen (file, JSON path, reason) and the running version stays, for later loads
/// too, until the file loads. F5 reloads by hand, reading again whatever changed on disk.
/// </summary>
public class LiveReload : Component
{
    public const KeyCode ReloadKey = KeyCode.F5;
    /// <summary>Real seconds the resource folder must be quiet before the changes are read.</summary>
    public double quietSeconds = 0.25;

    ResourceWatcher? watcher;
    ReloadBanner? banner;
    readonly List<string> changed = new();
    // Templates that did not load, checked again at every reload until they do.
    readonly HashSet<string> broken = new(StringComparer.Ordinal);
    Carried? carried;

    /// <summary>What a reload keeps of the scene it replaces.</summary>
    sealed record Carried(Vector3? ghostPosition, Quaternion ghostRotation, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, bool hasCamera);

    public ReloadBanner? Banner => banner;
    /// <summary>The watch of the resource folder (none when this run does not watch it).</summary>
    public ResourceWatcher? Watcher => watcher;
    /// <summary>How many times the scene was reloaded.</summary>
    public int reloads { get; private set; }

    [BeforeFirstScene(20)]
    public static void Create()
    {
        if (!Application.isDevelopment) return;
        var go = new GameObject("Live Reload");
        go.AddComponent<LiveReload>();
        DontDestroyOnLoad(go);
    }

    protected override void Awake()
    {
        banner = ReloadBanner.Create(transform);
        SceneManager.sceneLoaded += OnSceneLoaded;
        if (!Runtime.Current.options.watchResources) return;
        var root = Runtime.Current.Resources.Root;
        var w = new ResourceWatcher(root);
        if (w.isWatching)
        {
            watcher = w;
            Debug.Log($"Live reload: watching {root}; F5 reloads by hand");
        }
        else Debug.LogWarning($"Live reload is off: {root} cannot be watched ({w.problem}); F5 reloads by hand");
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        watcher?.Dispose();
    }

    protected override void Update()
    {
        changed.Clear();
        if (Input.GetKeyDown(ReloadKey))
        {
            changed.AddRange(Runtime.Current.Resources.ChangedOnDisk());
            Reload(changed, everything: false, byHand: true);
        }
        else if (watcher != null && watcher.TryTake(quietSeconds, changed, out bool everything))
            Reload(changed, everything, byHand: false);
    }

    /// <summary>
    /// Reads <paramref name="paths"/> again (all cached resources when <paramref name="everything"/>) and, when
    /// the running scene is built from any of them (always when <paramref name="byHand"/>) and it still loads,
    /// loads the scene again. Returns whether it did.
    /// </summary>
    public bool Reload(IReadOnlyList<string> paths, bool everything, bool byHand)
    {
        var store = Runtime.Current.Resources;
        var roots = SceneRoots();
        // Before the first scene there is nothing to reload; what changed is read when it is first used.
        if (roots.Count == 0) return false;
        var snapshot = everything ? store.ForgetAll() : store.Forget(paths);

        var errors = new List<TemplateError>();
        var failed = new HashSet<string>(StringComparer.Ordinal);
        // What changed first, so a nested file's own errors come before the level's note about it.
        var check = paths.Where(store.IsTemplate).Concat(broken).Where(p => !roots.Contains(p)).Distinct().Concat(roots).ToList();
        foreach (var path in check)
        {
            var mine = new List<TemplateError>();
            if (store.LoadTemplate(path, mine) != null) continue;
            if (mine.Count == 0)
            {
                if (!roots.Contains(path)) continue;
                mine.Add(new TemplateError(path + ".json", "$", "the file is gone"));
            }
            failed.Add(path);
            errors.AddRange(mine);
        }
        // What did not load goes on in its last version that did.
        store.Restore(snapshot, p => failed.Contains(p) || store.IsCachedBroken(p));
        broken.Clear();
        foreach (var p in failed) broken.Add(p);

        bool affected = byHand || everything || roots.Any(snapshot.Contains);
        bool sceneLoads = !roots.Any(failed.Contains);
        string what = everything ? "many files" : paths.Count == 0 ? "nothing changed on disk" : Describe(paths);
        if (errors.Count > 0)
        {
            string headline = $"{errors[0].Innermost.File} does not load";
            // The scene's own templates load only when everything they nest does: what fails besides is not in it.
            string outcome = affected && !sceneLoads ? "The running version stays." : "It is not in this scene.";
            Debug.LogError($"Live reload ({what}): {headline}. {outcome}\n  " + string.Join("\n  ", errors));
            banner?.ShowErrors(headline, outcome, errors);
        }
        if (!affected)
        {
            Debug.Log($"Live reload: {what} changed; not used by this scene, it is read when next used");
            if (errors.Count == 0) banner?.ShowNote($"Saved: {what}", "not in this scene: read when it is next used");
            return false;
        }
        if (!sceneLoads) return false;
        LoadAgain();
        string level = roots[^1];
        Debug.Log($"Live reload: {level} reloaded ({what})");
        if (errors.Count == 0) banner?.ShowNote($"Reloaded {level}", byHand ? "F5: " + what : what + " saved");
        return true;
    }

    static string Describe(IReadOnlyList<string> paths) =>
        paths.Count <= 3 ? string.Join(", ", paths) : $"{string.Join(", ", paths.Take(3))} and {paths.Count - 3} more";

    /// <summary>The templates the running scene is built from: the scene's own and the level placed in it.</summary>
    static List<string> SceneRoots()
    {
        var roots = new List<string>();
        var scene = SceneManager.GetActiveScene();
        var list = Runtime.Current.Scenes.BuildList;
        if (scene.buildIndex >= 0 && scene.buildIndex < list.Count) roots.Add(list[scene.buildIndex]);
        var game = FindObjectOfType<GameManager>();
        if (game != null && game.templatePath.Length > 0) roots.Add(game.templatePath);
        return roots;
    }

    /// <summary>Loads the scene again on the same level, started if it was, and keeps the view.</summary>
    void LoadAgain()
    {
        var game = FindObjectOfType<GameManager>();
        Vector3? ghostAt = null;
        var ghostTurn = Quaternion.Identity;
        if (game != null)
        {
            if (game.templatePath.Length > 0) GameManager.templateOnNextLoad = game.templatePath;
            if (game.levelStarted && GameManager.currentGameMode == GameMode.Normal) GameManager.playOnNextLoad = true;
            // Inside something the ghost is that thing's; walking about it is where the player left it.
            var ghost = game.currentMainCharacter;
            if (game.levelStarted && ghost != null && ghost.gameObject.activeInHierarchy && !ghost.isPossessing && !ghost.isBeingAbsorbed)
            {
                ghostAt = ghost.transform.position;
                ghostTurn = ghost.transform.rotation;
            }
        }
        var cam = Camera.main;
        carried = cam != null
            ? new Carried(ghostAt, ghostTurn, cam.transform.position, cam.transform.rotation, cam.fieldOfView, true)
            : new Carried(ghostAt, ghostTurn, Vector3.Zero, Quaternion.Identity, 60f, false);
        reloads++;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    void OnSceneLoaded(Scene scene)
    {
        ReportWhatDidNotLoad();
        var c = carried;
        carried = null;
        if (c == null) return;
        if (c.ghostPosition is { } at && FindObjectOfType<GameManager>()?.currentMainCharacter is { } ghost)
            ghost.transform.SetPositionAndRotation(at, c.ghostRotation);
        if (c.hasCamera) CameraBrain.Of(Runtime.Current).BlendFrom(c.cameraPosition, c.cameraRotation, c.fieldOfView);
    }

    /// <summary>A scene or level that did not load at all (broken before the run began) is shown as a broken save is, and tried again when saved.</summary>
    void ReportWhatDidNotLoad()
    {
        var store = Runtime.Current.Resources;
        var errors = new List<TemplateError>();
        foreach (var root in SceneRoots())
        {
            if (!store.IsCachedBroken(root)) continue;
            store.LoadTemplate(root, errors);
            broken.Add(root);
        }
        if (errors.Count > 0) banner?.ShowErrors($"{errors[0].Innermost.File} does not load", "It could not be placed.", errors);
    }
}
