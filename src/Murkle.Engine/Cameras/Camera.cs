using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// The rendering camera: looks along its object's forward axis. Its background colour is the sky.
/// Screen points are pixels with the origin at the top-left corner (as touches are); their z is the
/// distance in front of the camera. Viewport points are the same divided by the screen size.
/// The camera tagged "MainCamera" (or the first enabled one drawing to the screen) is <see cref="main"/>,
/// which the camera brain drives from the virtual cameras.
/// </summary>
public sealed class Camera : Component
{
    public Color backgroundColor = new(0.56f, 0.8f, 0.92f);
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 300f;
    public bool orthographic;
    /// <summary>Half the view's height in world units (orthographic cameras).</summary>
    public float orthographicSize = 5f;
    /// <summary>Layers drawn (bit per layer).</summary>
    public int cullingMask = -1;
    /// <summary>When set, the camera draws into this texture instead of the screen (previews, icons).</summary>
    public Texture2D? targetTexture;

    internal int renderSlot = -1;

    /// <summary>The main camera of the running game, or null.</summary>
    public static Camera? main => Runtime.CurrentOrNull is { } rt ? RenderSystem.Of(rt).mainCamera : null;

    public int pixelWidth => targetTexture?.width ?? Math.Max(1, Runtime.Current.screenWidth);
    public int pixelHeight => targetTexture?.height ?? Math.Max(1, Runtime.Current.screenHeight);
    public float aspect => pixelWidth / (float)pixelHeight;

    protected override void OnEnable()
    {
        if (targetTexture != null) targetTexture.isRenderTarget = true;
        RenderSystem.Of(Runtime.Current).cameras.Add(this, ref renderSlot);
    }

    protected override void OnDisable() => RenderSystem.Of(Runtime.Current).cameras.Remove(this, ref renderSlot);

    // ---- Matrices ----------------------------------------------------------------------

    /// <summary>World to camera space: +x right, +y up, +z forward (scale of the camera object ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors, depth −1 at the near plane to 1 at the far plane). Camera
    /// space keeps +z forward, so this maps our left-handed space onto the screen without a mirror.
    /// </summary>
    public Matrix4x4 projectionMatrix => Projection(aspect);

    public Matrix4x4 Projection(float aspectRatio) => orthographic
        ? OrthographicMatrix(orthographicSize, aspectRatio, nearClipPlane, farClipPlane)
        : PerspectiveMatrix(fieldOfView, aspectRatio, nearClipPlane, farClipPlane);

    public static Matrix4x4 PerspectiveMatrix(float fieldOfView, float aspectRatio, float n, float f)
    {
        float y = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / aspectRatio, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public static Matrix4x4 OrthographicMatrix(float halfHeight, float aspectRatio, float n, float f)
    {
        float hw = halfHeight * aspectRatio;
        return new Matrix4x4(
            1f / hw, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
    }

    // ---- Conversions -------------------------------------------------------------------

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var p = projectionMatrix;
        float x = c.X * p.M11, y = c.Y * p.M22;
        if (!orthographic)
        {
            float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
            x /= z; y /= z;
        }
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, c.Z);
    }

    /// <summary>The world point at a screen point whose z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = projectionMatrix;
        float nx = viewport.X * 2f - 1f, ny = 1f - viewport.Y * 2f;
        float scale = orthographic ? 1f : viewport.Z;
        var c = new Vector3(nx * scale / p.M11, ny * scale / p.M22, viewport.Z);
        var t = transform;
        return t.position + Vector3.Transform(c, t.rotation);
    }

    /// <summary>The ray from the near plane through a screen point (z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var dir = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, dir);
    }

    /// <summary>True when a world box is at least partly inside the view.</summary>
    public bool IsVisible(Bounds b) => Frustum.Of(worldToCameraMatrix * projectionMatrix).Intersects(b);
}
