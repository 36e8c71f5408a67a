using System.Numerics;

namespace Murkle.Engine;

public enum CanvasRenderMode
{
    /// <summary>The canvas is the whole window.</summary>
    ScreenSpaceOverlay,
    /// <summary>The canvas is its own rectangle, centred where its object's world position shows on the screen (labels and buttons on things).</summary>
    WorldAnchored,
}

/// <summary>
/// The root of a screen interface: its elements are drawn over the world in hierarchy order (parents
/// first), and canvases in order of <see cref="sortingOrder"/>. The canvas rectangle is the window,
/// in canvas units (window pixels divided by <see cref="scaleFactor"/>, see <see cref="CanvasScaler"/>);
/// a world-anchored canvas is its own rectangle placed over its object in the world.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Camera that places a world-anchored canvas (the main camera when unset).</summary>
    public Camera? worldCamera;

    /// <summary>
    /// A world-anchored canvas whose object is on the screen slides just enough to show whole, clear of
    /// the window's edges and of <see cref="UISystem.worldLabelTopInset"/>; one whose object has left the
    /// screen goes with it.
    /// </summary>
    public bool keepOnScreen = true;

    /// <summary>Canvas units kept between a world-anchored canvas and the window's edges.</summary>
    public const float EdgeMargin = 12f;

    /// <summary>Window pixels per canvas unit, from the canvas scaler (1 without one).</summary>
    public float scaleFactor
    {
        get
        {
            var rt = Runtime.Current;
            return ScaleFor(rt.screenWidth, rt.screenHeight);
        }
    }

    RectTransform? _rect;

    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Whether no canvas sits above this one (a canvas inside another is an ordinary element).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => Runtime.Current.GetSystem<UISystem>().Register(this);

    protected override void OnDisable() => Runtime.Current.TryGetSystem<UISystem>()?.Unregister(this);

    internal float ScaleFor(int width, int height)
    {
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler != null ? scaler.ScaleFor(width, height) : 1f;
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>
    /// The canvas rectangle (around its centre) and its matrix to window pixels (y down). False when a
    /// world-anchored canvas is behind its camera (or there is no camera) and so is not shown.
    /// </summary>
    internal bool ComputeRoot(out Rect rect, out Matrix3x2 toScreen)
    {
        var rt = Runtime.Current;
        int w = Math.Max(1, rt.screenWidth), h = Math.Max(1, rt.screenHeight);
        float s = ScaleFor(w, h);
        if (renderMode == CanvasRenderMode.WorldAnchored)
        {
            var own = rectTransform;
            var size = own.sizeDelta;
            rect = new Rect(-own.pivot * size, size);
            var cam = worldCamera != null && !worldCamera.isDestroyed ? worldCamera : Camera.main;
            if (cam == null) { toScreen = Matrix3x2.Identity; return false; }
            var p = cam.WorldToScreenPoint(transform.position);
            bool inFront = p.Z > cam.nearClipPlane;
            var at = new Vector2(p.X, p.Y);
            if (inFront && keepOnScreen) at = KeepOnScreen(at, rect, s, w, h, rt.GetSystem<UISystem>().worldLabelTopInset);
            toScreen = new Matrix3x2(s, 0, 0, -s, at.X, at.Y);
            return inFront;
        }
        float cw = w / s, ch = h / s;
        rect = new Rect(-cw * 0.5f, -ch * 0.5f, cw, ch);
        toScreen = new Matrix3x2(s, 0, 0, -s, w * 0.5f, h * 0.5f);
        return true;
    }

    /// <summary>Where a world-anchored rectangle centred on <paramref name="at"/> (window pixels, y down) is drawn so that it shows whole.</summary>
    public static Vector2 KeepOnScreen(Vector2 at, Rect rect, float s, int w, int h, float topInset)
    {
        if (at.X < 0 || at.X > w || at.Y < 0 || at.Y > h) return at;
        float m = EdgeMargin * s;
        float left = at.X + s * rect.xMin, right = at.X + s * rect.xMax;
        float top = at.Y - s * rect.yMax, bottom = at.Y - s * rect.yMin;
        float minTop = Math.Max(0f, topInset) + m;
        if (right - left <= w - 2 * m)
        {
            if (left < m) at.X += m - left;
            else if (right > w - m) at.X -= right - (w - m);
        }
        if (bottom - top <= h - minTop - m)
        {
            if (top < minTop) at.Y += minTop - top;
            else if (bottom > h - m) at.Y -= bottom - (h - m);
        }
        return at;
    }

    internal long order => creationId;
}
