/*
 * Tests the highlight that points at one menu button when the stored level matches. The nested
 * Menu builds a small canvas in its own runtime, with a laid-out row, a fader and a controller set
 * up for the Skins button at level 2. Nothing is shown until a test steps the runtime, so a test
 * can still change the stored key or hide the button after building the menu. Results are read
 * from the pointer, the fader and the stored key that marks a highlight as seen.
 */
namespace Murkle.Game.Tests.Tutorials;

/// <summary>Menu highlights: a pointer beside one button of a laid-out row, once, at its level.</summary>
public class HighlightTests
{
    /// <summary>A menu canvas with a row of two buttons in a grid, a fader and a highlight for the second button at level 2.</summary>
    sealed class Menu : IDisposable
    {
        public readonly TestRuntime t = TestRuntime.Create();
        public readonly RectTransform row, trophies, skins, pointer;
        public readonly Image fader;
        public readonly UITutorialController highlight;

        public Menu(int levelIndex, float faderAlpha = 0.4f)
        {
            // Stored before GameManager is added, so the level is there whenever the manager reads
            // it.
            PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, levelIndex);
            new GameObject("Game").AddComponent<GameManager>();
            var canvas = Element(null, "Menu", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            canvas.gameObject.AddComponent<CanvasScaler>();
            canvas.gameObject.AddComponent<Canvas>();
            var dim = Element(canvas, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            dim.gameObject.SetActive(false);
            fader = dim.gameObject.AddComponent<Image>();
            fader.color = new Color(0, 0, 0, faderAlpha);
            row = Element(canvas, "Buttons", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(900, 150));
            var grid = row.gameObject.AddComponent<GridLayout>();
            grid.cellSize = new Vector2(150, 150);
            grid.spacing = new Vector2(90, 0);
            // One row, centred, with cells of 150 and gaps of 90: the middles of the two buttons
            // lie 240 apart, 120 to each side of the row's middle.
            grid.constraint = GridConstraint.FixedRowCount;
            grid.constraintCount = 1;
            grid.childAlignment = TextAnchor.MiddleCenter;
            trophies = Element(row, "Trophies", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
            skins = Element(row, "Skins", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
            var owner = Element(canvas, "Highlight", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            // Kept inactive while it is filled in, so the controller wakes at the SetActive(true)
            // below with its fader, pointer and list in place.
            owner.gameObject.SetActive(false);
            pointer = Element(owner, "Pointer", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(130, 130));
            pointer.gameObject.SetActive(false);
            highlight = owner.gameObject.AddComponent<UITutorialController>();
            highlight.fader = fader;
            highlight.pointer = pointer;
            highlight.tutorialList.Add(new UITutorialSetup { showLevel = 2, targetUIElement = skins, offset = new Vector2(165, 0), id = "HighlightSkins" });
            owner.gameObject.SetActive(true);
        }

        /// <summary>
        /// Anchors from zero to one with no size fill the parent; equal anchors pin the element to
        /// a point and give it the size passed. A null parent makes it a root.
        /// </summary>
        static RectTransform Element(RectTransform? parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size)
        {
            var go = new GameObject(name);
            if (parent != null) go.transform.SetParent(parent.transform, false);
            var r = go.AddComponent<RectTransform>();
            r.anchorMin = min;
            r.anchorMax = max;
            r.anchoredPosition = pos;
            r.sizeDelta = size;
            return r;
        }

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void At_its_level_the_pointer_rests_beside_the_laid_out_button_the_fader_fades_in_and_the_key_is_stored()
    {
        using var m = new Menu(levelIndex: 2);
        m.t.Step();
        Assert.True(m.pointer.gameObject.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("HighlightSkins"));
        Assert.True(m.fader.gameObject.activeSelf);
        // After one frame the fade has barely begun; by 0.3 s it reaches 0.4, the alpha the fader
        // was built with.
        Assert.True(m.fader.color.a < 0.2f);
        m.t.Seconds(0.3);
        Assert.Equal(0.4f, m.fader.color.a, 3);

        // The pointer takes no cell of the row (two cells: Skins 120 units right of its middle), and sits to the right of Skins.
        var pixelsPerUnit = m.skins.screenRect.width / 150f;
        // A pointer counted as a third cell after Skins would shift the row and put Skins at its
        // middle, 0 instead of 120.
        Assert.Equal(120 * pixelsPerUnit, m.skins.position.X - m.row.position.X, 1.0);
        var gap = m.pointer.position - m.skins.position;
        Assert.Equal(165 * pixelsPerUnit, gap.X, 1.0);
        Assert.Equal(0, gap.Y, 1.0);
        // Half of Skins (75) and half of the pointer (65) make 140, so an offset of 165 leaves 25
        // units between them.
        Assert.False(m.pointer.screenRect.Overlaps(m.skins.screenRect));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void Another_level_or_a_highlight_already_seen_shows_nothing(int levelIndex, bool seen)
    {
        using var m = new Menu(levelIndex);
        // The key is set after the menu is built but before its first frame, and must still stop
        // the highlight.
        if (seen) PlayerPrefs.SetInt("HighlightSkins", 1);
        else Assert.False(PlayerPrefs.HasKey("HighlightSkins"));
        // Twenty frames, so that a highlight which merely came late would be caught too.
        m.t.Step(20);
        Assert.False(m.pointer.gameObject.activeSelf);
        Assert.False(m.fader.gameObject.activeSelf);
        Assert.Equal(seen ? 1 : 0, PlayerPrefs.GetInt("HighlightSkins"));
    }

    [Fact]
    public void A_button_not_on_the_menu_is_not_pointed_at_and_keeps_its_highlight_for_when_it_is()
    {
        using var m = new Menu(levelIndex: 2);
        // The level matches and the key is unset, so the hidden button alone holds the highlight
        // back. The key must stay unset, or the highlight would count as seen without ever having
        // been shown.
        m.skins.gameObject.SetActive(false);
        m.t.Step(5);
        Assert.False(m.pointer.gameObject.activeSelf);
        Assert.False(PlayerPrefs.HasKey("HighlightSkins"));
    }
}
