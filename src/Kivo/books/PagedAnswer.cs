using System.Globalization;
using Engine;
using Kivo.Api.Two;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Book;

/// <summary>Reading the paged list answers of the main server.</summary>
internal static class PagedAnswer
{
    private static readonly string[] Counters = ["total", "size", "count", "num"];

    /// <summary>
    /// The answer object and, for a successful one, its items. False (logged) for a text that is no JSON object,
    /// and for a successful answer that lacks "message", a counter or "items", or whose items do not fit.
    /// </summary>
    public static bool TryRead<T>(string? re, out JObject answer, out List<T> items) where T : new()
    {
        items = [];
        answer = ApiJson.TryParse(re)!;
        if (answer is null)
        {
            Debug.LogWarning("A list answer was no JSON object and was dropped.");
            return false;
        }
        if (!ApiJson.IsTrue(answer)) return true;
        try
        {
            if (ApiJson.Member(answer, "message") is null) throw new JsonSerializationException("no message");
            foreach (var name in Counters) _ = Counter(answer, name);
            items = ApiJson.ToList<T>(ApiJson.Member(answer, "items"));
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            Debug.LogWarning("A list answer was dropped: " + e.Message);
            return false;
        }
    }

    /// <summary>Copies "status", "message" and the four counters (numbers or texts) into the record.</summary>
    public static void CopyCounters<T>(JObject answer, ApiTwoListWM<T> record)
    {
        record.status = ApiJson.Text(ApiJson.Member(answer, "status"));
        record.message = ApiJson.Text(ApiJson.Member(answer, "message"));
        record.total = Counter(answer, "total");
        record.size = Counter(answer, "size");
        record.count = Counter(answer, "count");
        record.num = Counter(answer, "num");
    }

    private static int Counter(JObject answer, string name)
    {
        var text = ApiJson.Text(ApiJson.Member(answer, name)) ?? throw new JsonSerializationException($"no \"{name}\"");
        return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
