using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Kivo.Api.Two;

/// <summary>
/// Reading server answers: the answer object, the text form of a value ("True" for a JSON true, numbers in
/// invariant form) and the typed mapping of an item onto a record's public fields. The mapping matches names
/// exactly (case included), ignores keys the record lacks, keeps the constructor value of fields whose key is
/// missing, and fails with a <see cref="JsonException"/> when a value does not fit its field: text fields take
/// JSON strings (or null), integer fields JSON integers in range.
/// </summary>
public static class ApiJson
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        Converters = { new StrictTextConverter(), new StrictIntConverter() },
    });

    /// <summary>The JSON object of <paramref name="text"/>; null when the text is not exactly one JSON object.</summary>
    public static JObject? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 64 };
            var token = JToken.ReadFrom(reader);
            return reader.Read() ? null : token as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The text form of a value: strings as they are, true as "True", numbers invariant; null for none.</summary>
    public static string? Text(JToken? token) => token switch
    {
        null => null,
        JValue { Value: null } => null,
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
        _ => token.ToString(Formatting.None),
    };

    /// <summary>Whether the text form of the answer's "status" is "True".</summary>
    public static bool IsTrue(JObject answer) => string.Equals(Text(Member(answer, "status")), "True", StringComparison.Ordinal);

    /// <summary>The member <paramref name="name"/> of an object (exact name); null for anything else.</summary>
    public static JToken? Member(JToken? token, string name) =>
        token is JObject o && o.TryGetValue(name, StringComparison.Ordinal, out var value) ? value : null;

    /// <summary>The record <typeparamref name="T"/> of a JSON object.</summary>
    /// <exception cref="JsonException">The token is no object, or a value does not fit its field.</exception>
    public static T ToItem<T>(JToken? token) where T : new()
    {
        if (token is not JObject obj) throw new JsonSerializationException($"A {typeof(T).Name} needs a JSON object.");
        var contract = (JsonObjectContract)Serializer.ContractResolver.ResolveContract(typeof(T));
        var exact = new JObject();
        foreach (var property in obj.Properties())
        {
            if (contract.Properties.Any(p => string.Equals(p.PropertyName, property.Name, StringComparison.Ordinal)))
            {
                exact.Add(property.Name, property.Value);
            }
        }
        return exact.ToObject<T>(Serializer) ?? new T();
    }

    /// <summary>The records of a JSON array, in order.</summary>
    /// <exception cref="JsonException">The token is no array, or an element does not fit.</exception>
    public static List<T> ToList<T>(JToken? token) where T : new()
    {
        if (token is not JArray array) throw new JsonSerializationException($"A list of {typeof(T).Name} needs a JSON array.");
        return array.Select(ToItem<T>).ToList();
    }
}
