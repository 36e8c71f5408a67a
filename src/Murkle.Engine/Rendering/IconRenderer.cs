using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Pictures of models for the screens (shop icons): the model framed from the front, a little from
/// above and the side, under a soft studio light, on a transparent background. Without a window the
/// picture is a placeholder of the same size tinted by the model's main colour.
/// </summary>
public static class IconRenderer
{
    /// <summary>Yaw and pitch (degrees) of the view around the model; the model faces +z.</summary>
    public static readonly Vector2 DefaultAngles = new(205f, 16f);

    public static Texture2D Render(GameObject model, int size = 256) => Render(model, size, size, Color.clear, DefaultAngles);

    /// <summary>
    /// A picture of <paramref name="model"/> from <paramref name="yawPitch"/>, framed on its drawn parts or, when
    /// <paramref name="frameOn"/> is given, on that world box (a detail of the model, such as a hat on its head).
    /// </summary>
    public static Texture2D Render(GameObject model, int width, int height, Color background, Vector2 yawPitch, Bounds? frameOn = null)
    {
        if (model is null || model.isDestroyed) throw new ArgumentNullException(nameof(model), "an icon needs a model");
        if (width <= 0 || height <= 0 || width > Texture2D.MaxResolution || height > Texture2D.MaxResolution)
            throw new ArgumentOutOfRangeException(nameof(width), $"icon sizes are 1 to {Texture2D.MaxResolution} pixels");
        var tex = new Texture2D(width, height);
        var view = Frame(model, width / (float)height, yawPitch, out bool hasRenderers, frameOn);
        view.background = background;
        if (!hasRenderers) Debug.LogWarning($"{model.name}: the icon's model has no mesh renderers");
        if (Runtime.Current.Backend is IRenderDevice device && device.Capture(view, tex)) return tex;
        Placeholder(tex, model, background, frameOn);
        return tex;
    }

    const float Fov = 30f;

    /// <summary>The view an icon of <paramref name="model"/> is drawn from: the drawn parts (or <paramref name="frameOn"/>) framed whole, lit by the studio light.</summary>
    public static RenderView Frame(GameObject model, float aspect, Vector2 yawPitch, out bool hasRenderers, Bounds? frameOn = null)
    {
        var drawn = ModelBounds(model, out hasRenderers);
        var box = frameOn ?? drawn;
        float radius = MathF.Max(0.05f, box.extents.Length());
        var rot = Mathf.Euler(yawPitch.Y, yawPitch.X, 0f);
        float fit = MathF.Sin(Fov * 0.5f * Mathf.Deg2Rad) * MathF.Min(1f, aspect);
        float distance = radius / fit * 1.08f;
        var eye = box.center - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        var worldToCamera = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        return new RenderView
        {
            root = model,
            worldToCamera = worldToCamera,
            projection = Camera.PerspectiveMatrix(Fov, aspect, MathF.Max(0.01f, distance - radius * 2f), distance + radius * 2f),
            eye = eye,
            lighting = Studio(rot),
        };
    }

    /// <summary>A bright key light from the viewer's upper left and a soft ambient.</summary>
    static SceneLighting Studio(Quaternion viewRotation)
    {
        var l = new SceneLighting
        {
            sunDirection = Vector3.Normalize(Vector3.Transform(new Vector3(0.5f, -0.8f, 0.6f), viewRotation)),
            sunColor = new Color(0.85f, 0.82f, 0.78f),
            ambientSky = new Color(0.62f, 0.64f, 0.7f),
            ambientGround = new Color(0.42f, 0.4f, 0.42f),
        };
        return l;
    }

    /// <summary>The world box around the model's drawn parts (templates included).</summary>
    public static Bounds ModelBounds(GameObject model, out bool hasRenderers)
    {
        var list = new List<MeshRenderer>();
        CollectDrawn(model, list);
        hasRenderers = list.Count > 0;
        if (list.Count == 0) return new Bounds(model.transform.position, Vector3.One);
        var b = list[0].bounds;
        for (int i = 1; i < list.Count; i++) b.Encapsulate(list[i].bounds);
        return b;
    }

    /// <summary>Enabled mesh renderers with a drawable mesh on objects switched on under <paramref name="root"/>, whether or not it is in a scene.</summary>
    public static void CollectDrawn(GameObject root, List<MeshRenderer> into)
    {
        if (!root.activeSelf || root.isDestroyed) return;
        foreach (var c in root.components)
            if (c is MeshRenderer r && r.enabled && !r.isDestroyed && r.drawnMesh is { problem: null }) into.Add(r);
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++) CollectDrawn(t.GetChild(i).gameObject, into);
    }

    /// <summary>A disc tinted by the model's first drawn part, or by the part nearest the middle of the framed detail.</summary>
    static void Placeholder(Texture2D tex, GameObject model, Color background, Bounds? frameOn)
    {
        var list = new List<MeshRenderer>();
        CollectDrawn(model, list);
        MeshRenderer? shown = list.Count > 0 ? list[0] : null;
        if (frameOn is { } f)
            foreach (var part in list)
                if (Vector3.DistanceSquared(part.bounds.center, f.center) < Vector3.DistanceSquared(shown!.bounds.center, f.center)) shown = part;
        var tint = shown?.sharedMaterial is { } m ? m.color : new Color(0.8f, 0.8f, 0.85f);
        tint.a = 1f;
        int w = tex.width, h = tex.height;
        float r = MathF.Min(w, h) * 0.38f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x + 0.5f - w * 0.5f, dy = y + 0.5f - h * 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float k = Math.Clamp(r - d, 0f, 1f);
                tex.SetPixel(x, y, Color.Lerp(background, tint, k));
            }
        tex.Apply();
    }
}
