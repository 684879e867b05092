using Kivo;
using Kivo.Me;

namespace MainFrame.Web;

/// <summary>
/// Where the session cookie may go. The cookie itself is the one text <see cref="UserS.Cookie"/>; beside it this
/// keeps the origin (scheme, host, port) of the answer it came from, and the cookie is sent to that origin only.
/// So a cookie got over https never goes out over plain http, and a value that other code wrote into the field
/// is not sent anywhere.
/// </summary>
internal static class CookieScope
{
    private static readonly object Gate = new();
    private static string? _value;
    private static string? _origin;

    static CookieScope()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>Stores the "Set-Cookie" value of an answer from <paramref name="url"/> ("" when it had none).</summary>
    public static void Keep(string? setCookie, string url)
    {
        var value = setCookie ?? "";
        lock (Gate)
        {
            UserS.Server.Cookie = value;
            _value = value;
            _origin = Origin(url);
        }
    }

    /// <summary>The cookie to send to <paramref name="url"/>; "" when none is stored or it belongs to another origin.</summary>
    public static string ToSend(string url)
    {
        var target = Origin(url);
        lock (Gate)
        {
            var cookie = UserS.Server.Cookie ?? "";
            return cookie.Length > 0 && target is not null && string.Equals(cookie, _value, StringComparison.Ordinal)
                && string.Equals(target, _origin, StringComparison.Ordinal)
                ? cookie
                : "";
        }
    }

    private static string? Origin(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }
        return uri.Scheme + "://" + uri.IdnHost.ToLowerInvariant() + ":" + uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Reset()
    {
        lock (Gate)
        {
            _value = null;
            _origin = null;
        }
    }
}
