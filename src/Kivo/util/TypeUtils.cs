using System.Globalization;
using Newtonsoft.Json;

namespace Kivo.MyUtils;

/// <summary>JSON dictionaries and display texts.</summary>
public class TypeUtils
{
    /// <summary>The compact JSON object text of the dictionary; the empty text for an empty dictionary.</summary>
    public static string DictionaryToJsonString<TKey, TValue>(Dictionary<TKey, TValue> dict)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dict);
        if (dict.Count == 0)
        {
            return "";
        }
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        JsonSerializer.Create().Serialize(writer, dict);
        return writer.ToString();
    }

    /// <summary>The dictionary that a JSON object text maps to; an empty one for a null or empty text.</summary>
    public static Dictionary<TKey, TValue> JsonStringToDictionary<TKey, TValue>(string? jsonStr)
        where TKey : notnull
    {
        if (string.IsNullOrEmpty(jsonStr))
        {
            return new Dictionary<TKey, TValue>();
        }
        var serializer = JsonSerializer.Create(new JsonSerializerSettings { DateParseHandling = DateParseHandling.None });
        using var reader = new JsonTextReader(new StringReader(jsonStr));
        return serializer.Deserialize<Dictionary<TKey, TValue>>(reader)
            ?? throw new JsonSerializationException("The text holds no JSON object.");
    }

    /// <summary>
    /// <paramref name="str"/> cut to at most <paramref name="length"/> bytes of GB2312 (a Chinese character
    /// counts two), with "..." when cut. Budgets of 3 or less count as 3.
    /// </summary>
    public static object SubStr(string? str, int length)
    {
        if (string.IsNullOrEmpty(str))
        {
            return "";
        }
        var budget = length <= 3 ? 3 : length;
        var probe = budget / 2;
        while (probe <= str.Length)
        {
            var bytes = ByteCount(str, probe);
            if (bytes > budget)
            {
                do
                {
                    probe--;
                }
                while (ByteCount(str, probe) > budget - 3);
                return string.Concat(str.AsSpan(0, probe), "...");
            }
            var spare = budget - bytes;
            probe += spare < 2 ? 1 : spare / 2;
        }
        return str;
    }

    /// <summary>True when <paramref name="n"/> is odd, negative numbers included.</summary>
    public static bool IsOdd(int n) => n % 2 != 0;

    /// <summary>The part of <paramref name="name"/> before the first <paramref name="ch"/>.</summary>
    public static string? GetArName(string? name, char ch)
    {
        if (string.IsNullOrEmpty(name))
        {
            return name;
        }
        var at = name.IndexOf(ch);
        return at < 0 ? name : name[..at];
    }

    private static int ByteCount(string str, int chars) => ChineseEncoding.Gb2312.GetByteCount(str.AsSpan(0, chars));
}
