using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hubkit;

/// <summary>
/// The session document as the server reads it: members in declaration order under their field names,
/// missing strings and records as null. A number that is not finite is written as 0, so one bad value
/// never loses the whole document.
/// </summary>
static class AnalyticsJson
{
    sealed class FiniteFloat : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetSingle();
        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(float.IsFinite(value) ? value : 0f);
    }

    sealed class FiniteDouble : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetDouble();
        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(double.IsFinite(value) ? value : 0d);
    }

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new FiniteFloat(), new FiniteDouble() },
    };

    public static string Serialize(AppData data) => JsonSerializer.Serialize(data, Options);
}
