/*
 * Checks what the render system collects from the scene's lights for the shader. Tests place Light
 * and AmbientLight components, call GatherLighting for a point in the world, and read the result
 * it returns, which is also available as RenderSystem.lighting. No step is needed, so switching a
 * light on or off must show in the next call.
 */
namespace Murkle.Engine.Tests.Rendering;

public class LightingTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    static Light Lamp(Vector3 at, float range = 5f)
    {
        var l = new GameObject("Lamp").AddComponent<Light>();
        l.transform.position = at;
        l.range = range;
        l.color = new Color(1f, 0.8f, 0.6f);
        return l;
    }

    [Fact]
    public void Switching_the_scene_lights_off_darkens_what_the_shader_gets()
    {
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.lightType = LightType.Directional;
        sun.intensity = 1.1f;
        sun.transform.eulerAngles = new Vector3(50, 30, 0);
        sunObject.AddComponent<AmbientLight>();
        var lamp = Lamp(new Vector3(0, 2, 0));
        var rs = RenderSystem.Of(t.Runtime);
        float lit = rs.GatherLighting(Vector3.Zero).Brightness;
        // Only the lamp counts here; the directional sun is passed on separately.
        Assert.Equal(1, rs.lighting.pointLightCount);
        Assert.True(Vector3.Dot(rs.lighting.sunDirection, Vector3.UnitY) < -0.5f);   // shining downwards

        // The ambient light sits on the sun's object, so this turns off both, and the sky falls
        // back to NightSky.
        sunObject.SetActive(false);
        lamp.gameObject.SetActive(false);
        var dark = rs.GatherLighting(Vector3.Zero);
        Assert.Equal(0, dark.pointLightCount);
        Assert.Equal(Color.black, dark.sunColor);
        Assert.Equal(SceneLighting.NightSky, dark.ambientSky);
        Assert.True(dark.Brightness < lit * 0.4f, $"lit {lit}, dark {dark.Brightness}");

        sunObject.SetActive(true);
        // Only the lamp is still off. Its share is half its colour weighted by luminance: 0.5 *
        // (0.2126 + 0.5722 + 0.0433), about 0.414.
        Assert.Equal(lit - 0.5f * 0.2126f * 1f - 0.5f * 0.7152f * 0.8f - 0.5f * 0.0722f * 0.6f, rs.GatherLighting(Vector3.Zero).Brightness, 3);
    }

    [Fact]
    public void The_nearest_point_lights_are_chosen_when_there_are_too_many()
    {
        for (int i = 0; i < 12; i++) Lamp(new Vector3(i * 10f, 0, 0), range: 2f);
        // Standing at 31 rather than 30 avoids ties: the distances run 1, 9, 11, 19, 21, 29, 31,
        // 39. Most of the chosen lamps do not reach this point with their range of 2, so the
        // choice goes by distance alone.
        var lit = RenderSystem.Of(t.Runtime).GatherLighting(new Vector3(31, 0, 0));
        Assert.Equal(SceneLighting.MaxPointLights, lit.pointLightCount);
        var xs = lit.pointPositions.Take(lit.pointLightCount).Select(p => p.X).ToArray();
        Assert.Equal(new[] { 30f, 40f, 20f, 50f, 10f, 60f, 0f, 70f }, xs);
    }

    [Fact]
    public void The_newest_ambient_counts()
    {
        var a = new GameObject("A").AddComponent<AmbientLight>();
        a.skyColor = Color.red; a.intensity = 1f;
        var b = new GameObject("B").AddComponent<AmbientLight>();
        b.skyColor = Color.blue; b.intensity = 1f;
        var rs = RenderSystem.Of(t.Runtime);
        Assert.Equal(Color.blue, rs.GatherLighting(Vector3.Zero).ambientSky);
        // Enabling it again makes A the newest, although B was created later.
        a.enabled = false; a.enabled = true;
        Assert.Equal(Color.red, rs.GatherLighting(Vector3.Zero).ambientSky);
    }
}
