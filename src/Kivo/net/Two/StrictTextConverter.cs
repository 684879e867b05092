/*
 * Fills string fields from JSON strings or null and throws on other tokens, so 12 never becomes
 * "12".
 */
using Newtonsoft.Json;

namespace Kivo.Api.Two;

/// <summary>Text fields take JSON strings or null only.</summary>
internal sealed class StrictTextConverter : JsonConverter
{
    /// <summary>
    /// False leaves writing to the serializer, which then doesn't call WriteJson.
    /// </summary>
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(string);

    /// <summary>
    /// ISO date text arrives as a Date token, and throws, unless the reader's DateParseHandling is
    /// None.
    /// </summary>
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        reader.TokenType switch
        {
            JsonToken.Null => null,
            JsonToken.String => reader.Value,
            _ => throw new JsonSerializationException($"Expected a text at {reader.Path}, got {reader.TokenType}."),
        };

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
