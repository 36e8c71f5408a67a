/*
 * Drives one game from construction to shutdown. The constructor builds the stores and initialises
 * the backend, Start runs the start-up hooks and loads a scene, and Step carries a frame through
 * clock, input, fixed steps, updates, drawing and clean-up; RunFrames, RunUntil and RunSeconds
 * repeat it. Static facades such as Time and Random reach the instance through a per-thread
 * reference, which the main entry points set again before they work. Destroy and quit requests are
 * noted during the frame and acted on near its end. Dispose calls Quit first if the game still
 * runs.
 */
namespace Murkle.Engine;

/// <summary>
/// One running game: its clock, scenes, objects, routines, systems, resources, saved data and devices.
/// The engine whose frame is running is <see cref="Current"/> on its thread.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>
    /// One slot per thread, null until something on that thread sets it; a worker has to set it
    /// itself, as PrefetchTemplate does.
    /// </summary>
    [ThreadStatic] static Runtime? current;
    static long nextId;

    public static Runtime Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Runtime? CurrentOrNull => current;
    internal static long NextId() => Interlocked.Increment(ref nextId);

    public readonly EngineOptions options;
    internal readonly TimeState time = new();
    public readonly LogSink Log;
    internal readonly Lifecycle Lifecycle = new();
    public readonly SceneStore Scenes;
    public readonly RoutineRunner Routines;
    public readonly ResourceStore Resources;
    public readonly KeyValueStore Prefs;
    public readonly InputState Input = new();
    /// <summary>What the last frame cost.</summary>
    public readonly FrameStats Stats = new();
    internal readonly Instantiator Instantiator;
    internal readonly IBackend backend;
    internal System.Random random;
    /// <summary>The seed of this run's randomness (the <c>--seed</c>, or the clock's when none is given).</summary>
    internal int seed;

    /// <summary>
    /// Sorted by ascending Order, which is the order the frame callbacks run in; systems with equal
    /// Order stay in order of creation.
    /// </summary>
    readonly List<EngineSystem> systems = new();
    EngineSystem?[] systemSlots = new EngineSystem?[16];
    readonly List<EngineObject> pendingDestroys = new();
    /// <summary>
    /// The due moment is in scaled game time, so an entry waits longer when time runs slowly and
    /// does not come due while time is held.
    /// </summary>
    readonly List<(EngineObject obj, double due)> delayedDestroys = new();

    /// <summary>Frames per second the game asks for (see <see cref="Application.targetFrameRate"/>): −1 the platform default, 0 uncapped.</summary>
    public int targetFrameRate { get; set; } = -1;
    internal int screenWidth, screenHeight;
    internal float dpiScale = 1f;
    internal bool paused;
    internal bool running;
    bool quitRequested;
    bool started;
    bool disposed;

    /// <summary>Network state; tests and settings may replace it.</summary>
    public Func<NetworkReachability> ReachabilityProvider = Application.SystemReachability;
    /// <summary>Opens addresses; headless runs record instead of launching a browser.</summary>
    public Func<string, bool> UrlOpener;
    public readonly List<string> OpenedUrls = new();

    /// <summary>Extra sections of the state dump, by name (for example "texts" from the screen interface).</summary>
    public readonly Dictionary<string, Action<System.Text.Json.Utf8JsonWriter>> DumpSections = new();

    public Runtime(EngineOptions options, IBackend? backend = null)
    {
        this.options = options;
        Log = new LogSink(options.logToConsole) { frame = () => time.frameCount };
        Log.Conceal(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "~");
        Log.Conceal(options.dataDir, "<data folder>");
        Directory.CreateDirectory(options.dataDir);
        if (options.logToFile) Log.OpenFile(Path.Combine(options.dataDir, "log.txt"));
        seed = options.seed ?? Environment.TickCount;
        // The same mixing as in Random.InitState, so calling that later with this seed starts the
        // same sequence again.
        random = Random.Seeded(seed);
        this.backend = backend ?? new HeadlessBackend();
        UrlOpener = options.headless ? RecordUrl : Application.SystemOpenUrl;
        // The first look at the network sets up its watch, which allocates: a window run does it aside, so the
        // game's first check in play reads the answer.
        if (!options.headless) ThreadPool.QueueUserWorkItem(static _ => Application.SystemReachability());
        // Set before the stores and the backend are built, so code they run during construction
        // can already use Runtime.Current.
        current = this;
        Scenes = new SceneStore(this, options.buildList);
        Routines = new RoutineRunner(this);
        Resources = new ResourceStore(options.resourcesRoot);
        Prefs = new KeyValueStore(options.dataDir);
        Instantiator = new Instantiator(this);
        this.backend.Initialize(this);
        screenWidth = this.backend.Width;
        screenHeight = this.backend.Height;
        dpiScale = this.backend.DpiScale;
        running = true;
    }

    bool RecordUrl(string url)
    {
        OpenedUrls.Add(url);
        Debug.Log($"Open URL: {url}");
        return true;
    }

    public TimeState Time => time;
    public int FrameCount => time.frameCount;
    public bool IsRunning => running;
    public IBackend Backend => backend;

    /// <summary>Makes this engine the one static facades (Time, Input, PlayerPrefs…) talk to on this thread.</summary>
    public void MakeCurrent() => current = this;

    // ---- Systems -----------------------------------------------------------------------

    static class Slot<T> where T : EngineSystem
    {
        /// <summary>
        /// A static field of a generic class exists once per type argument, so each system type
        /// draws one number, from 0 up, at first use, and it holds for all engines in the process.
        /// </summary>
        public static readonly int Index = Interlocked.Increment(ref slotCounter) - 1;
    }

    static int slotCounter;

    /// <summary>The engine's instance of a system, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        int i = Slot<T>.Index;
        // Slots are numbered across engines, so a type's index may lie past the end of this
        // engine's array.
        if (i < systemSlots.Length && systemSlots[i] is T s) return s;
        return CreateSystem<T>(i);
    }

    // Apart from GetSystem so that its closure is not allocated on every lookup.
    T CreateSystem<T>(int i) where T : EngineSystem, new()
    {
        var created = new T { Runtime = this };
        // Grows to double, or further if the index needs it: from 16 entries, index 16 gives 32
        // and index 40 gives 41.
        if (i >= systemSlots.Length) Array.Resize(ref systemSlots, Math.Max(i + 1, systemSlots.Length * 2));
        // Stored before OnCreated runs, so a system looked up from there, directly or through
        // another one, is this instance and not a second.
        systemSlots[i] = created;
        // Goes before the first system with a greater Order: a new 5 among 0, 5, 10 lands at
        // position 2, after the older 5.
        int at = systems.FindIndex(x => x.Order > created.Order);
        systems.Insert(at < 0 ? systems.Count : at, created);
        created.OnCreated();
        return created;
    }

    public T? TryGetSystem<T>() where T : EngineSystem
    {
        int i = Slot<T>.Index;
        return i < systemSlots.Length ? systemSlots[i] as T : null;
    }

    public IReadOnlyList<EngineSystem> Systems => systems;

    // ---- Start and the frame loop ------------------------------------------------------

    /// <summary>Runs the start-up hooks, then loads the first scene of the build list.</summary>
    public void Start(int firstScene = 0)
    {
        MakeCurrent();
        if (started) return;
        started = true;
        if (options.runStartupHooks)
        {
            foreach (var hook in ComponentRegistry.StartupHooks())
            {
                // Reflection wraps what a hook throws, so the inner exception is the one logged;
                // the remaining hooks still run.
                try { hook.Invoke(null, null); }
                catch (System.Reflection.TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, null, $"start-up hook {hook.DeclaringType?.Name}.{hook.Name}"); }
            }
        }
        // An index below zero or past the build list, or an empty list, starts the engine without
        // a scene.
        if (firstScene >= 0 && Scenes.buildList.Count > firstScene) Scenes.LoadNow(firstScene, null);
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        MakeCurrent();
        if (!running) return;
        // Comes before the clock, so what pause handlers do to time, such as Time.Hold, counts in
        // this very frame. Pausing by itself does not skip the rest of Step.
        UpdatePause();
        // Taken before the timestamp below, so time spent inside this backend call is left out of
        // the frame's measured cost.
        double realDelta = backend.NextFrameDelta();
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        // May be 0 or several: with the default step of 0.02 and nothing carried over, a frame of
        // 0.05 gives 2 steps and keeps 0.01, and one of 1 second is cut to a third and gives 16.
        int steps = time.BeginFrame(realDelta);
        screenWidth = backend.Width;
        screenHeight = backend.Height;

        Input.BeginFrame(backend, time.unscaledDeltaTime);
        if (options.development && Input.GetKeyDown(KeyCode.F3)) Stats.overlayVisible = !Stats.overlayVisible;
        // The system loops in Step use an index because a callback may create a system, which
        // inserts into the list and would make an enumerator throw.
        for (int i = 0; i < systems.Count; i++) systems[i].OnFrameStart();
        Lifecycle.RunPendingStarts();

        for (int s = 0; s < steps; s++)
        {
            time.inFixedStep = true;
            time.fixedTimeD += time.fixedDeltaTime;
            Lifecycle.RunFixedUpdate();
            for (int i = 0; i < systems.Count; i++) systems[i].OnFixedStep();
            // Cleared before routines resume, so they read the frame's own time values again.
            time.inFixedStep = false;
            Routines.ResumeAfterFixedStep();
        }

        // A second pass, for starts that became due during the fixed steps, so that they come
        // before Update.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Routines.Tick();
        for (int i = 0; i < systems.Count; i++) systems[i].OnUpdate();
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < systems.Count; i++) systems[i].OnLateUpdate();

        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Stats.drawCalls = 0;
        Stats.triangles = 0;
        backend.Render(this);
        long drawEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < systems.Count; i++) systems[i].OnEndOfFrame();
        Routines.ResumeAtEndOfFrame();

        // Done after drawing and the end-of-frame callbacks, so an object passed to Destroy stays
        // in place until here.
        ProcessDestroys();
        Lifecycle.CompactIfNeeded();
        Prefs.Tick(time.realtimeSinceStartup);
        // Writes saved data before the change of scene below, which waits until here so that the
        // frame's updates and drawing are over.
        if (Scenes.HasPending) Prefs.Save();
        Scenes.ProcessPending();
        Stats.updateMs = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, drawStart).TotalMilliseconds;
        Stats.drawMs = System.Diagnostics.Stopwatch.GetElapsedTime(drawStart, drawEnd).TotalMilliseconds;
        Stats.frameMs = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        Stats.allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        Stats.Accumulate(frameStart);

        if (quitRequested || backend.CloseRequested) Quit();
    }

    /// <summary>
    /// Reads a template on a worker thread ahead of its use (the next level while this one plays), so the frame
    /// that loads it finds it read. What is wrong with it is kept and logged by that load, as if it read it.
    /// </summary>
    public Task PrefetchTemplate(string path)
    {
        if (!ResourceStore.IsValidPath(path) || Resources.IsTemplateCached(path)) return Task.CompletedTask;
        return Task.Run(() =>
        {
            // The pool thread has no current engine of its own, so it borrows this one; the
            // finally block clears it because pool threads are reused.
            current = this;
            ResourceStore.readingAhead = true;
            try { Resources.LoadTemplate(path, new List<TemplateError>()); }
            catch (Exception e) { Debug.LogException(e, null, $"reading {path} ahead of its use"); }
            finally { current = null; ResourceStore.readingAhead = false; }
        });
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && running; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="predicate"/> holds or <paramref name="maxFrames"/> have passed. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> predicate, int maxFrames = 6000)
    {
        // The predicate is tested before each frame and once more at the end, so with maxFrames 0
        // it is still asked once and no frame runs.
        for (int i = 0; i < maxFrames && running; i++)
        {
            if (predicate()) return true;
            Step();
        }
        return predicate();
    }

    /// <summary>
    /// The small subtraction absorbs rounding: a quotient of 50.0000001 gives 50 frames and not 51,
    /// while 50.5 still gives 51.
    /// </summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / options.headlessFrameDelta - 1e-6));

    /// <summary>
    /// The backend has the last word: a state set through SetPaused is changed back at the next
    /// Step if it differs from the window's.
    /// </summary>
    void UpdatePause()
    {
        bool minimized = backend.Minimized;
        if (minimized != paused) SetPaused(minimized);
    }

    /// <summary>Pauses or resumes the application (minimised window): OnApplicationPause, saved data written.</summary>
    public void SetPaused(bool value)
    {
        MakeCurrent();
        if (paused == value) return;
        paused = value;
        if (value) Prefs.Save();
        Lifecycle.Broadcast(CallbackMask.ApplicationPause, value ? static c => c.CallApplicationPause(true) : static c => c.CallApplicationPause(false), "OnApplicationPause");
        ApplicationPaused?.Invoke(value);
    }

    /// <summary>Raised when the application pauses (true) or resumes (false).</summary>
    public event Action<bool>? ApplicationPaused;

    internal void RequestQuit() => quitRequested = true;

    /// <summary>Delivers OnApplicationQuit, saves, and stops the loop.</summary>
    public void Quit()
    {
        MakeCurrent();
        if (!running) return;
        // The engine still counts as running during these callbacks, and the save comes after them
        // so that values they store are written.
        Lifecycle.Broadcast(CallbackMask.ApplicationQuit, static c => c.CallApplicationQuit(), "OnApplicationQuit");
        ApplicationQuitting?.Invoke();
        Prefs.Save();
        running = false;
    }

    public event Action? ApplicationQuitting;

    // ---- Destruction -------------------------------------------------------------------

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.isDestroyed) return;
        if (obj is GameObject { isTemplate: true } || obj is Component { gameObject.isTemplate: true })
        {
            Debug.LogError($"Templates cannot be destroyed ({obj.name})");
            return;
        }
        // Does not set destroyQueued, so the object can still be destroyed sooner; ProcessDestroys
        // then drops this entry. A delay of zero or less takes the ordinary queue.
        if (delay > 0f) { delayedDestroys.Add((obj, time.scaledTimeD + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        pendingDestroys.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        if (obj is GameObject go)
        {
            if (go.scene == null) MarkTemplateDestroyed(go);
            else Lifecycle.DestroyObject(go);
        }
        else if (obj is Component c) Lifecycle.DestroyComponent(c);
    }

    static void MarkTemplateDestroyed(GameObject go)
    {
        foreach (var ch in go.transform.children) MarkTemplateDestroyed(ch.gameObject);
        foreach (var c in go.components) c.isDestroyed = true;
        go.isDestroyed = true;
        go.transform.parent?.children.Remove(go.transform);
    }

    void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = delayedDestroys[i];
                if (obj.isDestroyed) { delayedDestroys.RemoveAt(i); continue; }
                // The tolerance keeps rounding in the summed clock from costing a frame. Queued at
                // scaled time 2 with a delay of 0.5, an object goes in the first frame whose clock
                // reaches 2.5.
                if (time.scaledTimeD >= due - 1e-9) { delayedDestroys.RemoveAt(i); if (!obj.destroyQueued) { obj.destroyQueued = true; pendingDestroys.Add(obj); } }
            }
        }
        // Destroying may queue more (OnDestroy destroying other objects); run until none are left.
        for (int guard = 0; pendingDestroys.Count > 0 && guard < 16; guard++)
        {
            // Copied and cleared first, so destroys requested meanwhile form the next batch. After
            // 16 rounds the loop stops, and what is left stays queued for the next frame.
            var batch = pendingDestroys.ToArray();
            pendingDestroys.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    // ---- Scenes ------------------------------------------------------------------------

    internal void OnSceneUnloading(Scene scene)
    {
        foreach (var s in systems) s.OnSceneUnloading(scene);
        pendingDestroys.Clear();
        delayedDestroys.RemoveAll(d => d.obj is GameObject g ? g.scene == scene : d.obj is Component c && c.gameObject.scene == scene);
    }

    internal void OnSceneLoaded(Scene scene)
    {
        foreach (var s in systems) s.OnSceneLoaded(scene);
    }

    // ---- Lookups -----------------------------------------------------------------------

    internal IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        // Roots and children are copied as the walk reaches them, so a caller may add, move or
        // destroy objects while it enumerates.
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    /// <summary>
    /// Parent first, then its children in order. An inactive object cuts off its whole subtree
    /// unless inactive ones are wanted.
    /// </summary>
    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.isDestroyed || (!includeInactive && !go.activeInHierarchyCached)) yield break;
        yield return go;
        foreach (var c in go.transform.children.ToArray())
            foreach (var x in Walk(c.gameObject, includeInactive))
                yield return x;
    }

    /// <summary>
    /// The first match wins: scene by scene, objects depth first, then components in list order. T
    /// may also be an interface.
    /// </summary>
    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }

    internal GameObject? FindGameObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Cut at the first slash: "World/Arm/Hand" looks for a root named World and hands
            // "Arm/Hand" to Transform.Find. If the path is missing there, or either end is
            // inactive, the next root is tried.
            var parts = nameOrPath.Split('/', 2);
            foreach (var scene in Scenes.LoadedScenes())
                foreach (var r in scene.roots)
                    if (r.name == parts[0] && r.activeInHierarchy && r.transform.Find(parts[1]) is { } t && t.gameObject.activeInHierarchy)
                        return t.gameObject;
            return null;
        }
        foreach (var go in AllObjects(false)) if (go.name == nameOrPath) return go;
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false)) if (go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToArray();

    // ---- Shutdown ----------------------------------------------------------------------

    public void Dispose()
    {
        if (disposed) return;
        MakeCurrent();
        if (running) Quit();
        // Each shutdown is guarded, so one failing system does not keep the others or the devices
        // from closing.
        foreach (var s in systems) { try { s.OnShutdown(); } catch (Exception e) { Debug.LogException(e, null, "system shutdown"); } }
        // Quit saved before the systems shut down; this writes what they have stored since.
        Prefs.Save();
        backend.Dispose();
        Log.Dispose();
        disposed = true;
        if (current == this) current = null;
    }
}
