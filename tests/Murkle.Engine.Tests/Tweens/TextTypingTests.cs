/*
 * Checks the two text functions behind typing tweens, with and without rich text. Compose builds
 * the text shown after a number of visible characters, and VisibleLength counts the characters
 * that typing has to get through.
 */
namespace Murkle.Engine.Tests.Tweens;

public class TextTypingTests
{
    /// <summary>
    /// The old text shows from index typed onwards, but only until the new one is complete: three
    /// letters of "Hat" give "Hat" and drop the rest. An old text shorter than the typed part adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", "Ghosty", 0, false, "")]
    [InlineData("", "Ghosty", 3, false, "Gho")]
    [InlineData("Accessory Found!", "Hat", 2, false, "Hacessory Found!")] // typed over the old text
    [InlineData("Accessory Found!", "Hat", 3, false, "Hat")]
    [InlineData("Old", "Ghosty", 4, false, "Ghos")]
    [InlineData("", "<b>Bold</b> cat", 2, true, "<b>Bo")]
    [InlineData("", "<b>Bold</b> cat", 4, true, "<b>Bold</b>")]                  // the run closes with its last letter
    [InlineData("", "<b>Bold</b> cat", 5, true, "<b>Bold</b> ")]
    [InlineData("", "<b>Bold</b> cat", 8, true, "<b>Bold</b> cat")]
    [InlineData("", "<b>Bold</b>", 2, false, "<b")]                            // without rich text a tag is plain text
    [InlineData("", "a < b", 3, true, "a <")]                                  // a lone '<' is a character
    public void Typing_shows_the_new_texts_first_characters_and_the_old_texts_rest(string from, string to, int typed, bool rich, string expected) =>
        Assert.Equal(expected, TextTyping.Compose(from, to, typed, rich));

    /// <summary>
    /// "Bold" and " cat" make 8; as plain text, the 3 and 4 characters of the two tags bring it to
    /// 15.
    /// </summary>
    [Theory]
    [InlineData("Ghosty", true, 6)]
    [InlineData("<b>Bold</b> cat", true, 8)]
    [InlineData("<b>Bold</b> cat", false, 15)]
    public void Only_visible_characters_take_time(string text, bool rich, int expected) =>
        Assert.Equal(expected, TextTyping.VisibleLength(text, rich));
}
