/*
 * Checks the reading of HTML colours, either as a name or as a number sign with 3, 4, 6 or 8 hex
 * digits, and writing them back. Text that fits neither form must return false and give the clear
 * colour.
 */
namespace Murkle.Engine.Tests.Maths;

public class ColorParsingTests
{
    /// <summary>
    /// Short forms double each digit, so 8 becomes 0x88, which is 136 / 255. Alpha is 1 when left
    /// out, and letter case and outer spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData("#F00", 1, 0, 0, 1)]
    [InlineData("#0f08", 0, 1, 0, 0.53333)]        // 8 * 17 / 255
    [InlineData("#336699", 0.2, 0.4, 0.6, 1)]
    [InlineData("#33669980", 0.2, 0.4, 0.6, 0.50196)]
    [InlineData("  #FFFFFF ", 1, 1, 1, 1)]
    [InlineData("red", 1, 0, 0, 1)]
    [InlineData("Orange", 1, 0.64706, 0, 1)]
    [InlineData("grey", 0.50196, 0.50196, 0.50196, 1)]
    [InlineData("magenta", 1, 0, 1, 1)]
    [InlineData("clear", 0, 0, 0, 0)]
    public void Html_colours_parse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHtml(text, out var c), text);
        Assert.Equal(r, c.r, 1e-4);
        Assert.Equal(g, c.g, 1e-4);
        Assert.Equal(b, c.b, 1e-4);
        Assert.Equal(a, c.a, 1e-4);
    }

    /// <summary>
    /// Names must match whole, so "reddish" is not taken as red.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]        // five digits fit no form
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("reddish")]
    [InlineData("FF0000")]        // hex needs its number sign
    public void Strings_that_do_not_parse_are_reported_and_give_clear(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var c));
        Assert.Equal(Color.clear, c);
    }

    [Fact]
    public void A_colour_written_as_html_parses_back()
    {
        var c = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        Assert.True(Color.TryParseHtml(c.ToHtml(), out var back));
        // The texts are compared, not the floats, because each channel goes through a whole number
        // from 0 to 255.
        Assert.Equal(c.ToHtml(), back.ToHtml());
    }
}
