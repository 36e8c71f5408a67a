/*
 * Tests scene loading: the first scene at start, the switch at a frame's end, objects that outlive
 * it, and loads held back by a switch. The constructor starts a runtime with two scene files,
 * where index 0 is Loading and index 1 is Main. Recorder components write their life-cycle calls
 * into a shared static journal, which the tests read after stepping frames.
 */
namespace Murkle.Engine.Tests;

public class SceneTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create(new Dictionary<string, string>
    {
        ["Scenes/Loading"] = """{ "name": "Loading", "children": [ { "name": "A1", "components": [ { "type": "Recorder" } ] } ] }""",
        ["Scenes/Main"] = """{ "name": "Main", "children": [ { "name": "B1", "components": [ { "type": "Recorder" } ] }, { "name": "B2" } ] }""",
    });
    readonly List<string> journal = new();

    public SceneTests()
    {
        // Must be set before Start, because the first scene is loaded there and A1 records its
        // Awake and OnEnable at once.
        Recorder.journal = journal;
        t.Runtime.Start();
    }

    /// <summary>
    /// The journal is static, so it is cleared to keep later tests from writing into this one's
    /// list.
    /// </summary>
    public void Dispose() { Recorder.journal = null; t.Dispose(); }

    [Fact]
    public void The_first_scene_loads_at_start_with_its_roots()
    {
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "A1" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
        Assert.Equal(new[] { "A1.Awake", "A1.OnEnable" }, journal);
    }

    [Fact]
    public void Loading_destroys_the_old_scene_at_the_end_of_the_frame_but_keeps_persistent_objects()
    {
        var keeper = new GameObject("Keeper");
        var keptRecorder = keeper.AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(keeper);
        var a1 = GameObject.Find("A1")!;
        t.Step();
        journal.Clear();
        SceneManager.LoadScene(1);
        // LoadScene only asks for the change; the old scene stays active until the step below
        // carries it out.
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        t.Step();
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        // The variable still holds a reference, but a destroyed engine object compares equal to
        // null. That is why the operator is used here and not Assert.Null, which looks at the
        // reference.
        Assert.True(a1 == null);
        Assert.Contains("A1.OnDestroy", journal);
        Assert.True(keeper.IsAlive);
        Assert.DoesNotContain("Keeper.OnDestroy", journal);
        Assert.NotNull(GameObject.Find("B1"));
        Assert.Same(keptRecorder, EngineObject.FindObjectsOfType<Recorder>().First(r => r.name == "Keeper"));
    }

    [Fact]
    public void Reloading_the_current_scene_makes_new_objects()
    {
        SceneManager.LoadScene(1);
        t.Step();
        var first = GameObject.Find("B1")!;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        t.Step();
        var second = GameObject.Find("B1")!;
        Assert.True(first == null);
        Assert.NotSame(first, second);
        // One Awake comes from the first load of Main and one from the reload, so the objects were
        // built anew and not reused.
        Assert.Equal(2, journal.Count(x => x == "B1.Awake"));
    }

    [Fact]
    public void An_asynchronous_load_waits_for_its_activation_switch()
    {
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        t.Step(10);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        // While activation is held back, progress stops at 0.9 however many frames pass, so code
        // waiting for 1 would wait until the switch is set.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        op.allowSceneActivation = true;
        t.Step();
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.True(op.isDone);
    }

    [Fact]
    public void Saved_data_is_written_on_scene_change()
    {
        PlayerPrefs.SetInt("CurrentLevelIndex", 3);
        SceneManager.LoadScene(1);
        // The step performs the scene change and with it the write. The file is read before the
        // runtime is disposed, so a save at shutdown can't be what passes the test.
        t.Step();
        Assert.Contains("CurrentLevelIndex", File.ReadAllText(Path.Combine(t.DataDir, KeyValueStore.FileName)));
    }
}
