using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// Numbers for the state dump. JSON has no NaN or infinity, and the writer throws on them; a value that is
/// not a finite number (a position gone wrong is exactly what a dump is read for) is written as null.
/// </summary>
public static class DumpJson
{
    public static void WriteNumberOrNull(this Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }

    public static void WriteNumberValueOrNull(this Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }

    // Floats keep their own shortest form ("0.1", not "0.10000000149011612").
    public static void WriteNumberOrNull(this Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }

    public static void WriteNumberValueOrNull(this Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }
}
