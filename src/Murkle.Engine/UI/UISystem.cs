using System.Numerics;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// The screen interface of one engine: lays out every canvas, routes touches to controls (the topmost
/// graphic under a finger wins; a touch that begins on the interface is hidden from the game's touch
/// input and from joysticks), drives the joysticks, feeds typing to the focused input field, and keeps
/// the ordered draw list the window draws. Runs after the camera systems.
/// </summary>
public sealed partial class UISystem : EngineSystem
{
    public override int Order => 1000;

    readonly List<Canvas> canvases = new();
    readonly List<Selectable> selectables = new();
    readonly List<Joystick> joysticks = new();
    readonly List<UIDrawItem> drawList = new();
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<int> endedPointers = new();
    bool canvasesDirty;
    Selectable? hovered;

    /// <summary>
    /// Window pixels at the top of the screen that world-anchored canvases keep clear of (the game's top bar),
    /// so a speech bubble over someone near the top edge is not drawn under it.
    /// </summary>
    public float worldLabelTopInset;

    /// <summary>Character widths used for wrapping and fitting; the window backend installs its font's.</summary>
    public ITextMetrics textMetrics = ApproximateTextMetrics.Instance;

    /// <summary>Counts layout passes; graphics drawn in the last pass carry its number.</summary>
    internal int layoutFrame;

    internal InputField? focusedField;

    /// <summary>The game's texts in the player's language (see <see cref="Localization"/>), and a count of its changes.</summary>
    internal IReadOnlyDictionary<string, string>? translations;
    internal int translationVersion;

    /// <summary>Window pixels a finger moves before a press turns into a drag.</summary>
    public float dragThreshold = 10f;

    /// <summary>Raised for every click of an interactable button, before its own click list runs (a click sound for all of them).</summary>
    public event Action<Button>? buttonClicked;

    internal void NotifyClick(Button button)
    {
        try { buttonClicked?.Invoke(button); }
        catch (Exception e) { Debug.LogException(e, button, "button click listener"); }
    }

    /// <summary>The draw list of the last layout pass, back to front.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => drawList;

    public IReadOnlyList<Joystick> Joysticks => joysticks;

    public override void OnCreated()
    {
        Runtime.DumpSections["texts"] = WriteTexts;
        Runtime.DumpSections["buttons"] = WriteButtons;
        Runtime.DumpSections["pad"] = WritePad;
    }

    internal void Register(Canvas c) { if (!canvases.Contains(c)) { canvases.Add(c); canvasesDirty = true; } }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(Selectable s) { selectables.Remove(s); if (hovered == s) hovered = null; }
    internal void Register(Joystick j) { if (!joysticks.Contains(j)) joysticks.Add(j); }
    internal void Unregister(Joystick j) => joysticks.Remove(j);

    // ---- Frame -------------------------------------------------------------------------

    public override void OnFrameStart()
    {
        var input = Runtime.Input;
        Layout();
        RoutePointers(input);
        RouteHoverAndScroll(input);
        TickPad(input);
        if (focusedField != null)
        {
            if (focusedField.isDestroyed || !focusedField.isActiveAndEnabled) { focusedField.Blur(false); focusedField = null; }
            else focusedField.ProcessTyping(input, Runtime.Time.unscaledDeltaTime);
        }
        input.textInputFocused = focusedField != null;
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].Tick(input);
    }

    public override void OnLateUpdate()
    {
        float dt = Runtime.Time.unscaledDeltaTime;
        for (int i = 0; i < selectables.Count; i++) selectables[i].UpdateFeedback(dt);
        Layout();
    }

    /// <summary>
    /// Paints the pictures of every image of a new scene on a worker, hidden panels included, so a panel shown
    /// for the first time in play (the stick, a results panel) does not paint its shapes in that frame, and the
    /// start does not wait for them (a picture drawn before the worker reaches it is painted then, once).
    /// </summary>
    public override void OnSceneLoaded(Scene scene)
    {
        // Nothing is drawn headless.
        if (Runtime.options.headless) return;
        var sprites = new List<Sprite>();
        foreach (var root in scene.roots)
            foreach (var image in root.GetComponentsInChildren<Image>(true))
                if (image.sprite is { } sprite) sprites.Add(sprite);
        Task.Run(() =>
        {
            // A painter that fails fails again, and is reported, where the picture is drawn.
            foreach (var sprite in sprites)
                try { sprite.Paint(); }
                catch (Exception) { }
        });
    }

    public override void OnSceneUnloading(Scene scene)
    {
        // Presses on objects of the old scene end with it; the fingers stay the interface's until lifted.
        foreach (var e in pointers.Values)
        {
            e.pressHandler = e.clickHandler = e.dragHandler = null;
            e.pointerPress = e.pointerDrag = null;
            e.eligibleForClick = false;
            e.dragging = false;
        }
        if (focusedField != null && focusedField.gameObject.Scene == scene) focusedField = null;
        ResetPad();
    }

    // ---- Layout ------------------------------------------------------------------------

    struct Branch
    {
        public float alpha;
        public bool interactable, blocks, clipped;
        public Rect clip;
    }

    /// <summary>Recomputes every rectangle and the draw list for the current window size.</summary>
    public void Layout()
    {
        layoutFrame++;
        drawList.Clear();
        if (canvasesDirty)
        {
            canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.order.CompareTo(b.order));
            canvasesDirty = false;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isDestroyed || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var rt = c.rectTransform;
            if (!c.ComputeRoot(out var rect, out var m)) continue;
            var branch = new Branch { alpha = 1f, interactable = true, blocks = true };
            Place(rt, rect, m);
            VisitObject(c.gameObject, rt, ref branch);
        }
        // Sorting order may have changed since registration; keep the next pass right.
        for (int i = 1; i < canvases.Count; i++)
            if (canvases[i - 1].sortingOrder > canvases[i].sortingOrder) { canvasesDirty = true; break; }
    }

    void Place(RectTransform rt, Rect rect, Matrix3x2 m)
    {
        rt.layoutRect = rect;
        rt.toScreen = m;
        rt.fromScreen = Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;
        rt.layoutFrame = layoutFrame;
    }

    void Visit(Transform t, RectTransform parent, Branch b)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchyCached || go.isDestroyed) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            // Not an interface element: its children are laid out in the same parent.
            var kids = t.children;
            for (int i = 0; i < kids.Count; i++) Visit(kids[i], parent, b);
            return;
        }
        var grid = go.GetComponent<GridLayout>();
        if (grid != null && grid.isActiveAndEnabled) grid.FitSize(parent.layoutRect);
        var local = rt.LocalToParent(parent.layoutRect, out var rect);
        Place(rt, rect, local * parent.toScreen);
        VisitObject(go, rt, ref b);
    }

    void VisitObject(GameObject go, RectTransform rt, ref Branch b)
    {
        var comps = go.components;
        GridLayout? grid = null;
        Shadow? shadow = null;
        UIOutline? outline = null;
        // Groups and masks first: they apply to this object's own graphics too.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g:
                    b.alpha *= Math.Clamp(g.alpha, 0f, 1f);
                    b.interactable &= g.interactable;
                    b.blocks &= g.blocksRaycasts;
                    break;
                case RectMask m when m.enabled:
                    {
                        var bounds = RectTransform.Bounds(rt.toScreen, rt.layoutRect);
                        b.clip = b.clipped ? Rect.Intersect(b.clip, bounds) : bounds;
                        b.clipped = true;
                        break;
                    }
                case Shadow s when s.enabled: shadow = s; break;
                case UIOutline o when o.enabled: outline = o; break;
                case GridLayout gl when gl.enabled: grid = gl; break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed) continue;
            switch (c)
            {
                case Selectable s:
                    s.groupAllows = b.interactable;
                    if (s is Slider slider) slider.UpdateVisuals();
                    else if (s is InputField field) field.SyncDisplay();
                    break;
                case Graphic g when g.enabled:
                    AddGraphic(g, rt, shadow, outline, ref b);
                    break;
            }
        }
        grid?.Arrange(rt.layoutRect);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], rt, b);
    }

    void AddGraphic(Graphic g, RectTransform rt, Shadow? shadow, UIOutline? outline, ref Branch b)
    {
        var col = g.color * g.tint;
        col.a *= b.alpha;
        g.drawFrame = layoutFrame;
        if (g is Text text) text.Layout(rt.layoutRect.width, rt.layoutRect.height, textMetrics);
        AddPadRing(g, rt, b);
        g.drawIndex = drawList.Count;
        drawList.Add(new UIDrawItem
        {
            kind = UIDrawKind.Graphic, graphic = g, rect = rt.layoutRect, toScreen = rt.toScreen, fromScreen = rt.fromScreen,
            color = col, clip = b.clip, clipped = b.clipped, raycast = g.raycastTarget && b.blocks, shadow = shadow, outline = outline,
        });
        if (g is Text t && focusedField != null && focusedField.textComponent == t && focusedField.CaretVisible(Runtime.Time))
            drawList.Add(new UIDrawItem
            {
                kind = UIDrawKind.Caret, graphic = t, rect = focusedField.CaretRect(rt.layoutRect, textMetrics), toScreen = rt.toScreen,
                fromScreen = rt.fromScreen, color = focusedField.caretColor * new Color(1, 1, 1, b.alpha), clip = b.clip, clipped = b.clipped,
            });
    }

    internal float DrawAlpha(int index) => index >= 0 && index < drawList.Count ? drawList[index].color.a : 0f;

    // ---- Hit testing -------------------------------------------------------------------

    /// <summary>The topmost graphic that takes touches at a window point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var d = drawList[i];
            if (!d.raycast || d.kind != UIDrawKind.Graphic) continue;
            if (d.clipped && !d.clip.Contains(screenPoint)) continue;
            if (d.rect.Contains(Vector2.Transform(screenPoint, d.fromScreen))) return d.graphic;
        }
        return null;
    }

    /// <summary>Whether a window point is over a graphic that takes touches.</summary>
    public bool IsPointOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    static T? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T found && comps[i].enabled && !comps[i].isDestroyed) return found;
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }

    static bool Alive(Component? c) => c != null && !c.isDestroyed && c.isActiveAndEnabled;

    // ---- Pointers ----------------------------------------------------------------------

    void RoutePointers(InputState input)
    {
        int n = input.rawTouchCount;
        for (int i = 0; i < n; i++)
        {
            var touch = input.GetRawTouch(i);
            if (!pointers.TryGetValue(touch.fingerId, out var e)) pointers[touch.fingerId] = e = new PointerEventData { pointerId = touch.fingerId };
            switch (touch.phase)
            {
                case TouchPhase.Began: Press(e, touch.position, input); break;
                case TouchPhase.Moved: case TouchPhase.Stationary: if (e.active) Move(e, touch.position); break;
                case TouchPhase.Ended: case TouchPhase.Canceled: if (e.active) { Move(e, touch.position); Release(e, touch.phase == TouchPhase.Ended); } break;
            }
        }
        // A finger that vanished without an end (device reset) ends its press without a click.
        endedPointers.Clear();
        foreach (var (id, e) in pointers)
        {
            bool present = false;
            for (int i = 0; i < n; i++) if (input.GetRawTouch(i).fingerId == id) { present = true; break; }
            if (!present) endedPointers.Add(id);
        }
        foreach (var id in endedPointers)
        {
            if (pointers[id].active) Release(pointers[id], false);
            pointers.Remove(id);
        }
    }

    void Press(PointerEventData e, Vector2 pos, InputState input)
    {
        e.position = e.pressPosition = pos;
        e.delta = Vector2.Zero;
        e.dragging = false;
        e.pointerDrag = null;
        var hit = Raycast(pos);
        var field = hit != null ? FindUp<InputField>(hit.gameObject) : null;
        if (focusedField != null && field != focusedField) { focusedField.Blur(true); focusedField = null; input.textInputFocused = false; }
        if (hit == null) { e.active = false; return; }
        input.ClaimForUI(e.pointerId);
        e.active = true;
        var go = hit.gameObject;
        e.pressHandler = FindUp<IPointerDownHandler>(go) as Component;
        e.clickHandler = FindUp<IPointerClickHandler>(go) as Component;
        e.dragHandler = FindUp<IDragHandler>(go) as Component;
        e.pointerPress = (e.pressHandler ?? e.clickHandler)?.gameObject;
        e.eligibleForClick = true;
        e.overPress = true;
        if (e.pressHandler is IPointerDownHandler down) down.OnPointerDown(e);
        if (e.dragHandler is Selectable { dragsAtOnce: true }) BeginDrag(e);
    }

    void Move(PointerEventData e, Vector2 pos)
    {
        e.delta = pos - e.position;
        e.position = pos;
        if (!e.dragging && Alive(e.dragHandler) && Vector2.Distance(pos, e.pressPosition) >= dragThreshold) BeginDrag(e);
        if (e.dragging && e.delta != Vector2.Zero && Alive(e.dragHandler) && e.dragHandler is IDragHandler drag) drag.OnDrag(e);
        if (e.pressHandler is Selectable sel && Alive(sel))
        {
            var hit = Raycast(pos);
            sel.pointerInside = hit != null && FindUp<IPointerDownHandler>(hit.gameObject) == (object)sel;
        }
    }

    void BeginDrag(PointerEventData e)
    {
        var handler = e.dragHandler!;
        if (handler.gameObject != e.pointerPress)
        {
            // The finger left the control for a scroll: the press ends without a click.
            if (Alive(e.pressHandler) && e.pressHandler is IPointerUpHandler up) up.OnPointerUp(e);
            e.pressHandler = null;
            e.eligibleForClick = false;
        }
        e.dragging = true;
        e.pointerDrag = handler.gameObject;
        if (handler is IBeginDragHandler begin) begin.OnBeginDrag(e);
    }

    void Release(PointerEventData e, bool completed)
    {
        if (e.dragging && Alive(e.dragHandler) && e.dragHandler is IEndDragHandler end) end.OnEndDrag(e);
        if (Alive(e.pressHandler) && e.pressHandler is IPointerUpHandler up) up.OnPointerUp(e);
        else if (e.pressHandler is Selectable s) s.pointerDown = false;
        if (completed && e.eligibleForClick && Alive(e.clickHandler))
        {
            var hit = Raycast(e.position);
            if (hit != null && FindUp<IPointerClickHandler>(hit.gameObject) == (object)e.clickHandler!)
                ((IPointerClickHandler)e.clickHandler!).OnPointerClick(e);
        }
        e.active = false;
        e.dragging = false;
        e.pressHandler = e.clickHandler = e.dragHandler = null;
        e.pointerPress = e.pointerDrag = null;
    }

    void RouteHoverAndScroll(InputState input)
    {
        var mouse = input.rawMousePosition;
        var hit = Raycast(mouse);
        input.pointerOverUI = hit != null;
        Selectable? now = null;
        if (!Runtime.options.headless && !input.RawMouseButton(0) && hit != null) now = FindUp<Selectable>(hit.gameObject);
        if (now != hovered)
        {
            if (hovered != null) hovered.hovered = false;
            hovered = now;
            if (now != null) now.hovered = true;
        }
        float wheel = input.mouseScrollDelta;
        if (wheel != 0f && hit != null && FindUp<IScrollHandler>(hit.gameObject) is IScrollHandler scroll)
            scroll.OnScroll(new PointerEventData { pointerId = -1, position = mouse, scrollDelta = wheel });
    }

    /// <summary>Gives the focus to an input field (null takes it away).</summary>
    internal void Focus(InputField? field)
    {
        if (focusedField == field) return;
        var old = focusedField;
        focusedField = field;
        old?.Blur(true);
        Runtime.Input.textInputFocused = field != null;
    }

    /// <summary>Ends every tracked joystick drag (the gesture kit's reset).</summary>
    internal int ClearJoystickTouches()
    {
        int n = 0;
        for (int i = joysticks.Count - 1; i >= 0; i--) if (joysticks[i].ClearTouch()) n++;
        return n;
    }

    // ---- State dump --------------------------------------------------------------------

    void WriteTexts(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var d in drawList)
        {
            if (d.kind != UIDrawKind.Graphic || d.graphic is not Text t || string.IsNullOrEmpty(t.shownText) || d.color.a <= 0.004f) continue;
            if (!OnScreen(d)) continue;
            w.WriteStartObject();
            w.WriteString("path", t.transform.GetPath());
            w.WriteString("text", t.shownText);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// The buttons a tap can press: interactable, laid out and on screen, with a graphic drawn this frame that
    /// takes touches for them (a transparent hit area with a visible label counts; a panel that lets taps
    /// through does not).
    /// </summary>
    void WriteButtons(Utf8JsonWriter w)
    {
        var reachable = new HashSet<Button>();
        foreach (var d in drawList)
            if (d.raycast && d.kind == UIDrawKind.Graphic && FindUp<IPointerClickHandler>(d.graphic.gameObject) is Button hit) reachable.Add(hit);
        w.WriteStartArray();
        foreach (var s in selectables)
        {
            if (s is not Button b || !Alive(b) || !b.IsInteractable() || !reachable.Contains(b)) continue;
            var rt = b.rectTransform;
            if (rt.layoutFrame != layoutFrame) continue;
            var r = RectTransform.Bounds(rt.toScreen, rt.layoutRect);
            if (!r.Overlaps(new Rect(0, 0, Runtime.screenWidth, Runtime.screenHeight))) continue;
            w.WriteStartObject();
            w.WriteString("path", b.transform.GetPath());
            var label = b.GetComponentInChildren<Text>();
            if (label != null) w.WriteString("label", label.shownText);
            w.WriteStartArray("center");
            w.WriteNumberValueOrNull(Math.Round(r.center.X, 1));
            w.WriteNumberValueOrNull(Math.Round(r.center.Y, 1));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    bool OnScreen(in UIDrawItem d)
    {
        var r = RectTransform.Bounds(d.toScreen, d.rect);
        if (d.clipped) r = Rect.Intersect(r, d.clip);
        return r.width > 0 && r.height > 0 && r.Overlaps(new Rect(0, 0, Runtime.screenWidth, Runtime.screenHeight));
    }
}
