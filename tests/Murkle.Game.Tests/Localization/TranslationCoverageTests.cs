/*
 * Collects the texts a player can read and looks each one up in every language but the default.
 * ResourceTexts loads templates and assets and searches their objects by reflection, while
 * CodeTexts scans the C# sources with regular expressions. Both return Use records, which pair a
 * text with the place it was found. The test at the end joins the two lists, first rejects texts
 * that code builds from pieces, then reports what each language lacks.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hubkit;

namespace Murkle.Game.Tests.Localization;

/// <summary>
/// Every text the player reads is written in English and translated by every other language: the texts
/// of labels in templates, data fields marked [ShownText] and the texts event lists pass to [ShownText]
/// parameters, and the texts code gives to labels.
/// </summary>
public partial class TranslationCoverageTests
{
    // Developer stages, not shipped screens.
    static readonly string[] Unchecked = { "Scenes/Test/", "Levels/Test/", "Localization/" };

    /// <summary>
    /// The text is the lookup key, exactly as the game holds it; where only serves the failure
    /// message.
    /// </summary>
    sealed record Use(string text, string where);

    /// <summary>
    /// Decides whether a text needs translating: "Level {0}" still has letters once its placeholder
    /// is gone, while "&lt;b&gt;{0}/{1}&lt;/b&gt;" is left with "/" and is skipped.
    /// </summary>
    static bool HasWords(string text) => StripMarkup(text).Any(char.IsLetter);

    // Rich-text tags and {0} placeholders are not words.
    static string StripMarkup(string text) => Markup().Replace(text, "");

    [GeneratedRegex(@"<[^>]*>|\{[^}]*\}")]
    private static partial Regex Markup();

    static List<Use> ResourceTexts(TestRuntime t)
    {
        var uses = new List<Use>();
        var store = t.Runtime.Resources;
        foreach (var path in store.ListPaths(""))
        {
            if (Unchecked.Any(path.StartsWith)) continue;
            var file = Path.Combine(store.Root, path + ".json");
            if (!File.Exists(file)) continue;
            string? kind;
            // The kind is read from the raw JSON first because it decides which loader to call. A
            // file without one counts as a template.
            using (var doc = JsonDocument.Parse(File.ReadAllText(file), ResourceStore.JsonOptions))
                kind = doc.RootElement.TryGetProperty("kind", out var k) ? k.GetString() : null;
            var errors = new List<TemplateError>();
            if (kind == null || kind == "template")
            {
                var template = store.LoadTemplate(path, errors);
                if (template != null) Walk(template, path, uses);
            }
            else if (ComponentRegistry.TryResolveAssetKind(kind, out var type) && store.LoadAsset(type, path, errors) is { } asset)
                Fields(asset, path, uses, new HashSet<object>(ReferenceEqualityComparer.Instance));
        }
        return uses;
    }

    /// <summary>
    /// Visits the object, then its children depth first. Each component gets a fresh seen set, so a
    /// record shared by two components is reported for both.
    /// </summary>
    static void Walk(GameObject go, string file, List<Use> uses)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            if (c is Text label)
            {
                // Labels with translate switched off show their text as it is, so they need no
                // entry in any language.
                if (label.translate && HasWords(label.text)) uses.Add(new Use(label.text, $"{file}: {label.transform.GetPath()}"));
            }
            else Fields(c, $"{file}: {go.transform.GetPath()} ({c.GetType().Name})", uses, new HashSet<object>(ReferenceEqualityComparer.Instance));
        }
        for (int i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject, file, uses);
    }

    /// <summary>The [ShownText] fields of an object and of the records and lists it holds (not of other objects or assets it names).</summary>
    static void Fields(object o, string where, List<Use> uses, HashSet<object> seen)
    {
        // Compares by reference, so records that point back to each other end the recursion here,
        // while two separate records with equal contents are both searched.
        if (!seen.Add(o)) return;
        // Climbs the base types one at a time because reflection does not return a base class's
        // private fields through a derived type. DeclaredOnly keeps inherited fields from being
        // listed twice.
        for (var type = o.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(o);
                if (value == null) continue;
                if (f.IsDefined(typeof(ShownTextAttribute)))
                {
                    if (value is string s && HasWords(s)) uses.Add(new Use(s, $"{where}.{f.Name}"));
                    continue;
                }
                // An event list carries its texts as call arguments, so whether one is shown
                // depends on the parameter of the method that receives it.
                if (value is EventListBase list)
                {
                    EventTexts(list, where + "." + f.Name, uses);
                    continue;
                }
                // A string is also a sequence of characters and must stop here, before the
                // IEnumerable branch. Engine objects and assets are references to things outside
                // this record, so they are not followed.
                if (value is string || value is EngineObject || value is Asset || value is Delegate) continue;
                if (value is IEnumerable items and not IDictionary)
                {
                    foreach (var item in items)
                        if (item != null && IsRecord(item.GetType())) Fields(item, where + "." + f.Name, uses, seen);
                }
                else if (IsRecord(f.FieldType)) Fields(value, where + "." + f.Name, uses, seen);
            }
        }
    }

    /// <summary>The texts an event list hands to methods that show them (a string parameter marked [ShownText]).</summary>
    static void EventTexts(EventListBase list, string where, List<Use> uses)
    {
        foreach (var call in list.PersistentCalls)
        {
            if (call.argument is not string text || !HasWords(text)) continue;
            // Picks the public overload that takes exactly one string. If there is none, the
            // null-conditional comparison is false and the text is not counted.
            var method = call.target.GetType().GetMethod(call.method, new[] { typeof(string) });
            if (method?.GetParameters()[0].IsDefined(typeof(ShownTextAttribute)) == true) uses.Add(new Use(text, $"{where} ({call.method})"));
        }
    }

    static bool IsRecord(Type t) => t.IsClass && t.IsDefined(typeof(SerializableAttribute)) && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t);

    // ---- Texts code gives to labels ------------------------------------------------------

    [GeneratedRegex(@"\.text\s*=\s*(?<rhs>[^;]+);|\.SetText\(\s*""(?<pattern>(?:[^""\\]|\\.)*)""")]
    private static partial Regex LabelAssignment();

    /// <summary>
    /// An escaped quote does not end the match, so "say \"hi\"" is one literal. The interpolated
    /// group succeeds only when a $ stands before the opening quote.
    /// </summary>
    [GeneratedRegex(@"(?<interpolated>\$)?""(?<s>(?:[^""\\]|\\.)*)""")]
    private static partial Regex Literal();

    /// <summary>
    /// Takes everything up to the semicolon, since one declaration can name several constants, as
    /// in A = "x", B = "y". The Constant pattern then picks out each pair.
    /// </summary>
    [GeneratedRegex(@"const string (?<declarations>[^;]+);")]
    private static partial Regex Constants();

    [GeneratedRegex(@"(?<name>\w+)\s*=\s*""(?<s>(?:[^""\\]|\\.)*)""")]
    private static partial Regex Constant();

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Identifier();

    /// <summary>
    /// Turns escapes as typed in source, such as \n, into the characters they stand for, so the
    /// text equals the key used at run time.
    /// </summary>
    static string Unescape(string s) => Regex.Unescape(s);

    static IEnumerable<string> SourceFiles() =>
        new[] { "src/Murkle.Game", "src/Hubkit" }.SelectMany(d => Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"));

    static (List<Use> uses, List<string> composed) CodeTexts()
    {
        // Constants are gathered from all files before any label is examined, since a label may
        // use one declared in a file read later.
        var files = SourceFiles().ToList();
        var constants = new Dictionary<string, string>();
        foreach (var f in files)
            foreach (Match d in Constants().Matches(File.ReadAllText(f)))
                foreach (Match m in Constant().Matches(d.Groups["declarations"].Value)) constants[m.Groups["name"].Value] = Unescape(m.Groups["s"].Value);
        var uses = new List<Use>();
        var composed = new List<string>();
        foreach (var f in files)
        {
            var source = File.ReadAllText(f);
            string rel = Path.GetRelativePath(RepoPaths.Root, f);
            foreach (Match m in LabelAssignment().Matches(source))
            {
                int lineStart = source.LastIndexOf('\n', m.Index) + 1;
                // Skips an assignment when its line begins with a comment sign.
                if (source.AsSpan(lineStart, m.Index - lineStart).TrimStart().StartsWith("//")) continue;
                // The line number is the count of line breaks before the match plus one, so a
                // match on the first line gives 1.
                string where = $"{rel}:{source.AsSpan(0, m.Index).Count('\n') + 1}";
                if (m.Groups["pattern"].Success)
                {
                    // A SetText pattern is kept whole, placeholders included, because "Level {0}"
                    // as written is the key to translate.
                    var pattern = Unescape(m.Groups["pattern"].Value);
                    if (HasWords(pattern)) uses.Add(new Use(pattern, where));
                    continue;
                }
                var rhs = m.Groups["rhs"].Value;
                // Concatenated or interpolated words never match a translation: such texts are a pattern for SetText.
                bool concatenated = rhs.Contains(" + ");
                // Each literal is judged alone: won ? "YES" : "NO" yields two texts, while "Level
                // " + n goes to composed. In "+" + n the literal has no letters and is ignored.
                foreach (Match l in Literal().Matches(rhs))
                {
                    var s = Unescape(l.Groups["s"].Value);
                    if (!HasWords(s)) continue;
                    if (concatenated || l.Groups["interpolated"].Success) composed.Add($"{where}: {Regex.Replace(rhs.Trim(), @"\s+", " ")}");
                    else uses.Add(new Use(s, where));
                }
                // Literals are blanked first, so capitalised words inside quotes are not mistaken
                // for constant names. In ok ? Done : "PLAY" only Done is looked up.
                foreach (Match id in Identifier().Matches(Literal().Replace(rhs, "")))
                    if (constants.TryGetValue(id.Value, out var c) && HasWords(c)) uses.Add(new Use(c, $"{where} ({id.Value})"));
            }
        }
        return (uses, composed);
    }

    // ---- The checks ----------------------------------------------------------------------

    [Fact]
    public void Every_text_of_the_game_has_a_translation_in_every_language()
    {
        using var t = TestRuntime.Create();
        // The default language is left out because its texts are themselves the keys.
        var languages = Resources.LoadAll<Language>(I18nManager.Folder).Where(l => l.code != I18nManager.DefaultLanguage).ToList();
        // With no languages the loop below would never run and the test would pass without
        // checking anything.
        Assert.NotEmpty(languages);
        var (code, composed) = CodeTexts();
        var uses = ResourceTexts(t).Concat(code).ToList();
        // A text known to be in the game shows that the scan really found something; an empty list
        // would have no missing translations.
        Assert.Contains(uses, u => u.text == "PLAY");

        Assert.True(composed.Count == 0,
            "texts put together from pieces cannot be translated; give the whole English text with {0}, {1}… to Text.SetText:\n  " + string.Join("\n  ", composed));
        foreach (var language in languages)
        {
            // Grouped by text, so one used in five places is reported once, with the first place
            // found.
            var missing = uses.Where(u => !language.TryGet(u.text, out _)).GroupBy(u => u.text).ToList();
            // The first language with gaps ends the test. Keys are serialized as JSON, so quotes
            // and line breaks in them can be pasted into the language file unchanged.
            Assert.True(missing.Count == 0,
                $"{missing.Count} text(s) have no {language.code} translation; add a line for each to Resources/Localization/{language.code}.json:\n" +
                string.Join("\n", missing.Select(g => $"    {{ \"key\": {JsonSerializer.Serialize(g.Key)}, \"text\": \"\" }},   // {g.First().where}")));
        }
    }
}
