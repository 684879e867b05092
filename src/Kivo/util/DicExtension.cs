using System.Globalization;
using System.Text;

namespace Frame.VuskCore.VuskUtils;

/// <summary>Operations on request parameter dictionaries.</summary>
public static class DicExtension
{
    /// <summary>Sets the value of <paramref name="key"/>, adding the pair at the end when the key is new.</summary>
    public static void AddNeedCheck<TKey, TValue>(this Dictionary<TKey, TValue> dic, TKey key, TValue value)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dic);
        dic[key] = value;
    }

    /// <summary>
    /// The query string "?k=v&amp;k2=v2" in the dictionary's order, or null for an empty dictionary.
    /// Every key and value is percent-encoded (RFC 3986 unreserved characters stay as they are,
    /// so plain ASCII ids come out unchanged); an absent value gives "key=".
    /// </summary>
    public static string? ToUrl<TKey, TValue>(this Dictionary<TKey, TValue> dic)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (dic.Count == 0)
        {
            return null;
        }
        var sb = new StringBuilder("?");
        foreach (var pair in dic)
        {
            sb.Append(Escape(pair.Key)).Append('=').Append(Escape(pair.Value)).Append('&');
        }
        sb.Length--;
        return sb.ToString();
    }

    /// <summary>Each pair as "key:value" and a line feed, all joined.</summary>
    public static string ToStr(this Dictionary<string, string> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        var sb = new StringBuilder();
        foreach (var pair in dic)
        {
            sb.Append(pair.Key).Append(':').Append(pair.Value).Append('\n');
        }
        return sb.ToString();
    }

    private static string Escape(object? part)
    {
        var text = Convert.ToString(part, CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(text) ? "" : Uri.EscapeDataString(text);
    }
}
