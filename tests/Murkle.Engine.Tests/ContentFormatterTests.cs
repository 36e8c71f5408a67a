/*
 * Checks the JSON formatter on single texts and on whole folders. Format turns one text into its
 * canonical form; FormatAll walks a folder, returns the relative paths of files that differ from
 * that form and adds unreadable ones to the caller's error list. It changes files on disk only
 * when write is true. The first test applies it to the repository's own Resources folder, so a
 * content file saved in another layout fails here.
 */
using System.Text.Json;

namespace Murkle.Engine.Tests;

public class ContentFormatterTests
{
    [Fact]
    public void Every_file_under_Resources_is_in_canonical_form()
    {
        var errors = new List<TemplateError>();
        var drifted = ContentFormatter.FormatAll(RepoPaths.Resources, write: false, errors);
        // Errors are checked first because a file that cannot be read is reported there and not
        // among the drifted ones.
        Assert.Empty(errors);
        Assert.True(drifted.Count == 0,
            "not in canonical form (run `dotnet run --project src/Murkle.App -- --format`):\n  " + string.Join("\n  ", drifted));
    }

    /// <summary>
    /// Each row is a description, an input and the expected text without its final newline. In the
    /// last row every string takes 22 characters with its quotes, so one line would need 5 * 22 + 4
    /// * 2 + 2 = 120, and the list is opened up instead.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "numbers, strings and names keep their text",
            """{"a":0.0,"b":-1E-3,"c":"caf\u00e9 \"x\"","\u0041":true,"n":null}""",
            """{ "a": 0.0, "b": -1E-3, "c": "caf\u00e9 \"x\"", "\u0041": true, "n": null }"""
        },
        {
            "member order and repeated names are kept",
            """{"z":1,"a":2,"z":3}""",
            """{ "z": 1, "a": 2, "z": 3 }"""
        },
        {
            "a component with short lists fits on one line; deeper nesting opens up",
            """{"components":[{"type":"BoxCollider","size":[0.4,0.6,0.4]}],"children":[]}""",
            """
            {
              "components": [
                { "type": "BoxCollider", "size": [0.4, 0.6, 0.4] }
              ],
              "children": []
            }
            """
        },
        {
            "empty lists and objects stay closed; a trailing comma goes",
            """{ "a": [ ], "b": { }, "c": [1, 2,], }""",
            """{ "a": [], "b": {}, "c": [1, 2] }"""
        },
        {
            "a list too long for a line is one member per line",
            "[" + string.Join(",", Enumerable.Repeat("\"abcdefghijklmnopqrst\"", 5)) + "]",
            "[\n" + string.Join(",\n", Enumerable.Repeat("  \"abcdefghijklmnopqrst\"", 5)) + "\n]"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Formats_one_canonical_way(string what, string input, string expected)
    {
        string once = ContentFormatter.Format(input);
        // Raw string literals carry the line endings of the source file, so they are brought to \n
        // before comparing. The added \n requires the output to end with a newline.
        Assert.True(expected.ReplaceLineEndings("\n") + "\n" == once, $"{what}:\n{once}");
        // Formatting must be stable: a second pass that changed anything would make a freshly
        // formatted file count as drifted.
        Assert.Equal(once, ContentFormatter.Format(once));
    }

    [Fact]
    public void A_long_list_of_numbers_fills_whole_lines_within_the_width()
    {
        var numbers = Enumerable.Range(0, 400).ToArray();
        string text = ContentFormatter.Format(JsonSerializer.Serialize(new { triangles = numbers }));
        // The final newline is trimmed, or Split would add an empty last line to the count.
        var lines = text.TrimEnd('\n').Split('\n');
        Assert.All(lines, l => Assert.True(l.Length <= ContentFormatter.LineWidth, l));
        // Fewer than 40 lines means more than ten numbers a line on average, so numbers are
        // packed, unlike the long strings above that get a line each.
        Assert.True(lines.Length < 400 / 10, $"{lines.Length} lines for 400 numbers");
        Assert.StartsWith("    0, 1, 2,", lines[2]);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(numbers, doc.RootElement.GetProperty("triangles").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public void Comments_are_refused_rather_than_lost()
    {
        // ThrowsAny also accepts types derived from JsonException, which the JSON reader throws;
        // Throws would demand the exact type.
        Assert.ThrowsAny<JsonException>(() => ContentFormatter.Format("{ \"a\": 1 // the one\n}"));
    }

    [Fact]
    public void A_folder_run_rewrites_only_drifted_files_and_leaves_a_broken_one_alone()
    {
        string root = TestRuntime.NewTempDir("format");
        try
        {
            string canonical = Path.Combine(root, "Props", "Good.json"), drifted = Path.Combine(root, "Drifted.json"), broken = Path.Combine(root, "Broken.json");
            Directory.CreateDirectory(Path.GetDirectoryName(canonical)!);
            File.WriteAllText(canonical, "{ \"a\": 1 }\n");
            File.WriteAllText(drifted, "{\n \"a\":\n  [1,\n2]\n}");
            File.WriteAllText(broken, "{ \"a\": ");

            var errors = new List<TemplateError>();
            Assert.Equal(new[] { "Drifted.json" }, ContentFormatter.FormatAll(root, write: false, errors));
            Assert.Equal("Broken.json", Assert.Single(errors).File);
            Assert.Equal("{\n \"a\":\n  [1,\n2]\n}", File.ReadAllText(drifted));

            // The list is only ever added to, and the broken file is reported again by the writing
            // run.
            errors.Clear();
            ContentFormatter.FormatAll(root, write: true, errors);
            Assert.Equal("{ \"a\": [1, 2] }\n", File.ReadAllText(drifted));
            Assert.Equal("{ \"a\": ", File.ReadAllText(broken));
            // The broken file still fails to parse, so its error goes to a throwaway list; the
            // empty result shows that it does not count as drifted.
            Assert.Empty(ContentFormatter.FormatAll(root, write: false, new List<TemplateError>()));
        }
        finally { Directory.Delete(root, true); }
    }
}
