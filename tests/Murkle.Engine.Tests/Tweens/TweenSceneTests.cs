/*
 * Checks which tweens survive a scene change. Three run side by side: one on a scene object, one
 * on an object kept across loads, and one on a captured local with no object. After the second
 * scene loads, only the first may have been cut short, without completing or logging a warning.
 */
namespace Murkle.Engine.Tests.Tweens;

public class TweenSceneTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create(new Dictionary<string, string>
    {
        ["Scenes/Loading"] = """{ "name": "Loading", "children": [ { "name": "Crate" } ] }""",
        ["Scenes/Main"] = """{ "name": "Main" }""",
    });

    /// <summary>
    /// The first scene has to be loaded before the test body can find Crate in it.
    /// </summary>
    public TweenSceneTests() => t.Runtime.Start();
    public void Dispose() => t.Dispose();

    [Fact]
    public void A_scene_change_ends_the_tweens_of_its_objects_but_not_free_ones_or_persistent_ones()
    {
        int completions = 0;
        float scale = 1f;
        var crate = GameObject.Find("Crate")!.transform;
        var keeper = new GameObject("Keeper").transform;
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        var sceneTween = crate.TweenPositionX(5f, 1f).WhenComplete(() => completions++);
        var kept = keeper.TweenPositionX(5f, 1f);
        Tween.To(() => scale, v => scale = v, 0f, 1f);
        t.Step();
        SceneManager.LoadScene(1);
        // 70 frames outlast the 60 that a one-second tween needs, so the two survivors reach their
        // ends and kept is inactive because it finished.
        t.Step(70);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.False(sceneTween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0f, scale);
        Assert.Equal(5f, keeper.position.X);
        Assert.False(kept.IsActive);
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
