using Microsoft.Extensions.Primitives;

namespace SampleServer.Sessions;

/// <summary>
/// Lenient "Cookie" reading: the app sends back the whole "Set-Cookie" value, attributes
/// included ("SID=abc; Path=/; HttpOnly"), so attribute-like pairs are skipped.
/// </summary>
internal static class CookieReader
{
    private static readonly string[] Attributes = ["path", "domain", "expires", "max-age", "httponly", "secure", "samesite"];

    public static string? Find(StringValues headers, string name)
    {
        foreach (var header in headers)
        {
            if (header is null)
            {
                continue;
            }
            foreach (var part in header.Split(';'))
            {
                var eq = part.IndexOf('=', StringComparison.Ordinal);
                var key = (eq < 0 ? part : part[..eq]).Trim();
                if (key.Length == 0 || Attributes.Contains(key, StringComparer.OrdinalIgnoreCase))
                {
                    continue;
                }
                if (eq > 0 && key == name)
                {
                    return part[(eq + 1)..].Trim().Trim('"');
                }
            }
        }
        return null;
    }
}
