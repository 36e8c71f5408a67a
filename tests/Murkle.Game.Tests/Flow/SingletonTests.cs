/*
 * Pins down which instance Singleton<T>.get hands out: the active one in the current scene, or a
 * newly made one named after its type when there is none. The answer has to change when that
 * object is destroyed, when another runtime becomes current and when the scene is reloaded.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class SingletonTests
{
    /// <summary>
    /// An empty manager, so the base class is tested without the behaviour of a real one.
    /// </summary>
    public class SampleManager : Singleton<SampleManager> { }

    [Fact]
    public void Get_creates_a_named_instance_when_the_scene_has_none()
    {
        using var t = TestRuntime.Create();
        var created = SampleManager.get;
        Assert.Equal("SampleManager (Singleton)", created.name);
        Assert.Same(created, SampleManager.get);
        Assert.Equal(SceneManager.GetActiveScene(), created.gameObject.Scene);
        Assert.Equal("CurrencyManager (Singleton)", CurrencyManager.get.name);
    }

    [Fact]
    public void Get_finds_the_active_scene_instance_and_forgets_destroyed_ones()
    {
        using var t = TestRuntime.Create();
        // Made before the active one, so a search that did not skip inactive objects could return
        // it.
        var inactive = new GameObject("Inactive");
        inactive.AddComponent<SampleManager>();
        inactive.SetActive(false);
        var placed = new GameObject("Placed").AddComponent<SampleManager>();
        Assert.Same(placed, SampleManager.get);
        // Destroyed at once and not at the end of the frame, so the next get already has to do
        // without it.
        EngineObject.DestroyImmediate(placed.gameObject);
        var next = SampleManager.get;
        Assert.NotSame(placed, next);
        Assert.Equal("SampleManager (Singleton)", next.name);
    }

    [Fact]
    public void Two_engines_never_share_an_instance()
    {
        using var a = TestRuntime.Create();
        var first = SampleManager.get;
        using var b = TestRuntime.Create();
        var second = SampleManager.get;
        Assert.NotSame(first, second);
        // Going back to the first runtime must bring back its own instance, so one static field
        // shared by both would not do.
        a.Runtime.MakeCurrent();
        Assert.Same(first, SampleManager.get);
    }

    [Fact]
    public void A_scene_reload_hands_out_the_new_scene_instance()
    {
        using var run = GameRun.Start(services: false);
        var before = GameManager.get;
        before.RestartLevel();
        run.StepThroughReload();
        var after = GameManager.get;
        Assert.NotSame(before, after);
        // The plain name shows that it is the scene's object; one made on demand would end in
        // "(Singleton)".
        Assert.Equal("Game", after.name);
    }
}
