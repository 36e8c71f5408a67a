/*
 * Measures whole frames of one interface in three states: untouched, scrolled by a finger, and
 * with the joystick held. Run replaces the runtime's input with a Finger that it moves from code,
 * and BuildShop creates the screen once for all three. The states run in sequence on the same
 * runtime, so each touch must be released before the next begins.
 */
using System.Numerics;
using Murkle.Engine;

namespace Murkle.Bench;

/// <summary>The cost of the screen interface: laying out, hit testing and feeding a shop-sized screen every frame.</summary>
static class UIBench
{
    /// <summary>
    /// Adds nothing to its base; Run calls its Down, Move and Up to script the touches.
    /// </summary>
    sealed class Finger : VirtualInputDevice { }

    public static void Run()
    {
        using var rt = BenchRuntime.Create();
        var finger = new Finger();
        rt.Input.overrideDevice = finger;
        int elements = BuildShop(rt, 60);
        for (int i = 0; i < 1000; i++) rt.Step();   // past the compiler's warm-up tiers
        var (idleMs, idleBytes) = BenchRuntime.Measure(rt.Step);
        Console.WriteLine($"shop screen, {elements} elements, no touch: median {idleMs:0.000} ms per frame, {idleBytes:0} bytes allocated per frame (target 0)");
        // A finger held on the scroll view, moving up and down: routing, drag and scrolling every frame.
        int frame = 0;
        // The press comes before the measurement, so the samples hold only movement. The finger
        // then swings 80 either side of 500, one full swing in about 63 frames.
        finger.Down(270, 500);
        var (dragMs, dragBytes) = BenchRuntime.Measure(() =>
        {
            finger.Move(270, 500 + 80 * MathF.Sin(frame++ * 0.1f));
            rt.Step();
        });
        Console.WriteLine($"same screen, a finger dragging its scroll view: median {dragMs:0.000} ms per frame, {dragBytes:0} bytes allocated per frame (target 0)");
        // The step lets the engine process the release before the finger goes down again
        // elsewhere.
        finger.Up();
        rt.Step();
        // The stick held outside the interface: routing plus the value event every frame.
        finger.Down(100, 900);
        var (stickMs, stickBytes) = BenchRuntime.Measure(() =>
        {
            // Arguments are evaluated left to right, so both use the same frame value and the
            // increment comes last. The finger follows a circle of radius 40, once round in about
            // 126 frames.
            finger.Move(100 + 40 * MathF.Cos(frame * 0.05f), 900 + 40 * MathF.Sin(frame++ * 0.05f));
            rt.Step();
        });
        Console.WriteLine($"same screen, the stick held and circling: median {stickMs:0.000} ms per frame, {stickBytes:0} bytes allocated per frame (target 0)");
    }

    /// <summary>
    /// Creates a child object under the parent and sets its rectangle from the anchors, position
    /// and size given.
    /// </summary>
    static RectTransform Rect(Component parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = aMin; r.anchorMax = aMax; r.anchoredPosition = pos; r.sizeDelta = size;
        return r;
    }

    static int BuildShop(Runtime rt, int slots)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        var view = Rect(canvas, "Viewport", new Vector2(0, 0.3f), new Vector2(1, 0.9f), Vector2.Zero, Vector2.Zero);
        view.gameObject.AddComponent<Image>().cornerRadius = 40;
        view.gameObject.AddComponent<RectMask>();
        var content = Rect(view, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        // Anchored and pivoted at the top edge, so the content grows downwards. With 60 slots in 3
        // columns it holds 20 rows of 360, or 7200 units before any spacing, which leaves plenty
        // to scroll.
        content.pivot = new Vector2(0.5f, 1);
        var grid = content.gameObject.AddComponent<GridLayout>();
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.cellSize = new Vector2(300, 360);
        grid.fitContent = true;
        var scroll = view.gameObject.AddComponent<ScrollView>();
        scroll.content = content;
        int n = 4;
        var icon = Sprite.Generated("Play");
        for (int i = 0; i < slots; i++)
        {
            var slot = Rect(content, "Slot" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            slot.gameObject.AddComponent<Image>().cornerRadius = 30;
            slot.gameObject.AddComponent<Button>();
            var pic = Rect(slot, "Icon", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 30), new Vector2(200, 200));
            pic.gameObject.AddComponent<Image>().sprite = icon;
            var label = Rect(slot, "Label", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 50), new Vector2(0, 60));
            var text = label.gameObject.AddComponent<Text>();
            // Every third slot gets the longer word, so the best-fit text works on two lengths.
            text.text = i % 3 == 0 ? "Selected" : "Select";
            text.bestFit = true;
            n += 4;
        }
        var stickArea = Rect(canvas, "Joystick", Vector2.Zero, new Vector2(1, 0.3f), Vector2.Zero, Vector2.Zero);
        var bg = Rect(stickArea, "Background", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        bg.gameObject.AddComponent<Image>();
        var knob = Rect(bg, "Knob", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
        knob.gameObject.AddComponent<Image>();
        // The area stays inactive while the joystick is attached and given its background, handle
        // and listener, so it goes live only when complete.
        stickArea.gameObject.SetActive(false);
        var stick = stickArea.gameObject.AddComponent<Joystick>();
        stick.background = bg;
        stick.handle = knob;
        var sink = Vector2.Zero;
        stick.onValue.AddListener(v => sink = v);
        stickArea.gameObject.SetActive(true);
        // Runs one frame with the whole tree in place before the caller starts its own steps.
        rt.Step();
        // The tally is kept by hand and only feeds the printed line: 4 at the start, 4 per slot
        // and 3 here make 247 for 60 slots.
        return n + 3;
    }
}
