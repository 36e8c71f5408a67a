using System.Diagnostics;
using System.Text.Json.Nodes;
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

/// <summary>
/// A development run of the real main scene on a private copy of the resources, which a test edits as a
/// designer's editor would while the game runs. The watch reports from another thread in real time, so the
/// waits here pass real time between frames.
/// </summary>
sealed class LiveReloadRun : IDisposable
{
    public ResourceCopy Files { get; }
    public TestRuntime T { get; }

    LiveReloadRun(ResourceCopy files, TestRuntime t) { Files = files; T = t; }

    /// <summary>Starts on normal level <paramref name="level"/>; <paramref name="files"/> is a copy of the resources already changed, when given.</summary>
    public static LiveReloadRun Start(int level = 1, bool watch = true, bool play = true, ResourceCopy? files = null)
    {
        files ??= new ResourceCopy();
        var t = TestRuntime.Create(startupHooks: true, configure: o =>
        {
            o.resourcesRoot = files.Root;
            o.development = true;
            o.watchResources = watch;
        });
        var run = new LiveReloadRun(files, t);
        Assert.Null(ReturningPlayer.Prepare(new LevelAddress(false, level), new List<string>()));
        t.Runtime.Start(firstScene: 1);
        t.Step(2);
        if (play)
        {
            run.Menu.OnStartButtonPress();
            t.Step(30);
            Assert.True(run.Game.levelStarted);
        }
        return run;
    }

    public LiveReload Reloader => EngineObject.FindObjectOfType<LiveReload>(true)!;
    public ReloadBanner Banner => Reloader.Banner!;
    public GameManager Game => GameManager.get;
    public MainMenuManager Menu => EngineObject.FindObjectOfType<MainMenuManager>(true)!;
    public GhostCharacter Ghost => Game.currentMainCharacter!;
    public int Errors => T.Runtime.Log.errorCount + T.Runtime.Log.exceptionCount;
    public IEnumerable<string> Log => T.LogLines;

    public string Read(string path) => File.ReadAllText(Files.FileOf(path));

    /// <summary>Saves a resource as many editors do: the new text into a temporary file, renamed over the old one.</summary>
    public void Save(string path, string text)
    {
        var file = Files.FileOf(path);
        var temporary = file + "___tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, file, overwrite: true);
    }

    /// <summary>Adds an empty child named <paramref name="child"/> to the root of a template and saves it.</summary>
    public void AddChild(string path, string child)
    {
        var root = JsonNode.Parse(Read(path))!.AsObject();
        if (root["children"] is not JsonArray children) root["children"] = children = new JsonArray();
        children.Add(new JsonObject { ["name"] = child });
        Save(path, root.ToJsonString());
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool Until(Func<bool> condition, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            T.Step();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (to see that something does not happen).</summary>
    public void For(double seconds) => Until(() => false, seconds);

    public void Dispose()
    {
        T.Dispose();
        Files.Dispose();
    }
}
