/*
 * Exercises LampController: its switching on and off, its flicker when broken, and its behaviour
 * with pieces missing. Lamp builds a lamp with a renderer and its own light, while SceneLight adds
 * lights to the list held by the fixture's lighting manager. Switching a lamp changes three things
 * together, its material, its own light and the scene lights, and the tests watch all three.
 */
namespace Murkle.Game.Tests.Props;

public class LampTests : GameFixture
{
    readonly Material lit = new() { name = "Lit", emissionColor = Color.white };
    readonly Material dark = new() { name = "Dark" };

    LampController Lamp(out GameObject ownLight)
    {
        var go = new GameObject("Lamp");
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Sphere);
        // Must be on the renderer before the step, because the lamp takes the material it finds
        // there as its lit look.
        go.AddComponent<MeshRenderer>().sharedMaterial = lit;
        ownLight = new GameObject("Bulb Light");
        ownLight.transform.SetParent(go.transform, false);
        ownLight.AddComponent<Light>();
        var lamp = go.AddComponent<LampController>();
        lamp.offLampMaterial = dark;
        lamp.relatedLight = ownLight;
        t.Step();
        return lamp;
    }

    GameObject SceneLight(string name)
    {
        var l = new GameObject(name);
        l.AddComponent<Light>();
        lights.sceneLights = lights.sceneLights.Append(l).ToArray();
        return l;
    }

    [Fact]
    public void The_lit_look_is_what_the_lamp_shows_at_start_and_switching_moves_the_scene_lights_with_it()
    {
        var ceiling = SceneLight("Ceiling");
        var lamp = Lamp(out var own);
        Assert.Same(lamp.GetComponent<MeshRenderer>(), lamp.selfRenderer);
        Assert.Same(lit, lamp.OnLampMaterial);

        lamp.SetOffLamp();
        Assert.Same(dark, lamp.selfRenderer!.sharedMaterial);
        Assert.False(own.activeSelf);
        Assert.False(ceiling.activeSelf);

        lamp.SetOnLamp();
        Assert.Same(lit, lamp.selfRenderer.sharedMaterial);
        Assert.True(own.activeSelf);
        Assert.True(ceiling.activeSelf);
    }

    [Fact]
    public void A_broken_lamp_flickers_off_on_off_on_off_two_frames_apart_and_the_whole_scene_ends_dark()
    {
        var ceiling = SceneLight("Ceiling");
        var otherLamp = SceneLight("Other Lamp");
        var lamp = Lamp(out var own);
        // Three digits: material lit, own light on, scene light on. So 111 is fully lit and 000
        // fully dark.
        string State() => (lamp.selfRenderer!.sharedMaterial == lit ? "1" : "0") + (own.activeSelf ? "1" : "0") + (ceiling.activeSelf ? "1" : "0");

        var seen = new List<string>();
        lamp.FlickAndBreakLamp();
        seen.Add(State());
        for (int i = 0; i < 10; i++) { t.Step(); seen.Add(State()); }
        // Eleven readings, one straight after the call and one after each of ten steps. The lamp
        // is dark at once, every phase lasts two frames, and the last reading shows it stays dark.
        Assert.Equal("000 000 111 111 000 000 111 111 000 000 000", string.Join(' ', seen));
        Assert.False(otherLamp.activeSelf);
    }

    [Fact]
    public void A_lamp_without_a_renderer_or_lighting_manager_says_so_and_still_switches_its_light()
    {
        GameManager.get.lightManager = null;
        var go = new GameObject("Bare Lamp");
        var own = new GameObject("Light");
        var lamp = go.AddComponent<LampController>();
        lamp.relatedLight = own;
        t.Step();
        lamp.SetOffLamp();
        lamp.SetOnLamp();
        lamp.SetOffLamp();
        Assert.False(own.activeSelf);
        Assert.Contains(NewErrors, e => e.Contains("has no MeshRenderer"));
        // Three switches run without a manager, yet the error is logged once, while the lamp's own
        // light still follows.
        Assert.Single(NewErrors, e => e.Contains("no lighting manager"));
    }
}
