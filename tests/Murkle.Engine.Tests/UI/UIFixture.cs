/*
 * Builds interface trees for the tests and turns canvas points into finger input. Canvas makes the
 * root, Element sets the anchors and size of a child, and the other builders go through Element,
 * mostly by way of Centered, before adding their components. Screen converts a canvas point to
 * window pixels, which Down and MoveTo then take. The builders create objects in the running game
 * world, so a test runtime must exist first.
 */
namespace Murkle.Engine.Tests;

/// <summary>Builds small interfaces in code: a canvas scaled from 1080×1920, elements, buttons, a stick.</summary>
static class UIFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// The size is added to the span between the anchors. With anchors from zero to one and a zero
    /// size the element fills its parent; with both anchors at one point the size is the whole
    /// size. Without a pivot the element is centred on its position.
    /// </summary>
    public static RectTransform Element(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return r;
    }

    /// <summary>An element centred at a canvas point (units from the canvas centre).</summary>
    public static RectTransform Centered(Component parent, string name, Vector2 position, Vector2 size) =>
        Element(parent, name, new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image Panel(Component parent, string name, Vector2 position, Vector2 size)
    {
        var r = Centered(parent, name, position, size);
        return r.gameObject.AddComponent<Image>();
    }

    /// <summary>A masked viewport centred on the canvas with a clamped scroll view over 1500 units of content hanging from its top.</summary>
    public static ScrollView ScrollList(Canvas canvas, Vector2 viewportSize)
    {
        var viewport = Centered(canvas, "Viewport", Vector2.Zero, viewportSize);
        viewport.gameObject.AddComponent<Image>();
        viewport.gameObject.AddComponent<RectMask>();
        // Both anchors lie on the viewport's top edge, so the width follows the viewport, and the
        // pivot at the top makes the 1500 units hang downwards.
        var content = Element(viewport, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1500), pivot: new Vector2(0.5f, 1));
        var scroll = viewport.gameObject.AddComponent<ScrollView>();
        scroll.content = content;
        scroll.movementType = ScrollMovement.Clamped;
        return scroll;
    }

    public static Button Button(Component parent, string name, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var r = Centered(parent, name, position, size);
        r.gameObject.AddComponent<Image>();
        var b = r.gameObject.AddComponent<Button>();
        // Each click adds the button's name, so several buttons can share one list and show the
        // order of their clicks. Without a list no listener is added.
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>A stick whose area is the whole canvas.</summary>
    public static Joystick Joystick(Canvas canvas, List<Vector2> values)
    {
        var area = Element(canvas, "Joystick", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var bg = Centered(area, "Background", Vector2.Zero, new Vector2(300, 300));
        bg.gameObject.AddComponent<Image>();
        var knob = Centered(bg, "Knob", Vector2.Zero, new Vector2(140, 140));
        knob.gameObject.AddComponent<Image>();
        // The area is switched off while the stick is put together and on again at the end, so the
        // component becomes active only once its background, handle and listener are set.
        area.gameObject.SetActive(false);
        var j = area.gameObject.AddComponent<Joystick>();
        j.background = bg;
        j.handle = knob;
        j.onValue.AddListener(values.Add);
        area.gameObject.SetActive(true);
        return j;
    }

    /// <summary>Window pixels of a canvas point at the default 540×960 window (half scale, y down, origin top-left).</summary>
    public static Vector2 Screen(float x, float y, int width = 540, int height = 960)
    {
        // The scale comes from the width alone, and the height only moves the centre. At 540 by
        // 960 the scale is 0.5, so point (100, 200) becomes (270 + 50, 480 - 100) = (320, 380).
        float s = width / 1080f;
        return new Vector2(width / 2f + x * s, height / 2f - y * s);
    }

    /// <summary>
    /// Each gesture also runs one frame, so the interface has handled it before the next one
    /// arrives.
    /// </summary>
    public static void Down(this TestRuntime t, Vector2 p) { t.InputDevice.Down(p.X, p.Y); t.Step(); }
    public static void MoveTo(this TestRuntime t, Vector2 p) { t.InputDevice.Move(p.X, p.Y); t.Step(); }
    public static void Up(this TestRuntime t) { t.InputDevice.Up(); t.Step(); }
}
