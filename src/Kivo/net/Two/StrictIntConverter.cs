/*
 * Fills int fields from JSON integer tokens and throws on null, text, fractions or overflow
 * instead of coercing them.
 */
using Newtonsoft.Json;

namespace Kivo.Api.Two;

/// <summary>32-bit integer fields take JSON integers in range only.</summary>
internal sealed class StrictIntConverter : JsonConverter
{
    public override bool CanWrite => false;

    /// <summary>
    /// Exact match, so int? fields keep the serializer's default reading.
    /// </summary>
    public override bool CanConvert(Type objectType) => objectType == typeof(int);

    /// <summary>
    /// Json.NET usually boxes integers as long: 2147483648, one above int.MaxValue, fits neither
    /// pattern and throws.
    /// </summary>
    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        reader is { TokenType: JsonToken.Integer, Value: long l } && l is >= int.MinValue and <= int.MaxValue
            ? (int)l
            : reader is { TokenType: JsonToken.Integer, Value: int i }
                ? i
                : throw new JsonSerializationException($"Expected a 32-bit integer at {reader.Path}, got {reader.TokenType} {reader.Value}.");

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
