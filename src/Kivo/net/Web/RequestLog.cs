using Kivo.MyUtils;

namespace MainFrame.Web;

/// <summary>
/// The log lines of failed requests. Credentials never reach the log: the values of the secret keys are written
/// empty, in parameter tables and in the query of an address alike. The reader's identity (open id, union id,
/// user id, phone number) is masked: its first three and last two characters stay, enough to tell readers apart.
/// </summary>
internal static class RequestLog
{
    private const string Bars5 = "|||||";
    private const string Bars4 = "||||";

    private static readonly HashSet<string> Secrets = new(StringComparer.OrdinalIgnoreCase)
    {
        "password", "newPassword", "token", "code", "validateCode", "uniqueId",
    };

    private static readonly HashSet<string> Identities = new(StringComparer.OrdinalIgnoreCase)
    {
        "openid", "unionid", "userId", "phone", "tel",
    };

    /// <summary>The error, "|||||", the address, "||||" and the parameters; without parameters when they must stay out.</summary>
    public static string FormA(string error, string url, Dictionary<string, string> dic, bool hideParameters) =>
        hideParameters ? FormC(error, url) : error + Bars5 + BlankQuery(url) + Bars4 + Parameters(dic);

    /// <summary>The error, "|||||", the address, "|||||" and the parameters.</summary>
    public static string FormB(string error, string url, Dictionary<string, string> dic) => error + Bars5 + BlankQuery(url) + Bars5 + Parameters(dic);

    /// <summary>The error, "|||||" and the address.</summary>
    public static string FormC(string error, string url) => error + Bars5 + BlankQuery(url);

    /// <summary>The JSON object of the parameters with the secret values empty.</summary>
    public static string Parameters(Dictionary<string, string> dic)
    {
        var shown = new Dictionary<string, string>(dic.Count);
        foreach (var (key, value) in dic) shown[key] = Shown(key, value);
        return TypeUtils.DictionaryToJsonString(shown);
    }

    /// <summary>Whether the table carries a non-empty secret.</summary>
    public static bool HasSecret(Dictionary<string, string> dic) => dic.Any(p => Secrets.Contains(p.Key) && !string.IsNullOrEmpty(p.Value));

    /// <summary>Whether the address's query carries a non-empty secret.</summary>
    public static bool HasSecret(string url) => QueryPairs(url).Any(p => Secrets.Contains(p.Key) && p.Value.Length > 0);

    private static string BlankQuery(string url)
    {
        var at = url.IndexOf('?', StringComparison.Ordinal);
        if (at < 0) return url;
        var pairs = url[(at + 1)..].Split('&').Select(pair =>
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? pair : pair[..eq];
            return eq < 0 ? pair : key + "=" + Shown(Uri.UnescapeDataString(key), pair[(eq + 1)..]);
        });
        return url[..(at + 1)] + string.Join('&', pairs);
    }

    /// <summary>The value as the log shows it: empty for a secret, masked for an identity, else as it is.</summary>
    private static string Shown(string key, string value) =>
        Secrets.Contains(key) ? "" : Identities.Contains(key) ? Mask(value) : value;

    private static string Mask(string value) =>
        value.Length <= 6 ? new string('*', value.Length) : value[..3] + new string('*', value.Length - 5) + value[^2..];

    private static IEnumerable<KeyValuePair<string, string>> QueryPairs(string url)
    {
        var at = url.IndexOf('?', StringComparison.Ordinal);
        if (at < 0) yield break;
        foreach (var pair in url[(at + 1)..].Split('&'))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0) yield return new(Uri.UnescapeDataString(pair[..eq]), pair[(eq + 1)..]);
        }
    }
}
