/*
 * Checks line breaking and best-fit sizing with made-up metrics, so each expected width can be
 * worked out by hand instead of depending on a font. TextLayout.Break fills a list of lines that
 * hold a start, a length and a width, and the tests cut the source text by them. Best fit is
 * tested through a real Text in a stepped runtime whose UISystem is given the same fixed metrics.
 */
namespace Murkle.Engine.Tests;

public class TextLayoutTests
{
    /// <summary>Every character is 10 units wide at size 10, so widths are easy to count.</summary>
    sealed class Mono : ITextMetrics
    {
        public float Advance(char c, float size, FontStyle style) => size;
    }

    /// <summary>
    /// At 10 units a character, width 80 holds 8, so the 20-letter word splits into 8, 8 and 4.
    /// "ends with" needs 90 and breaks at its space, and the space at a break or at the end belongs
    /// to no line. Empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("Level 12", 1000f, new[] { "Level 12" })]
    [InlineData("Tap to escape quickly", 100f, new[] { "Tap to", "escape", "quickly" })]
    [InlineData("Accessory Found!", 95f, new[] { "Accessory", "Found!" })]
    [InlineData("Friendly\nGhost Found!", 1000f, new[] { "Friendly", "Ghost Found!" })]
    [InlineData("Supercalifragilistic", 80f, new[] { "Supercal", "ifragili", "stic" })]
    [InlineData("a  b", 1000f, new[] { "a  b" })]
    [InlineData("ends with space ", 80f, new[] { "ends", "with", "space" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_spaces_line_breaks_and_inside_long_words(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, 10f, FontStyle.Normal, width, new Mono(), lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.start, l.length)).ToArray());
        // The width counts only the characters the line keeps, so a space dropped at the break
        // adds nothing.
        foreach (var l in lines) Assert.Equal(l.length * 10f, l.width);
    }

    /// <summary>Bold characters are twice as wide, so the measured style shows.</summary>
    sealed class BoldIsWide : ITextMetrics
    {
        public float Advance(char c, float size, FontStyle style) => style == FontStyle.Bold ? 2 * size : size;
    }

    /// <summary>
    /// "Hi" in bold is 2 × 20 and " there" is 6 × 10, which makes 100. A colour that can't be read
    /// leaves its opening tag as 16 plain characters, so with the x it measures 170, while the
    /// closing tag still takes no room.
    /// </summary>
    [Theory]
    [InlineData("<b>Hi</b> there", 1000f, new[] { "<b>Hi</b> there" }, new[] { 100f })]
    [InlineData("Coins: <color=#FFC83D>250</color>", 80f, new[] { "Coins:", "<color=#FFC83D>250</color>" }, new[] { 60f, 30f })]
    [InlineData("<size=40>big</size> a<b", 1000f, new[] { "<size=40>big</size> a<b" }, new[] { 70f })]
    [InlineData("<color=nonsense>x</color>", 1000f, new[] { "<color=nonsense>x</color>" }, new[] { 170f })]
    public void Rich_text_tags_take_no_room_and_bold_runs_are_measured_bold(string text, float width, string[] expected, float[] widths)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, 10f, FontStyle.Normal, width, new BoldIsWide(), lines, richText: true);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.start, l.length)).ToArray());
        Assert.Equal(widths, lines.Select(l => l.width).ToArray());
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_never_grows()
    {
        using var t = TestRuntime.Create();
        t.Runtime.GetSystem<UISystem>().textMetrics = new Mono();
        var canvas = UIFixture.Canvas();
        var label = UIFixture.Centered(canvas, "Title", Vector2.Zero, new Vector2(200, 100)).gameObject.AddComponent<Text>();
        label.fontSize = 50; label.text = "Selected"; label.wrap = false; label.bestFit = true; label.minFontSize = 10;
        t.Step();
        // 200 / 8 gives 25 as the largest size that fits; the range lets the search stop up to
        // half a unit below it.
        Assert.InRange(label.renderedFontSize, 24.5f, 25f);      // 8 characters in 200 units
        label.text = "OK";
        t.Step();
        // "OK" needs only 100 units at size 50, so the label returns to its set size and does not
        // stay at the shrunken one.
        Assert.Equal(50f, label.renderedFontSize);
        label.text = "A very very long caption indeed";
        t.Step();
        // The 31 characters need 310 units even at size 10, so here the minimum wins over fitting.
        Assert.Equal(10f, label.renderedFontSize);                 // stops at the smallest size
    }
}
