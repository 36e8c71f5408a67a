/*
 * Checks the shipped game as a whole: its resources pass the validator, and a started runtime gets
 * from the Loading scene to Main in time without logging an error or exception.
 */
namespace Murkle.Game.Tests;

public class StartupTests
{
    [Fact]
    public void Every_shipped_resource_is_valid()
    {
        using var t = TestRuntime.Create();
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void The_loading_scene_brings_up_the_main_scene()
    {
        using var t = TestRuntime.Create(startupHooks: true);
        t.Runtime.Start();
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        Assert.True(t.Until(() => SceneManager.GetActiveScene().name == "Main", 10));
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
    }
}
