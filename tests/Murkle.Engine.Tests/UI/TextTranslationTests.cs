/*
 * Checks how texts are swapped for their translation when shown, while the text property keeps the
 * English. Localization holds one static table, which a test sets or clears, and the labels follow
 * on the next step. Results are read from shownText or from the texts of the JSON state dump. Each
 * test gets its own runtime and canvas, and disposes the runtime at its end.
 */
using System.Text.Json;

namespace Murkle.Engine.Tests;

public class TextTranslationTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the runtime exists by the time the
    /// canvas is built.
    /// </summary>
    readonly TestRuntime t = TestRuntime.Create();
    readonly Canvas canvas;
    public TextTranslationTests() { canvas = UIFixture.Canvas(); }
    public void Dispose() => t.Dispose();

    /// <summary>
    /// The keys are the English patterns. "{0} of {1}" swaps its values, "Broken {0" is malformed
    /// on both sides, and "Wrong {0}" has a translation asking for a second value that its caller
    /// does not give.
    /// </summary>
    static readonly Dictionary<string, string> French = new()
    {
        ["Settings"] = "Réglages",
        ["Level {0}"] = "Niveau {0}",
        ["{0} of {1}"] = "{1} sur {0}",
        ["Broken {0"] = "Cassé {0",
        ["Wrong {0}"] = "Faux {1}",
    };

    Text Label(string name, float y)
    {
        var r = UIFixture.Centered(canvas, name, new Vector2(0, y), new Vector2(800, 100));
        return r.gameObject.AddComponent<Text>();
    }

    List<string> DumpedTexts()
    {
        // The dump is parsed afresh on each call, so call t.Step() first for changes to show in
        // it.
        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        return doc.RootElement.GetProperty("texts").EnumerateArray().Select(e => e.GetProperty("text").GetString()!).ToList();
    }

    [Fact]
    public void Texts_show_in_the_language_of_the_table_and_follow_a_change_of_it()
    {
        var title = Label("Title", 300);
        title.text = "Settings";
        var level = Label("Level", 150);
        level.SetText("Level {0}", 12);
        var order = Label("Order", 0);
        order.SetText("{0} of {1}", 3, 5);
        var name = Label("Name", -150);
        name.text = "Settings";
        // This label holds the same word as the title, so only the flag can explain why it stays
        // English.
        name.translate = false;
        var missing = Label("Missing", -300);
        missing.text = "Not in the table";
        t.Step();
        Assert.Equal(new[] { "Settings", "Level 12", "3 of 5", "Settings", "Not in the table" }, DumpedTexts());

        Localization.SetTranslations(French);
        t.Step();
        // The pattern is looked up before the values go in: "{0} of {1}" with 3 and 5 becomes "{1}
        // sur {0}", which gives "5 sur 3".
        Assert.Equal(new[] { "Réglages", "Niveau 12", "5 sur 3", "Settings", "Not in the table" }, DumpedTexts());
        Assert.Equal("Settings", title.text);
        Assert.Equal("Level 12", level.text);

        // Setting the text ends the values of SetText; the English comes back with no table.
        level.text = "Level {0}";
        Localization.SetTranslations(null);
        t.Step();
        // The earlier 12 is forgotten, so the placeholder now shows as plain text.
        Assert.Equal("Level {0}", level.shownText);
        Assert.Equal("Settings", title.shownText);
    }

    [Fact]
    public void A_translation_whose_placeholders_do_not_fit_falls_back_to_the_english()
    {
        Localization.SetTranslations(French);
        Assert.Equal("Broken 7", Localization.Format("Broken {0}", 7));
        // Neither the translation nor the English can be formatted, so the pattern comes back
        // unfilled instead of an exception.
        Assert.Equal("Broken {0", Localization.Format("Broken {0", 7));
        var wrong = Label("Wrong", 0);
        wrong.SetText("Wrong {0}", 4);
        // "Faux {1}" needs two values and gets one, so the English pattern is filled in instead.
        Assert.Equal("Wrong 4", wrong.shownText);
    }

    [Fact]
    public void What_the_player_types_is_never_translated()
    {
        var r = UIFixture.Centered(canvas, "Field", Vector2.Zero, new Vector2(600, 120));
        r.gameObject.AddComponent<Image>();
        var label = UIFixture.Element(r, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        var field = r.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        t.Step();
        Localization.SetTranslations(French);
        // "Settings" is in the French table, so it would show as "Réglages" if the field's label
        // were translated like any other.
        field.text = "Settings";
        t.Step();
        Assert.Equal("Settings", label.shownText);
        Assert.Contains("Settings", DumpedTexts());
    }
}
