/*
 * Maps colour names to fixed colours for Color.TryParseHtml, which looks here when its trimmed
 * text does not start with '#'.
 */
namespace Murkle.Engine;

/// <summary>The common colour names accepted wherever a colour is written as text.</summary>
static class ColorNames
{
    /// <summary>
    /// Case is ignored, so "Red" and "RED" both match. Entries without a fourth argument get alpha
    /// 1 from the constructor. Some values differ from the Color property of the same name: green
    /// here is (0, 128/255, 0), while Color.green is (0, 1, 0).
    /// </summary>
    static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0),
        ["cyan"] = new(0, 1, 1),
        ["blue"] = new(0, 0, 1),
        ["darkblue"] = new(0, 0, 160 / 255f),
        ["lightblue"] = new(173 / 255f, 216 / 255f, 230 / 255f),
        ["purple"] = new(128 / 255f, 0, 128 / 255f),
        ["yellow"] = new(1, 1, 0),
        ["lime"] = new(0, 1, 0),
        ["fuchsia"] = new(1, 0, 1),
        ["magenta"] = new(1, 0, 1),
        ["white"] = new(1, 1, 1),
        ["silver"] = new(192 / 255f, 192 / 255f, 192 / 255f),
        ["grey"] = new(128 / 255f, 128 / 255f, 128 / 255f),
        ["gray"] = new(128 / 255f, 128 / 255f, 128 / 255f),
        ["black"] = new(0, 0, 0),
        ["orange"] = new(1, 165 / 255f, 0),
        ["brown"] = new(165 / 255f, 42 / 255f, 42 / 255f),
        ["maroon"] = new(128 / 255f, 0, 0),
        ["green"] = new(0, 128 / 255f, 0),
        ["olive"] = new(128 / 255f, 128 / 255f, 0),
        ["navy"] = new(0, 0, 128 / 255f),
        ["teal"] = new(0, 128 / 255f, 128 / 255f),
        ["aqua"] = new(0, 1, 1),
        ["pink"] = new(1, 192 / 255f, 203 / 255f),
        ["clear"] = new(0, 0, 0, 0),
        ["transparent"] = new(0, 0, 0, 0),
    };

    /// <summary>
    /// An unknown name sets color to the default value, with all channels 0 including alpha.
    /// </summary>
    public static bool TryGet(string name, out Color color) => Names.TryGetValue(name, out color);
}
