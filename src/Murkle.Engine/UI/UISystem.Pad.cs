using System.Numerics;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// The gamepad on the screen interface. While a pad is plugged in and buttons a tap could press are on the
/// screen, a focus moves from button to button, towards the nearest one in the direction pushed, and A
/// presses the focused one as a finger would (down, then up on it); a ring shows around it once the pad is
/// used. With no on-screen stick shown (a menu, a panel) the focus is always on a button and the d-pad or the
/// left stick moves it. While the stick is shown the left stick is the game's: the d-pad puts the focus on
/// the buttons beside the game (the house's), and steering puts it away, so A is the game's again.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>The pointer id of the pad's presses (not a finger's).</summary>
    public const int PadPointerId = -2;
    /// <summary>A control larger than this share of the screen is a backdrop (a tap outside closes its panel), not a button to focus.</summary>
    const float BackdropShare = 0.6f;
    const float RepeatDelay = 0.45f, RepeatEvery = 0.12f;

    readonly List<Selectable> padReachable = new();
    readonly PointerEventData padPointer = new() { pointerId = PadPointerId };
    Selectable? padFocus;
    Vector2 padHeld;
    float padRepeatIn;

    /// <summary>The control the pad's focus is on, or null.</summary>
    public Selectable? padFocused => Runtime.Input.padConnected ? padFocus : null;

    /// <summary>Whether the focus ring is drawn: the pad drives the interface and was the device used last.</summary>
    public bool padRingShown => padFocused != null && Runtime.Input.padInUse;

    /// <summary>Colour of the focus ring (it glows brighter and back) and of the thin edges that keep it seen on any colour.</summary>
    public Color padRingColor = new(1f, 0.84f, 0.2f, 1f);
    public Color padRingEdgeColor = new(0.2f, 0.13f, 0.4f, 0.9f);
    /// <summary>Canvas units the ring stands out around the focused control, and its edge around the ring.</summary>
    public float padRingWidth = 18f, padRingEdge = 5f;

    void TickPad(InputState input)
    {
        if (!input.padConnected) { DropPadFocus(); return; }
        CollectPadReachable();
        if (padReachable.Count == 0) { DropPadFocus(); return; }
        bool playing = AnyJoystickShown();
        input.padTakesDpad = true;
        input.padTakesStick = !playing;
        if (padFocus != null && !padReachable.Contains(padFocus)) padFocus = null;
        // Beside the game the focus comes only on a d-pad press, and steering, a click or a key puts it away.
        if (playing && padFocus != null && !padPointer.active && (input.rawPadStickAsIs.Length() > InputState.StickDeadZone || !input.padInUse))
            padFocus = null;
        if (!playing) padFocus ??= DefaultPadFocus();
        var step = PadStep(input, Runtime.Time.unscaledDeltaTime, useStick: !playing);
        if (step != Vector2.Zero)
        {
            if (padFocus == null) padFocus = DefaultPadFocus();
            else if (padFocus is Slider slider && step.Y == 0f) StepSlider(slider, step.X);
            else if (Neighbour(padFocus, padReachable, step) is { } next) MovePadFocus(next);
            else if (ScrolledOut(step) is { } hidden)
            {
                // Further along a list than it shows: the list scrolls to it, and to its ring.
                float ring = (padRingWidth + padRingEdge) * (hidden.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f);
                hidden.GetComponentInParent<ScrollView>()!.ScrollIntoView(hidden.rectTransform, ring);
                MovePadFocus(hidden);
            }
        }
        if (padFocus == null) return;
        input.padTakesA = true;
        if (input.RawPadDown(PadButton.A) && padFocus is not Slider) Press(padPointer, CenterOf(padFocus), input);
        else if (input.RawPadUp(PadButton.A) && padPointer.active) Release(padPointer, true);
    }

    bool AnyJoystickShown()
    {
        for (int i = 0; i < joysticks.Count; i++) if (Alive(joysticks[i])) return true;
        return false;
    }

    void MovePadFocus(Selectable next)
    {
        // A press does not follow the focus: it ends where it began, without a click.
        if (padPointer.active) Release(padPointer, false);
        padFocus = next;
    }

    void DropPadFocus()
    {
        if (padPointer.active) Release(padPointer, false);
        padFocus = null;
        padHeld = Vector2.Zero;
    }

    /// <summary>The controls a tap at their centre would reach: interactable, laid out, on screen, on top there, not a backdrop.</summary>
    void CollectPadReachable()
    {
        padReachable.Clear();
        var screen = new Rect(0, 0, Runtime.screenWidth, Runtime.screenHeight);
        float backdrop = BackdropShare * screen.width * screen.height;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.padFocus || !Alive(s) || !s.IsInteractable()) continue;
            var rt = s.rectTransform;
            if (rt.layoutFrame != layoutFrame) continue;
            var r = RectTransform.Bounds(rt.toScreen, rt.layoutRect);
            if (r.width * r.height > backdrop || !screen.Contains(r.center)) continue;
            var hit = Raycast(r.center);
            if (hit != null && FindUp<Selectable>(hit.gameObject) == s) padReachable.Add(s);
        }
    }

    static Vector2 CenterOf(Selectable s)
    {
        var rt = s.rectTransform;
        return RectTransform.Bounds(rt.toScreen, rt.layoutRect).center;
    }

    /// <summary>Where the focus goes first: the biggest control (the screen's main button), the highest then leftmost among equals.</summary>
    Selectable DefaultPadFocus()
    {
        Selectable best = padReachable[0];
        var bestRect = Bounds(best);
        for (int i = 1; i < padReachable.Count; i++)
        {
            var r = Bounds(padReachable[i]);
            float area = r.width * r.height, bestArea = bestRect.width * bestRect.height;
            if (area > bestArea + 1f || MathF.Abs(area - bestArea) <= 1f && (r.y < bestRect.y - 1f || MathF.Abs(r.y - bestRect.y) <= 1f && r.x < bestRect.x))
            {
                best = padReachable[i];
                bestRect = r;
            }
        }
        return best;
    }

    static Rect Bounds(Selectable s) => RectTransform.Bounds(s.rectTransform.toScreen, s.rectTransform.layoutRect);

    /// <summary>Among <paramref name="among"/>, the nearest control in <paramref name="direction"/> (screen pixels, y down): what lies straight ahead before what lies to the side.</summary>
    static Selectable? Neighbour(Selectable from, List<Selectable> among, Vector2 direction)
    {
        var a = CenterOf(from);
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < among.Count; i++)
        {
            var s = among[i];
            if (s == from) continue;
            var d = CenterOf(s) - a;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    readonly List<Selectable> padScrolledOut = new();

    /// <summary>The nearest control that way among those a scroll view holds out of sight (on a d-pad press that found none in sight).</summary>
    Selectable? ScrolledOut(Vector2 direction)
    {
        padScrolledOut.Clear();
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.padFocus || !Alive(s) || !s.IsInteractable() || padReachable.Contains(s)) continue;
            if (s.rectTransform.layoutFrame != layoutFrame || s.GetComponentInParent<ScrollView>() is not { } scroll || !Alive(scroll)) continue;
            // Only a list the focus is in, or one on the screen's top panel, scrolls: not one under another panel.
            var view = scroll.viewport ?? scroll.GetComponent<RectTransform>();
            if (view != null && IsCoveredAt(view.screenRect.center, scroll)) continue;
            padScrolledOut.Add(s);
        }
        return padFocus == null ? null : Neighbour(padFocus, padScrolledOut, direction);
    }

    /// <summary>Whether a tap at <paramref name="point"/> would land on something that is not inside <paramref name="owner"/>.</summary>
    bool IsCoveredAt(Vector2 point, Component owner)
    {
        var hit = Raycast(point);
        if (hit == null) return false;
        for (var t = hit.transform; t != null; t = t.parent) if (t == owner.transform) return false;
        return true;
    }

    /// <summary>A step of the focus this frame (screen pixels, y down), from the d-pad or the stick: one when pushed, then repeated while held.</summary>
    Vector2 PadStep(InputState input, float dt, bool useStick)
    {
        var want = Vector2.Zero;
        if (input.RawPad(PadButton.DpadUp)) want = new Vector2(0, -1);
        else if (input.RawPad(PadButton.DpadDown)) want = new Vector2(0, 1);
        else if (input.RawPad(PadButton.DpadLeft)) want = new Vector2(-1, 0);
        else if (input.RawPad(PadButton.DpadRight)) want = new Vector2(1, 0);
        else if (useStick)
        {
            var s = input.rawPadStickAsIs;
            if (s.Length() > InputState.StickPush)
                want = MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, -MathF.Sign(s.Y));
        }
        if (want == Vector2.Zero) { padHeld = Vector2.Zero; return want; }
        if (want != padHeld)
        {
            padHeld = want;
            padRepeatIn = RepeatDelay;
            return want;
        }
        padRepeatIn -= dt;
        if (padRepeatIn > 0f) return Vector2.Zero;
        padRepeatIn = RepeatEvery;
        return want;
    }

    static void StepSlider(Slider slider, float sign)
    {
        float range = slider.maxValue - slider.minValue;
        float step = slider.wholeNumbers ? MathF.Max(1f, MathF.Round(range / 10f)) : range / 10f;
        slider.value = Math.Clamp(slider.value + sign * step, MathF.Min(slider.minValue, slider.maxValue), MathF.Max(slider.minValue, slider.maxValue));
    }

    /// <summary>
    /// The ring around the focused control: its own shape grown, in bands (a dark edge, the bright ring, a dark
    /// line), drawn just before its graphic so the control covers the middle.
    /// </summary>
    void AddPadRing(Graphic g, RectTransform rt, in Branch b)
    {
        if (!padRingShown || padFocus == null || (padFocus.targetGraphic ?? padFocus.GetComponent<Graphic>()) != g) return;
        // The ring glows brighter and back, opaque: over its dark edge a see-through ring would look muddy.
        float glow = 0.3f * (0.5f + 0.5f * MathF.Sin((float)Runtime.Time.realtimeSinceStartup * 5f));
        var edge = padRingEdgeColor;
        edge.a *= b.alpha;
        var ring = Color.Lerp(padRingColor, Color.white, glow);
        ring.a *= b.alpha;
        AddRingBand(g, rt, b, padRingWidth + padRingEdge, edge);
        AddRingBand(g, rt, b, padRingWidth, ring);
        // A dark line between the ring and the control: seen even around a control of the ring's own colour.
        AddRingBand(g, rt, b, padRingEdge, edge);
    }

    void AddRingBand(Graphic g, RectTransform rt, in Branch b, float grow, Color color) =>
        drawList.Add(new UIDrawItem
        {
            kind = UIDrawKind.FocusRing, graphic = g, rect = Grow(rt.layoutRect, grow), toScreen = rt.toScreen, fromScreen = rt.fromScreen,
            color = color, clip = b.clip, clipped = b.clipped,
        });

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    void ResetPad()
    {
        padPointer.pressHandler = padPointer.clickHandler = padPointer.dragHandler = null;
        padPointer.pointerPress = padPointer.pointerDrag = null;
        padPointer.active = false;
        padFocus = null;
        padHeld = Vector2.Zero;
    }

    void WritePad(Utf8JsonWriter w)
    {
        var input = Runtime.Input;
        w.WriteStartObject();
        w.WriteBoolean("connected", input.padConnected);
        w.WriteString("name", input.padName);
        w.WriteBoolean("navigating", input.padNavigating);
        w.WriteBoolean("dpad", input.padTakesDpad);
        if (padFocused is { } f) w.WriteString("focus", f.transform.GetPath());
        else w.WriteNull("focus");
        w.WriteBoolean("ring", padRingShown);
        w.WriteEndObject();
    }
}
