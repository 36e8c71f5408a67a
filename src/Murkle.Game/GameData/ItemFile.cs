using System.Text.Json;
using System.Text.Json.Serialization;

namespace Murkle.Game;

/// <summary>
/// The JSON of the item save file: compact, members named and ordered as the records declare them.
/// "Icon" and "prefab" are written as the name of what they refer to (the icon's resource path, null for
/// an icon drawn at start-up; the model's name) and skipped when read: they carry no player data.
/// </summary>
static class ItemFile
{
    public const string FileName = "iData.json";

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters =
        {
            new ReferenceConverter<Sprite>(s => s.resourcePath),
            new ReferenceConverter<GameObject>(g => g.name),
        },
    };

    public static string Write(ItemDataCollection collection) => JsonSerializer.Serialize(collection, Options);

    /// <summary>Parses a saved collection; throws <see cref="JsonException"/> when the text is not one.</summary>
    public static ItemDataCollection Read(string text) =>
        JsonSerializer.Deserialize<ItemDataCollection>(text, Options) ?? throw new JsonException("the file holds null, not an item collection");

    sealed class ReferenceConverter<T> : JsonConverter<T> where T : class
    {
        readonly Func<T, string?> describe;
        public ReferenceConverter(Func<T, string?> describe) { this.describe = describe; }

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            reader.Skip();
            return null;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            var text = describe(value);
            if (text == null) writer.WriteNullValue();
            else writer.WriteStringValue(text);
        }
    }
}
