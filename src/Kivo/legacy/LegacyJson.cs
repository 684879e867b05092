using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Legacy;

/// <summary>
/// The legacy client's JSON reading: every value as text (a string as it is, a number in decimal, a boolean
/// "True"/"False", an object or array as its JSON text), book entries matched by property name.
/// </summary>
public static class LegacyJson
{
    private static readonly Dictionary<string, Action<ReceiveClass, string?>> Setters = new(StringComparer.Ordinal)
    {
        ["id"] = (r, v) => r.id = v,
        ["name"] = (r, v) => r.name = v,
        ["author"] = (r, v) => r.author = v,
        ["introduction"] = (r, v) => r.introduction = v,
        ["aliasName"] = (r, v) => r.aliasName = v,
        ["version"] = (r, v) => r.version = v,
        ["createtime"] = (r, v) => r.createtime = v,
        ["updatetime"] = (r, v) => r.updatetime = v,
        ["ThumPath"] = (r, v) => r.ThumPath = v,
        ["isbn"] = (r, v) => r.isbn = v,
        ["isShow"] = (r, v) => r.isShow = v,
        ["resourcePath"] = (r, v) => r.resourcePath = v,
        ["resourceFingerprint"] = (r, v) => r.resourceFingerprint = v,
        ["status"] = (r, v) => r.status = v,
        ["recommendedBooks"] = (r, v) => r.recommendedBooks = v,
        ["popularBooks"] = (r, v) => r.popularBooks = v,
    };

    /// <summary>The text of a JSON value; null for a JSON null.</summary>
    public static string? Text(JToken? token) => token switch
    {
        null => null,
        JValue { Type: JTokenType.Null or JTokenType.Undefined } => null,
        JValue { Type: JTokenType.String } v => (string?)v.Value,
        JValue { Type: JTokenType.Boolean } v => (bool)v.Value! ? "True" : "False",
        JValue { Type: JTokenType.Float } v => Convert.ToDouble(v.Value, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture),
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
        _ => token.ToString(Formatting.None),
    };

    /// <summary>An answer body as a table of texts; null for the JSON literal null. Anything but an object is refused.</summary>
    public static Dictionary<string, string?>? Table(string body)
    {
        var token = Parse(body);
        if (token.Type == JTokenType.Null) return null;
        if (token is not JObject o) throw new JsonReaderException("The answer is not a JSON object.");
        var table = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var p in o.Properties()) table[p.Name] = Text(p.Value);
        return table;
    }

    /// <summary>A JSON array of book entries; a missing or null list gives none.</summary>
    public static List<ReceiveClass> Entries(string? arrayText)
    {
        var list = new List<ReceiveClass>();
        if (string.IsNullOrEmpty(arrayText)) return list;
        if (Parse(arrayText) is not JArray items) throw new JsonReaderException("The book list is not a JSON array.");
        foreach (var item in items)
        {
            if (item is not JObject o) continue;
            var entry = new ReceiveClass();
            foreach (var p in o.Properties())
            {
                if (Setters.TryGetValue(p.Name, out var set)) set(entry, Text(p.Value));
            }
            list.Add(entry);
        }
        return list;
    }

    private static JToken Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 64 };
        return JToken.ReadFrom(reader);
    }
}
