/*
 * Holds the active and persistent scenes and swaps the active one when ProcessPending runs. A
 * request fills one of two slots, pendingIndex or pendingAsync, and empties the other, so the
 * latest request wins. ProcessPending passes the waiting request to LoadNow, which gets the
 * template, destroys the old roots, makes a new scene active and fills it with a clone of the
 * template or, failing that, an error screen. Objects moved to the persistent scene outlive the
 * swap, since LoadNow destroys only the active scene's roots.
 */
namespace Murkle.Engine;

/// <summary>The active scene, the persistent scene, the build list and pending loads.</summary>
public sealed class SceneStore
{
    readonly Runtime engine;
    internal readonly List<string> buildList;
    internal Scene activeScene;
    internal readonly Scene persistentScene = new("DontDestroyOnLoad", -1);
    int pendingIndex = -1;
    AsyncOperation? pendingAsync;
    internal event Action<Scene>? sceneLoaded;

    internal SceneStore(Runtime engine, IReadOnlyList<string> buildList)
    {
        this.engine = engine;
        this.buildList = buildList.ToList();
        activeScene = new Scene("Untitled", -1);
    }

    public IReadOnlyList<string> BuildList => buildList;
    public Scene ActiveScene => activeScene;
    public Scene PersistentScene => persistentScene;

    /// <summary>
    /// Takes the full entry or its last part, matching case: "Main" finds "Scenes/Main". If two
    /// entries end alike, the first in the list wins.
    /// </summary>
    internal int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i] == name || Path.GetFileName(buildList[i]) == name) return i;
        throw new ArgumentException($"scene '{name}' is not in the build list");
    }

    /// <summary>
    /// An asynchronous load held back by allowSceneActivation does not count, though ProcessPending
    /// still prepares its template.
    /// </summary>
    internal bool HasPending => pendingIndex >= 0 || (pendingAsync != null && pendingAsync.allowSceneActivation);

    internal void RequestLoad(int index)
    {
        CheckIndex(index);
        pendingIndex = index;
        pendingAsync = null;
    }

    internal AsyncOperation RequestLoadAsync(int index)
    {
        CheckIndex(index);
        var op = new AsyncOperation(index) { startFrame = engine.time.frameCount };
        pendingAsync = op;
        pendingIndex = -1;
        return op;
    }

    /// <summary>
    /// Throws at the request, while the caller is still on the stack, so the later load can index
    /// buildList without checking.
    /// </summary>
    void CheckIndex(int index)
    {
        if (index < 0 || index >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"scene index {index} is not in the build list ({buildList.Count} scenes)");
    }

    /// <summary>End of frame: performs a requested load, or advances an asynchronous one.</summary>
    internal void ProcessPending()
    {
        if (pendingIndex >= 0)
        {
            int idx = pendingIndex;
            // Emptied before the load, so a request made while the new scene is being built or
            // announced is kept for the next call.
            pendingIndex = -1;
            LoadNow(idx, null);
            return;
        }
        var op = pendingAsync;
        if (op == null) return;
        // For a request in frame 10, the template can be read at the end of frame 10, but the swap
        // comes in frame 11 at the earliest, because 10 > 10 fails below.
        if (op.preparedTemplate == null)
        {
            op.preparedTemplate = LoadTemplate(op.buildIndex);
            op.progress = 0.9f;
        }
        // A load takes at least one frame, then waits for its activation switch.
        if (op.allowSceneActivation && engine.time.frameCount > op.startFrame)
        {
            pendingAsync = null;
            LoadNow(op.buildIndex, op.preparedTemplate);
            // Comes after the swap, so handlers of completed find the new scene in place. It also
            // runs when the error screen was shown instead.
            op.Complete();
        }
    }

    GameObject? LoadTemplate(int index) => engine.Resources.LoadTemplate(buildList[index]);

    /// <summary>Replaces the active scene at once: destroys its objects, then builds the new one.</summary>
    internal void LoadNow(int index, GameObject? template)
    {
        template ??= LoadTemplate(index);
        engine.OnSceneUnloading(activeScene);
        // Loops over a copy, because destroying objects can change the list of roots.
        foreach (var root in activeScene.roots.ToArray()) engine.DestroyNow(root);
        activeScene.isLoaded = false;

        var scene = new Scene(Path.GetFileName(buildList[index]), index);
        // Set before the scene is filled, because SceneErrorScreen.Show builds into the active
        // scene.
        activeScene = scene;
        if (template == null)
        {
            // The failed load's errors, kept by the store (already logged when it failed).
            var errors = new List<TemplateError>();
            var path = buildList[index];
            engine.Resources.LoadTemplate(path, errors);
            Debug.LogError($"Scene '{path}' could not be loaded; an error screen stands in");
            SceneErrorScreen.Show(errors.Count == 0 ? $"The game has no scene {path}." : $"The game could not load {path}:",
                errors.Select(Reason).ToList());
        }
        else
        {
            var container = engine.Instantiator.CloneDormant(template);
            // Copied, since detaching a root changes the container's children.
            var roots = container.transform.children.ToArray();
            foreach (var r in roots) r.SetParent(null, false);
            foreach (var r in roots) engine.Instantiator.Adopt(r.gameObject, scene);
        }
        engine.OnSceneLoaded(scene);
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>The problem to mend, and the files that lead to it ("… (needed by Scenes/Main.json, Main/Managers.json)").</summary>
    static string Reason(TemplateError e)
    {
        // For A caused by B caused by C, the text gives C's problem and ends with "(needed by A,
        // B)", outermost first. An error without a cause gets no such ending.
        var inner = e.Innermost;
        var through = new List<string>();
        for (var x = e; x != inner; x = x.Cause!) through.Add(x.File);
        return $"{inner.File} {inner.JsonPath}: {inner.Message}" + (through.Count > 0 ? $" (needed by {string.Join(", ", through)})" : "");
    }

    /// <summary>
    /// Anything that is neither a GameObject nor a Component, or that is in no scene, is passed
    /// over without a warning.
    /// </summary>
    internal void MovePersistent(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null || go.scene == null) return;
        if (go.transform.parent != null)
        {
            Debug.LogWarning($"DontDestroyOnLoad only works on root objects ({go.name} has a parent)");
            return;
        }
        // Removal comes first, while go.scene still names the old scene; SetScene overwrites it.
        go.scene.RemoveRoot(go);
        SetScene(go, persistentScene);
        persistentScene.AddRoot(go);
    }

    /// <summary>
    /// Each object holds its own scene reference, so the whole subtree has to be walked.
    /// </summary>
    static void SetScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.children) SetScene(c.gameObject, scene);
    }

    /// <summary>
    /// Runs lazily: activeScene is read when the caller enumerates, not when it makes the call.
    /// </summary>
    internal IEnumerable<Scene> LoadedScenes()
    {
        yield return activeScene;
        yield return persistentScene;
    }
}
