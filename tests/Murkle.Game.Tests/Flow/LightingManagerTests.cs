/*
 * Checks that one SetLightingState call turns both listed lights off or on, with a null slot
 * between them that must not stop the loop before the second.
 */
namespace Murkle.Game.Tests.Flow;

public class LightingManagerTests
{
    [Fact]
    public void Switches_every_light_object_and_skips_empty_slots()
    {
        using var t = TestRuntime.Create();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var m = new GameObject("Lights").AddComponent<LightingManager>();
        m.sceneLights = new GameObject?[] { a, null, b };
        m.SetLightingState(false);
        Assert.False(a.activeSelf || b.activeSelf);
        m.SetLightingState(true);
        Assert.True(a.activeSelf && b.activeSelf);
    }
}
