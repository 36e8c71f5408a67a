using System.Text;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// Writes content files one canonical way, so every file reads alike and diffs stay small: two-space
/// indent; a list or object at most two levels deep (a position, a colour, an event call, a collider with
/// its size) on one line when it fits in <see cref="LineWidth"/> columns, a long list of numbers
/// (triangles) filled across lines, everything else one member per line. Member order and the text of every name, string and number are kept as
/// written, so formatting never changes what a file means.
/// </summary>
public static class ContentFormatter
{
    public const int LineWidth = 100;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The canonical text of a JSON document. Throws <see cref="JsonException"/> on malformed JSON or comments (which it could not keep).</summary>
    public static string Format(string json)
    {
        var bytes = Utf8.GetBytes(json.StartsWith('\uFEFF') ? json[1..] : json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read()) throw new JsonException("the file is empty");
        var root = ReadValue(ref reader);
        if (reader.Read()) throw new JsonException("more than one value in the file");
        var sb = new StringBuilder(json.Length);
        Write(sb, root, 0, 0);
        return sb.Append('\n').ToString();
    }

    /// <summary>
    /// Finds every .json file under <paramref name="root"/> that is not in canonical form and, when
    /// <paramref name="write"/>, rewrites it. Files that cannot be read are reported in
    /// <paramref name="errors"/> and left as they are. Returns the changed (or changing) files, relative to the root.
    /// </summary>
    public static List<string> FormatAll(string root, bool write, List<TemplateError> errors)
    {
        var changed = new List<string>();
        if (!Directory.Exists(root))
        {
            errors.Add(new TemplateError(root, "", "the folder does not exist"));
            return changed;
        }
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            string text = File.ReadAllText(file), formatted;
            try { formatted = Format(text); }
            catch (JsonException e)
            {
                errors.Add(new TemplateError(rel, $"line {(e.LineNumber ?? 0) + 1}", $"not formatted: {e.Message.Split(" Path:")[0]}"));
                continue;
            }
            if (formatted == text) continue;
            changed.Add(rel);
            if (write) AtomicFile.WriteAllText(file, formatted);
        }
        return changed;
    }

    // A value is its raw text (a name, string, number, true, false or null as written), a List<object> (an
    // array) or a List<KeyValuePair<string, object>> (an object, names with their quotes).
    static object ReadValue(ref Utf8JsonReader r)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.StartArray:
                var items = new List<object>();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) items.Add(ReadValue(ref r));
                return items;
            case JsonTokenType.StartObject:
                var members = new List<KeyValuePair<string, object>>();
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    string name = Quoted(r.ValueSpan);
                    r.Read();
                    members.Add(new(name, ReadValue(ref r)));
                }
                return members;
            case JsonTokenType.String:
                return Quoted(r.ValueSpan);
            default:
                return Encoding.UTF8.GetString(r.ValueSpan);
        }
    }

    // ValueSpan holds a string as written, escapes included, without its quotes.
    static string Quoted(ReadOnlySpan<byte> raw) => "\"" + Encoding.UTF8.GetString(raw) + "\"";

    /// <summary>Writes <paramref name="value"/> starting at <paramref name="column"/> of a line indented by <paramref name="indent"/>.</summary>
    static void Write(StringBuilder sb, object value, int indent, int column)
    {
        switch (value)
        {
            case string raw:
                sb.Append(raw);
                return;
            case List<object> { Count: 0 }:
                sb.Append("[]");
                return;
            case List<KeyValuePair<string, object>> { Count: 0 }:
                sb.Append("{}");
                return;
        }
        string? inline = Inline(value);
        // The +1 leaves room for the comma that may follow.
        if (inline != null && column + inline.Length + 1 <= LineWidth)
        {
            sb.Append(inline);
            return;
        }
        string inner = new(' ', indent + 2);
        if (value is List<object> list)
        {
            sb.Append('[');
            if (list.TrueForAll(IsNumber)) FillNumbers(sb, list, inner);
            else
                for (int i = 0; i < list.Count; i++)
                {
                    sb.Append(i == 0 ? "\n" : ",\n").Append(inner);
                    Write(sb, list[i], indent + 2, inner.Length);
                }
            sb.Append('\n').Append(' ', indent).Append(']');
            return;
        }
        var members = (List<KeyValuePair<string, object>>)value;
        sb.Append('{');
        for (int i = 0; i < members.Count; i++)
        {
            sb.Append(i == 0 ? "\n" : ",\n").Append(inner).Append(members[i].Key).Append(": ");
            Write(sb, members[i].Value, indent + 2, inner.Length + members[i].Key.Length + 2);
        }
        sb.Append('\n').Append(' ', indent).Append('}');
    }

    /// <summary>
    /// The one-line text of an array or object whose members are plain values or lists and objects of
    /// plain values (a component with a size and a centre, a short list of event calls); null for deeper ones.
    /// </summary>
    static string? Inline(object value, int depth = 2)
    {
        if (value is string raw) return raw;
        if (depth == 0) return null;
        var parts = new List<string>();
        if (value is List<object> list)
        {
            foreach (var v in list)
                if (Inline(v, depth - 1) is string p) parts.Add(p); else return null;
            return "[" + string.Join(", ", parts) + "]";
        }
        var members = (List<KeyValuePair<string, object>>)value;
        if (members.Count == 0) return "{}";
        foreach (var m in members)
            if (Inline(m.Value, depth - 1) is string p) parts.Add(m.Key + ": " + p); else return null;
        return "{ " + string.Join(", ", parts) + " }";
    }

    static bool IsNumber(object v) => v is string s && (s[0] == '-' || char.IsAsciiDigit(s[0]));

    static void FillNumbers(StringBuilder sb, List<object> numbers, string inner)
    {
        int column = LineWidth;
        for (int i = 0; i < numbers.Count; i++)
        {
            var n = (string)numbers[i];
            // ", " before it and a comma after it must fit.
            if (column + n.Length + 3 > LineWidth)
            {
                sb.Append(i == 0 ? "\n" : ",\n").Append(inner).Append(n);
                column = inner.Length + n.Length;
            }
            else
            {
                sb.Append(", ").Append(n);
                column += n.Length + 2;
            }
        }
    }
}
