/*
 * Checks where the interface layout puts elements, in window pixels, as the window, the hierarchy,
 * the transforms or the camera change. A test builds its canvases through UIFixture or by hand,
 * steps the runtime so that layout and draw list catch up, then compares screenRect, DrawList or
 * isVisible with sums worked out by hand. Anchors and offsets measure up from the bottom while
 * window pixels count down from the top. The fixture's canvases scale by window width / 1080, so a
 * window of 540 by 960 gives 0.5. xUnit makes a new instance for each case, so no two cases share
 * the runtime in t.
 */
namespace Murkle.Engine.Tests;

public class LayoutTests : IDisposable
{
    /// <summary>
    /// Created in the field initialiser, before a test body runs, because new GameObject and the
    /// UIFixture calls are handed no runtime and lean on the one already there.
    /// </summary>
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Changes the window as the running game would see it: the options alone are only numbers, and
    /// the step gives the engine a frame to lay out for them before a test reads a rect.
    /// </summary>
    void Resize(int w, int h)
    {
        t.Runtime.options.screenWidth = w;
        t.Runtime.options.screenHeight = h;
        t.Step();
    }

    /// <summary>
    /// The slack of 0.05 pixel absorbs float rounding where the scale does not come out even, such
    /// as 800 / 1080.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.05f, expected + 0.05f);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 960)]
    [InlineData(720, 1600)]
    public void Anchored_elements_follow_the_window(int w, int h)
    {
        var canvas = UIFixture.Canvas();
        // A corner button kept 40 units from the top-right edges, and a panel stretched over the lower half with a margin.
        var corner = UIFixture.Element(canvas, "Corner", Vector2.One, Vector2.One, new Vector2(-40, -40), new Vector2(200, 100), pivot: Vector2.One);
        // Anchors from (0, 0) to (1, 0.5) tie the panel to the full width and the lower half, so
        // its size comes from the canvas and the offsets below only inset it.
        var lower = UIFixture.Element(canvas, "Lower", Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        lower.offsetMin = new Vector2(20, 20);
        // The upper right offset is negative because it is measured from the upper right anchor:
        // moving inwards means going left and down.
        lower.offsetMax = new Vector2(-20, -20);
        Resize(w, h);

        float s = w / 1080f;                 // the width is matched
        float canvasH = h / s;
        var c = corner.screenRect;
        // The pivot is the button's own top-right corner, so the 40 units run to that corner and
        // the width of 200 is added beyond it: at 540 wide, xMin is 540 - 120 = 420 and xMax 520.
        Near(w - 240 * s, c.xMin); Near(w - 40 * s, c.xMax);
        Near(40 * s, c.yMin); Near(140 * s, c.yMax);

        var l = lower.screenRect;
        Near(20 * s, l.xMin); Near(w - 20 * s, l.xMax);
        // The panel's top edge is canvasH / 2 - 20 units above the bottom, turned over into pixels
        // from the top. For 800 by 960, canvasH is 1296, so the edge lies 628 units or 465.2
        // pixels up, which gives yMin 494.8.
        Near(h - (canvasH / 2 - 20) * s, l.yMin); Near(h - 20 * s, l.yMax);
        // rect is in canvas units, unlike screenRect, so this width is 1040 whatever the window.
        Near(1080 - 40, lower.rect.width);
    }

    [Fact]
    public void A_resize_while_running_moves_the_layout_and_hit_testing_with_it()
    {
        var canvas = UIFixture.Canvas();
        var clicks = new List<string>();
        var b = UIFixture.Button(canvas, "Corner", Vector2.Zero, new Vector2(200, 100), clicks);
        var r = b.rectTransform;
        // The fixture centres the button; anchors and pivot move to the corner first, so that the
        // position set next is measured from there.
        r.anchorMin = r.anchorMax = r.pivot = Vector2.One;
        r.anchoredPosition = new Vector2(-40, -40);
        Resize(540, 960);
        var before = r.screenRect.center;
        Resize(1080, 1920);
        var after = r.screenRect.center;
        // At scale 1 the centre lies 40 + 200 / 2 = 140 in from the right and 40 + 100 / 2 = 90
        // down from the top.
        Assert.Equal(new Vector2(1080 - 140, 90), after, new Vec2Tolerance(0.05f));
        Assert.NotEqual(before, after);
        // At the first size the button covered x 420 to 520 and y 20 to 70, so a tap at (940, 90)
        // lands only if hit testing uses the new layout.
        t.Down(after); t.Up();
        Assert.Equal(new[] { "Corner" }, clicks);
    }

    /// <summary>
    /// The expected values follow from a reference of 1080 by 1920: for 1920 by 1080 the width
    /// ratio is 1.7778 and the height ratio 0.5625. The half blend is their geometric mean,
    /// sqrt(1.7778 × 0.5625) = 1.0, where a plain average would give 1.17.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1920, 1080, 0f, 1.7778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, 1.0f)]
    public void The_scaler_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        // ScaleFor takes the window size as arguments, so the scaler needs neither a canvas nor a
        // step here.
        var scaler = new GameObject("c").AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        Assert.InRange(scaler.ScaleFor(w, h), expected - 0.001f, expected + 0.001f);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_about_the_pivot()
    {
        var canvas = UIFixture.Canvas();
        var e = UIFixture.Centered(canvas, "E", new Vector2(100, 0), new Vector2(200, 100));
        e.transform.localScale = new Vector3(2, 2, 1);
        t.Step();
        var r = e.screenRect; // 400×200 units at half scale, centred on canvas x=100
        Near(400 * 0.5f, r.width); Near(200 * 0.5f, r.height);
        // The pivot is in the middle, so doubling the size leaves the centre at half the window,
        // 270, plus 100 units at half scale.
        Near(270 + 50, r.center.X);
        // The scale goes back to one first, so that the next figures show the turn alone.
        e.transform.localScale = Vector3.One;
        e.transform.localEulerAngles = new Vector3(0, 0, 90);
        t.Step();
        r = e.screenRect;
        // screenRect is the upright box around the turned element: 100 by 50 pixels on its side
        // becomes 50 by 100.
        Near(50, r.width); Near(100, r.height);
    }

    [Fact]
    public void Screen_position_can_be_read_and_set_and_reparenting_keeps_the_place()
    {
        var canvas = UIFixture.Canvas();
        var parentA = UIFixture.Element(canvas, "A", Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(400, 400));
        var parentB = UIFixture.Element(canvas, "B", Vector2.One, Vector2.One, new Vector2(-300, -300), new Vector2(200, 200));
        // The new parent is at half scale, so the child keeps its place and size on the screen
        // only if reparenting makes up for a factor of two.
        parentB.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var child = UIFixture.Element(parentA, "Child", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 60));
        child.position = new Vector2(123, 456);
        Assert.Equal(new Vector2(123, 456), child.position, new Vec2Tolerance(0.01f));
        // Taken before the move to the other parent, as the size to be kept.
        var size = child.screenRect.size;
        child.SetParent(parentB.transform, true);
        Assert.Equal(new Vector2(123, 456), child.position, new Vec2Tolerance(0.01f));
        Assert.Equal(size, child.screenRect.size, new Vec2Tolerance(0.01f));
    }

    [Fact]
    public void Inactive_branches_are_not_laid_out_or_drawn_and_come_back_when_activated()
    {
        var canvas = UIFixture.Canvas();
        var panel = UIFixture.Panel(canvas, "Panel", Vector2.Zero, new Vector2(500, 500));
        var label = UIFixture.Centered(panel, "Label", Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<Text>();
        label.text = "Hello";
        t.Step();
        Assert.True(label.isVisible);
        // Only the parent is switched off; the label's own object stays active, so it must learn
        // of this through the hierarchy.
        panel.gameObject.SetActive(false);
        t.Step();
        Assert.False(label.isVisible);
        Assert.DoesNotContain(t.Runtime.GetSystem<UISystem>().DrawList, d => d.graphic == label);
        panel.gameObject.SetActive(true);
        t.Step();
        Assert.True(label.isVisible);
    }

    [Fact]
    public void Drawing_order_is_canvas_order_then_hierarchy_parents_first()
    {
        // The canvas to be drawn last is created first, so creation order cannot produce the
        // expected result by luck.
        var top = UIFixture.Canvas("Top", sortingOrder: 5);
        var bottom = UIFixture.Canvas("Bottom", sortingOrder: 0);
        UIFixture.Panel(top, "A", Vector2.Zero, new Vector2(10, 10));
        var b = UIFixture.Panel(bottom, "B", Vector2.Zero, new Vector2(10, 10));
        UIFixture.Panel(b, "B1", Vector2.Zero, new Vector2(10, 10));
        var b2 = UIFixture.Panel(bottom, "B2", Vector2.Zero, new Vector2(10, 10));
        t.Step();
        var names = t.Runtime.GetSystem<UISystem>().DrawList.Select(d => d.graphic.name).ToArray();
        Assert.Equal(new[] { "B", "B1", "B2", "A" }, names);
        // Moving B2 to the front of its siblings puts it before B, while B1 still follows its
        // parent and the higher canvas still comes last.
        b2.transform.SetAsFirstSibling();
        t.Step();
        names = t.Runtime.GetSystem<UISystem>().DrawList.Select(d => d.graphic.name).ToArray();
        Assert.Equal(new[] { "B2", "B", "B1", "A" }, names);
    }

    [Fact]
    public void A_world_anchored_canvas_sits_where_its_object_shows_and_hides_behind_the_camera()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -10);
        var root = new GameObject("Slot Button");
        root.transform.position = new Vector3(3, 1, 4);
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(160, 160);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldAnchored;
        var clicks = new List<string>();
        var button = UIFixture.Button(root.GetComponent<Canvas>()!, "Buy", Vector2.Zero, new Vector2(160, 160), clicks);
        t.Step();
        var expected = cam.WorldToScreenPoint(root.transform.position);
        Assert.Equal(new Vector2(expected.X, expected.Y), button.rectTransform.screenRect.center, new Vec2Tolerance(0.01f));
        // The 160 units are 80 pixels at half scale although the object is 14 units away from the
        // camera: distance moves the canvas but does not shrink it.
        Near(80, button.rectTransform.screenRect.width);
        t.Down(new Vector2(expected.X, expected.Y)); t.Up();
        Assert.Equal(new[] { "Buy" }, clicks);
        // Moving the camera moves the button with the world.
        cam.transform.position = new Vector3(2, 2, -10);
        t.Step();
        // The camera went to the right, so the button must shift left by at least a pixel and
        // still be on the window.
        Assert.InRange(button.rectTransform.screenRect.center.X, 0, expected.X - 1);
        // Behind the camera it is not drawn and takes no touch.
        cam.transform.position = new Vector3(0, 2, 10);
        // The camera is now at z 10 and looks along +z, with the object at z 4 behind it.
        t.Step();
        Assert.False(button.targetGraphic!.isVisible);
    }

    // A 190 by 90 label at half scale on a 540 by 960 window, 80 pixels kept clear at the top, 6 at the edges.
    [Theory]
    [InlineData(270, 480, 270, 480)]     // in the middle: where its object is
    [InlineData(270, 60, 270, 108.5)]    // under the top bar: pushed down below it
    [InlineData(20, 480, 53.5, 480)]     // over the left edge
    [InlineData(530, 480, 486.5, 480)]   // over the right edge
    [InlineData(270, 950, 270, 931.5)]   // over the bottom edge
    [InlineData(-30, 480, -30, 480)]     // its object has left the screen: the label goes with it
    public void A_world_anchored_canvas_shows_whole_on_the_screen(float x, float y, float expectedX, float expectedY)
    {
        // The label reaches 47.5 pixels sideways and 22.5 up and down from its centre. That puts
        // the limits at 6 + 47.5 = 53.5 and 540 - 53.5 = 486.5 across, and at 80 + 6 + 22.5 =
        // 108.5 and 960 - 6 - 22.5 = 931.5 down.
        var at = Canvas.KeepOnScreen(new Vector2(x, y), new Rect(-95, -45, 190, 90), 0.5f, 540, 960, 80);
        Assert.Equal(new Vector2(expectedX, expectedY), at, new Vec2Tolerance(0.01f));
    }

    [Fact]
    public void A_world_anchored_canvas_keeps_clear_of_the_top_inset_unless_told_not_to()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -10);
        var root = new GameObject("Bubble");
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 160);
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldAnchored;
        // The button is as large as the canvas, so its rect shows where the whole bubble went.
        var label = UIFixture.Button(canvas, "Label", Vector2.Zero, new Vector2(300, 160), new List<string>());
        t.Runtime.GetSystem<UISystem>().worldLabelTopInset = 120;
        // Somewhere that shows just below the top edge of the window.
        var nearTop = cam.ScreenPointToRay(new Vector2(Screen.width / 2f, 10)).GetPoint(10);
        root.transform.position = nearTop;
        t.Step();
        Assert.InRange(label.rectTransform.screenRect.yMin, 120, 200);
        canvas.keepOnScreen = false;
        t.Step();
        // Left alone, the bubble is centred near y 10 and half of its 80 pixels reach up from
        // there, so its top is near -30, off the window.
        Assert.InRange(label.rectTransform.screenRect.yMin, -100, 0);
    }

    [Fact]
    public void A_grid_places_children_in_rows_and_grows_to_fit()
    {
        var canvas = UIFixture.Canvas();
        // Stretched along the top edge with no height of its own: the width comes from the canvas,
        // and the height can only come from fitContent.
        var content = UIFixture.Element(canvas, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0), pivot: new Vector2(0.5f, 1));
        var grid = content.gameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(300, 200);
        grid.spacing = new Vector2(30, 20);
        grid.padding = new Padding(40, 40, 50, 50);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.fitContent = true;
        // The cells start centred and one unit in size, so the position and size checked below
        // must have been written by the grid.
        var cells = Enumerable.Range(0, 7).Select(i => UIFixture.Centered(content, "Cell" + i, Vector2.Zero, Vector2.One)).ToArray();
        cells[4].gameObject.SetActive(false);   // inactive children take no cell
        var overlay = UIFixture.Element(content, "Overlay", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        overlay.gameObject.AddComponent<LayoutElement>();   // nor does one that ignores the layout
        t.Step();
        // Unchanged anchors show that the grid left the overlay alone; being stretched, it still
        // follows the content as that grows.
        Assert.Equal(Vector2.Zero, overlay.anchorMin);
        Assert.Equal(content.rect.size, overlay.rect.size);
        Near(50 + 50 + 2 * 200 + 20, content.rect.height);     // six cells in two rows
        // Cell 5 (the fifth active one) is row 1, column 1; positions are from the top-left corner to the pivot.
        var c5 = cells[5];
        // Left padding 40, one column step of 300 + 30, then half a cell: 520. Downwards it is 50
        // + (200 + 20) + 100 = 370, negative because y points up.
        Near(40 + 330 + 150, c5.anchoredPosition.X);
        Near(-(50 + 220 + 100), c5.anchoredPosition.Y);
        Assert.Equal(new Vector2(300, 200), c5.rect.size);
    }
}
