/*
 * Sets up, steps and cleans away one engine runtime for a test. Create picks the folders, builds
 * the runtime and swaps in a virtual input device; Step, Seconds and Until then advance it, and
 * each makes it current first, so several runtimes can be driven in turn. Dispose shuts the
 * runtime down and deletes its folders.
 */
using Murkle.Engine;

namespace Murkle.Testing;

/// <summary>
/// A headless runtime for one test: a fresh data folder, a fixed 1/60 s frame, seeded randomness and,
/// unless told otherwise, the game's real resources.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public Runtime Runtime { get; }
    public string DataDir { get; }
    /// <summary>
    /// Null when the repository's own resources are in use, which keeps Dispose from deleting them.
    /// </summary>
    public string? ResourceDir { get; }
    public VirtualInputDevice InputDevice { get; } = new();

    TestRuntime(Runtime rt, string dataDir, string? ownResources)
    {
        Runtime = rt;
        DataDir = dataDir;
        ResourceDir = ownResources;
    }

    /// <summary>Starts a runtime. <paramref name="resources"/> maps resource paths to file contents for a private resource folder.</summary>
    public static TestRuntime Create(IDictionary<string, string>? resources = null, int seed = 1, bool startupHooks = false,
        string? dataDir = null, Action<EngineOptions>? configure = null)
    {
        // A folder handed in is deleted on Dispose as well, just like a fresh one.
        dataDir ??= NewTempDir("data");
        string? ownResources = null;
        string resourcesRoot = RepoPaths.Resources;
        if (resources != null)
        {
            ownResources = NewTempDir("res");
            foreach (var (path, text) in resources) WriteResource(ownResources, path, text);
            resourcesRoot = ownResources;
        }
        var options = new EngineOptions
        {
            headless = true,
            dataDir = dataDir,
            resourcesRoot = resourcesRoot,
            seed = seed,
            logToConsole = false,
            runStartupHooks = startupHooks,
        };
        // Runs last, so it can override the options above, but DataDir and ResourceDir keep the
        // values chosen here.
        configure?.Invoke(options);
        var rt = new Runtime(options);
        var t = new TestRuntime(rt, dataDir, ownResources);
        rt.Input.overrideDevice = t.InputDevice;
        return t;
    }

    public static void WriteResource(string root, string path, string text)
    {
        // A path with an extension is kept and others get .json: "Main/HUD" becomes Main/HUD.json,
        // while "a/b.txt" stays.
        var file = Path.Combine(root, path.Contains('.') && !path.EndsWith('/') && Path.HasExtension(path) ? path : path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public static string NewTempDir(string what)
    {
        var d = Path.Combine(Path.GetTempPath(), "murkle-tests", $"{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }

    public void Step(int frames = 1) { Runtime.MakeCurrent(); Runtime.RunFrames(frames); }
    public void Seconds(double s) { Runtime.MakeCurrent(); Runtime.RunSeconds(s); }
    public bool Until(Func<bool> p, int maxFrames = 6000) { Runtime.MakeCurrent(); return Runtime.RunUntil(p, maxFrames); }

    public IEnumerable<string> LogLines => Runtime.Log.Entries.Select(e => e.Text);

    public void Dispose()
    {
        // Goes first, so the folders are not deleted under a running engine.
        Runtime.Dispose();
        TryDelete(DataDir);
        if (ResourceDir != null) TryDelete(ResourceDir);
    }

    static void TryDelete(string d)
    {
        // A folder that cannot be deleted for these reasons is left behind rather than failing the
        // test.
        try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
