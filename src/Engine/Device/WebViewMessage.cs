namespace Engine.Device;

/// <summary>
/// A navigation to an added URL scheme, reported instead of loaded: "scheme://path?key=value&amp;…".
/// The path is what stands between "://" and "?" (without a trailing "/"); arguments are unescaped,
/// and a key given twice keeps its first value.
/// </summary>
public sealed class WebViewMessage
{
    private WebViewMessage(string rawMessage, string scheme, string path, IReadOnlyDictionary<string, string> args)
    {
        this.rawMessage = rawMessage;
        this.scheme = scheme;
        this.path = path;
        this.args = args;
    }

    public string rawMessage { get; }

    public string scheme { get; }

    public string path { get; }

    public IReadOnlyDictionary<string, string> args { get; }

    /// <summary>Reads an address of the form "scheme:…"; null when it names no scheme.</summary>
    public static WebViewMessage? Parse(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        var colon = url.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return null;
        var scheme = url[..colon];
        var rest = url[(colon + 1)..];
        if (rest.StartsWith("//", StringComparison.Ordinal)) rest = rest[2..];
        var hash = rest.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0) rest = rest[..hash];
        var q = rest.IndexOf('?', StringComparison.Ordinal);
        var path = (q >= 0 ? rest[..q] : rest).TrimEnd('/');
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
        {
            foreach (var pair in rest[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                var key = Unescape(eq >= 0 ? pair[..eq] : pair);
                var value = eq >= 0 ? Unescape(pair[(eq + 1)..]) : "";
                args.TryAdd(key, value);
            }
        }
        return new WebViewMessage(url, scheme, Unescape(path), args);
    }

    private static string Unescape(string s)
    {
        try
        {
            return Uri.UnescapeDataString(s.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            return s;
        }
    }
}
