using System.Text;
using System.Text.Json;

namespace Hubkit;

/// <summary>
/// Appends one JSON object per line to a file of the data folder (and writes it to the debug log). A file
/// that cannot be written is reported once; the lines still reach the debug log.
/// </summary>
public sealed class JsonLinesFile
{
    // Without a byte-order mark: strict JSON Lines readers reject one before the first object.
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly string fileName;
    readonly string logPrefix;
    bool failureReported;

    public JsonLinesFile(string fileName, string logPrefix)
    {
        this.fileName = fileName;
        this.logPrefix = logPrefix;
    }

    public string FilePath => Path.Combine(Application.persistentDataPath, fileName);

    public void Append(Action<Utf8JsonWriter> writeObject)
    {
        string line;
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                writeObject(w);
                w.WriteEndObject();
            }
            line = Encoding.UTF8.GetString(ms.ToArray());
        }
        Debug.Log(logPrefix + line);
        try
        {
            // A FIFO in the file's place would block the append until something reads it.
            if (RegularFile.IsSomethingElse(FilePath)) throw new IOException($"{FilePath} is not a regular file");
            File.AppendAllText(FilePath, line + "\n", Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureReported) return;
            failureReported = true;
            Debug.LogError($"{logPrefix}events cannot be written to {FilePath} ({e.Message}); they go to the debug log only");
        }
    }

    /// <summary>Writes a parameter value as the JSON value of its type.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            default: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
