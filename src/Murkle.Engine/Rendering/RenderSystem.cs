using System.Numerics;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// What the renderer draws this frame: the enabled cameras, renderers, lights and effects, kept in lists
/// as they are enabled and disabled, and the frame's lighting. It works the same with and without a window.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public readonly SlotList<Renderer> renderers = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<Light> lights = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<AmbientLight> ambients = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<Camera> cameras = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<ParticleSystem> particleSystems = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<Beam> beams = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<TrailRenderer> trails = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<Outline> outlines = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<BlobShadow> shadows = new(static (c, i) => c.renderSlot = i);
    public readonly SlotList<Fog> fogs = new(static (c, i) => c.renderSlot = i);

    public readonly SceneLighting lighting = new();
    /// <summary>Scenery merged into a few meshes per material.</summary>
    public readonly StaticBatcher batcher = new();
    /// <summary>What shadows fall on, filed once a frame.</summary>
    public readonly RendererRaycast receivers = new();
    internal long stamp;

    public static RenderSystem Of(Runtime rt) => rt.GetSystem<RenderSystem>();

    /// <summary>After the camera brain: shadows find their ground once the frame's motion is done.</summary>
    public override int Order => 200;

    /// <summary>The camera tagged "MainCamera", else the first enabled camera that draws to the screen.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.targetTexture != null) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>
    /// The meshes of a scene just loaded, hidden parts and coarser copies included, for a window to send to the
    /// GPU before it draws the scene's first frame: a part first shown in play (a broken piece) is not sent then.
    /// </summary>
    public readonly List<Mesh> meshesToSend = new();

    public override void OnCreated() => batcher.enabled = !Runtime.options.headless;

    public override void OnSceneLoaded(Scene scene)
    {
        // Headless runs have no GPU to send them to.
        if (Runtime.options.headless) return;
        foreach (var root in scene.roots)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
                if (r.drawnMesh is { problem: null } mesh)
                    for (int level = 0; level < Mesh.LodLevels; level++) meshesToSend.Add(mesh.GetLod(level));
    }

    public override void OnLateUpdate()
    {
        batcher.Update(Runtime.FrameCount, mainCamera, Runtime.screenWidth, Runtime.screenHeight);
        if (shadows.Count == 0) return;
        receivers.Prepare(renderers);
        for (int i = 0; i < shadows.Count; i++) shadows[i].Place(receivers);
    }

    /// <summary>Fills <see cref="lighting"/> for a view from <paramref name="viewer"/>: the brightest sun, the newest ambient, the nearest point lights.</summary>
    public SceneLighting GatherLighting(Vector3 viewer)
    {
        var L = lighting;
        Light? sun = null;
        L.pointLightCount = 0;
        Span<float> score = stackalloc float[SceneLighting.MaxPointLights];
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.intensity <= 0f) continue;
            if (l.lightType == LightType.Directional)
            {
                if (sun == null || l.intensity > sun.intensity) sun = l;
                continue;
            }
            // Nearest lights first (distance to the edge of their reach).
            var p = l.transform.position;
            float s = Vector3.Distance(p, viewer) - l.range;
            int n = L.pointLightCount;
            if (n == SceneLighting.MaxPointLights && s >= score[n - 1]) continue;
            int at = Math.Min(n, SceneLighting.MaxPointLights - 1);
            while (at > 0 && score[at - 1] > s)
            {
                score[at] = score[at - 1];
                L.pointPositions[at] = L.pointPositions[at - 1];
                L.pointColors[at] = L.pointColors[at - 1];
                L.pointRanges[at] = L.pointRanges[at - 1];
                at--;
            }
            score[at] = s;
            L.pointPositions[at] = p;
            L.pointColors[at] = l.color * l.intensity;
            L.pointRanges[at] = MathF.Max(0.01f, l.range);
            if (n < SceneLighting.MaxPointLights) L.pointLightCount++;
        }
        if (sun != null)
        {
            var d = sun.direction;
            L.sunDirection = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
            L.sunColor = sun.color * sun.intensity;
            L.sunColor.a = 1f;
        }
        else L.sunColor = Color.black;

        AmbientLight? amb = null;
        for (int i = 0; i < ambients.Count; i++)
            if (amb == null || ambients[i].enabledStamp > amb.enabledStamp) amb = ambients[i];
        if (amb != null)
        {
            L.ambientSky = amb.skyColor * amb.intensity;
            L.ambientGround = amb.groundColor * amb.intensity;
        }
        else
        {
            L.ambientSky = SceneLighting.NightSky;
            L.ambientGround = SceneLighting.NightGround;
        }

        Fog? fog = null;
        for (int i = 0; i < fogs.Count; i++)
            if (fog == null || fogs[i].enabledStamp > fog.enabledStamp) fog = fogs[i];
        if (fog != null && fog.endDistance > fog.startDistance)
        {
            L.fogColor = fog.useSkyColor && mainCamera is { } cam ? cam.backgroundColor : fog.color;
            L.fogStart = fog.startDistance;
            L.fogEnd = fog.endDistance;
        }
        else L.fogEnd = L.fogStart = 0f;
        return L;
    }

    public override void WriteDump(Utf8JsonWriter w)
    {
        var cam = mainCamera;
        if (cam == null) return;
        w.WriteStartObject("camera");
        w.WriteString("object", cam.transform.GetPath());
        var p = cam.transform.position;
        w.WriteStartArray("position"); w.WriteNumberValueOrNull(p.X); w.WriteNumberValueOrNull(p.Y); w.WriteNumberValueOrNull(p.Z); w.WriteEndArray();
        w.WriteNumberOrNull("fieldOfView", cam.fieldOfView);
        w.WriteString("backgroundColor", cam.backgroundColor.ToHtml());
        w.WriteEndObject();
    }
}
