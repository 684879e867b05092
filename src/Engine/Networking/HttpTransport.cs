using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Engine.Networking;

/// <summary>
/// The one HTTP stack under every request path of an engine: frame-stepped web requests, the web view's pages and
/// the app's blocking calls all send through the transport on <see cref="EngineContext.Http"/>, and all read their
/// failures through <see cref="WebErrors"/>. Certificates are validated (added checks can only refuse more), no
/// default credentials are sent, automatic cookies and decompression are off. Redirects are followed by the
/// transport itself, up to the limit each call gives (one more fails with <see cref="RedirectLimitException"/>; a
/// limit of 0 hands the redirect answer back); a redirect to another
/// origin drops the "Cookie" and "Authorization" headers, and one from https to http is not followed.
/// Tests inject a transport over their own handler.
/// </summary>
public sealed class HttpTransport
{
    /// <summary>Redirects a request follows by default; one more fails with "Too many redirects".</summary>
    public const int RedirectLimit = 10;

    private readonly object _gate = new();
    private readonly HttpClient _client;
    private RemoteCertificateValidationCallback[] _checks = [];
    private CookieContainer _cookieJar = new();

    /// <summary>A transport over the system's sockets and certificate checks.</summary>
    public HttpTransport()
    {
        _client = new HttpClient(new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = false,
            Credentials = null,
            PreAuthenticate = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = Validate },
        })
        {
            // Every call carries its own deadline.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>A transport over <paramref name="handler"/> (tests); it must not follow redirects itself.</summary>
    public HttpTransport(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The transport of engines that were given no other one; it shares connections across engines.</summary>
    public static HttpTransport Shared { get; } = new();

    /// <summary>The transport of the engine on the calling thread, or <see cref="Shared"/> off any engine.</summary>
    public static HttpTransport Current => EngineContext.CurrentOrNull?.Http ?? Shared;

    /// <summary>
    /// The transport's own cookie jar. With automatic cookies off nothing fills it; it exists so that clearing the
    /// transport's cookies is one well-defined step.
    /// </summary>
    public CookieContainer CookieJar => Volatile.Read(ref _cookieJar);

    public void ClearCookies() => Volatile.Write(ref _cookieJar, new CookieContainer());

    /// <summary>Adds a certificate check that every later connection must also pass; adding one twice keeps one.</summary>
    public void AddCertificateCheck(RemoteCertificateValidationCallback check)
    {
        ArgumentNullException.ThrowIfNull(check);
        lock (_gate)
        {
            if (!_checks.Contains(check)) _checks = [.. _checks, check];
        }
    }

    public void RemoveCertificateCheck(RemoteCertificateValidationCallback check)
    {
        lock (_gate) _checks = _checks.Where(c => c != check).ToArray();
    }

    /// <summary>
    /// Sends and returns once the final answer's headers are in, following up to <paramref name="maxRedirects"/>
    /// redirects. The caller keeps the message it passed (its content may move to a redirect's request); failures throw as the underlying client does; <see cref="WebErrors.ForTransport"/>
    /// names them.
    /// </summary>
    public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage message, int maxRedirects, CancellationToken token)
    {
        for (var hops = 0; ; hops++)
        {
            var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!Follow(ref message, response, hops, maxRedirects)) return response;
        }
    }

    /// <summary>As <see cref="SendAsync"/>, blocking the calling thread.</summary>
    public HttpResponseMessage Send(HttpRequestMessage message, int maxRedirects, CancellationToken token)
    {
        for (var hops = 0; ; hops++)
        {
            var response = _client.Send(message, HttpCompletionOption.ResponseHeadersRead, token);
            if (!Follow(ref message, response, hops, maxRedirects)) return response;
        }
    }

    /// <summary>Only absolute http and https addresses that name their scheme and a host, and file ones when allowed.</summary>
    public static bool TryParseAddress(string? text, bool allowFile, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return false;
        // A bare path ("/a/b", "C:\a") parses as a file address; only an address with its scheme written counts.
        if (!text.TrimStart().StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase)) return false;
        var ok = parsed.Scheme == Uri.UriSchemeFile
            ? allowFile
            : (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(parsed.Host);
        if (ok) uri = parsed;
        return ok;
    }

    /// <summary>
    /// True when <paramref name="response"/> is a redirect to follow: it is disposed and <paramref name="message"/>
    /// becomes the next hop's request. Past the limit the call fails.
    /// </summary>
    private static bool Follow(ref HttpRequestMessage message, HttpResponseMessage response, int hops, int maxRedirects)
    {
        if (maxRedirects <= 0 || RedirectTarget(message, response) is not { } to) return false;
        var code = (int)response.StatusCode;
        response.Dispose();
        if (hops >= maxRedirects) throw new RedirectLimitException(maxRedirects);
        var next = NextHop(message, code, to);
        // The caller's own message stays the caller's to dispose.
        if (hops > 0) message.Dispose();
        message = next;
        return true;
    }

    /// <summary>Where a redirect answer leads, or null when the answer is final or the redirect is not to be followed.</summary>
    private static Uri? RedirectTarget(HttpRequestMessage sent, HttpResponseMessage response)
    {
        var code = (int)response.StatusCode;
        if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return null;
        var from = sent.RequestUri!;
        var to = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return null;
        return from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp ? null : to;
    }

    private static HttpRequestMessage NextHop(HttpRequestMessage sent, int code, Uri to)
    {
        var from = sent.RequestUri!;
        // 301 and 302 turn a POST into a GET, 303 anything but HEAD; 307 and 308 repeat the request as it was.
        var toGet = (code is 301 or 302 && sent.Method == HttpMethod.Post) || (code == 303 && sent.Method != HttpMethod.Head);
        var next = new HttpRequestMessage(toGet ? HttpMethod.Get : sent.Method, to)
        {
            Version = sent.Version,
            VersionPolicy = sent.VersionPolicy,
            Content = toGet ? null : sent.Content,
        };
        var sameOrigin = Uri.Compare(from, to, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
        foreach (var (name, values) in sent.Headers.NonValidated)
        {
            if (!sameOrigin && (name.Equals("Cookie", StringComparison.OrdinalIgnoreCase) || name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))) continue;
            next.Headers.TryAddWithoutValidation(name, values);
        }
        // The next request owns the content now, so disposing the earlier one must not dispose it.
        if (!toGet) sent.Content = null;
        return next;
    }

    /// <summary>The system's verdict, and every added check must agree.</summary>
    private bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        RemoteCertificateValidationCallback[] checks;
        lock (_gate) checks = _checks;
        var ok = errors == SslPolicyErrors.None;
        foreach (var check in checks) ok &= check(sender, certificate, chain, errors);
        return ok;
    }
}
