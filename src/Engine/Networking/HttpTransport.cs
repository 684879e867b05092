using System.Net;

namespace Engine.Networking;

/// <summary>
/// The one HTTP client under every web request. Redirects are followed (up to 32), certificates
/// are validated, no default credentials are sent, and automatic cookies are off: a "Set-Cookie"
/// answer is only read, never stored or sent back by the layer.
/// </summary>
internal static class HttpTransport
{
    public const int RedirectLimit = 32;

    private static CookieContainer _cookieJar = new();

    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = RedirectLimit,
        Credentials = null,
        PreAuthenticate = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each request carries its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// The layer's own cookie jar. With automatic cookies off nothing fills it; it exists so that
    /// clearing the layer's cookies is one well-defined step.
    /// </summary>
    public static CookieContainer CookieJar => Volatile.Read(ref _cookieJar);

    public static void ClearCookies() => Volatile.Write(ref _cookieJar, new CookieContainer());
}
