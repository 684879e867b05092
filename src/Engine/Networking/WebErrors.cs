using System.Globalization;
using System.Net.Sockets;
using System.Security.Authentication;

namespace Engine.Networking;

/// <summary>
/// The error texts of every request path (web requests, the web view, the app's blocking calls). Callers and the
/// app's tips compare these texts, so they never change, and one failure reads the same on every path.
/// </summary>
public static class WebErrors
{
    public const string CannotResolve = "Cannot resolve destination host";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string NoInternet = "No Internet Connection";
    public const string MalformedUrl = "Malformed URL";
    public const string Timeout = "Request timeout";
    public const string Aborted = "Request aborted";
    public const string SslFailed = "Unable to complete SSL connection";
    public const string Unknown = "Unknown Error";
    public const string DataProcessing = "Data Processing Error, see Download Handler error";
    public const string TooManyRedirects = "Too many redirects";

    /// <summary>
    /// Whether an answer's status is a failure: 400 and above always; where a body is expected, also a redirect that
    /// was not followed, 304, 204 and 205, which bring none.
    /// </summary>
    public static bool IsFailureStatus(long code, bool bodyExpected) =>
        code >= 400 || (bodyExpected && (code is >= 300 and < 400 or 204 or 205));

    /// <summary>"HTTP/1.1 " + code + " " + the standard reason phrase, e.g. "HTTP/1.1 403 Forbidden".</summary>
    public static string ForStatus(long code) =>
        "HTTP/1.1 " + code.ToString(CultureInfo.InvariantCulture) + " " + ReasonPhrases.For(code);

    /// <summary>
    /// The text for a failure of the transport (no usable answer, or a body cut off). A cancelled call reads as a
    /// time-out; a caller that aborts on purpose says "Request aborted" itself.
    /// </summary>
    public static string ForTransport(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        switch (e)
        {
            case OperationCanceledException or TimeoutException:
                return Timeout;
            case RedirectLimitException:
                return TooManyRedirects;
            case HttpRequestException h:
                return h.HttpRequestError switch
                {
                    HttpRequestError.NameResolutionError => CannotResolve,
                    HttpRequestError.ConnectionError or HttpRequestError.ProxyTunnelError => IsNameFailure(h) ? CannotResolve : CannotConnect,
                    HttpRequestError.SecureConnectionError => SslFailed,
                    _ => IsNameFailure(h) ? CannotResolve : IsSecureFailure(h) ? SslFailed : Unknown,
                };
            default:
                return Unknown;
        }
    }

    private static bool IsNameFailure(Exception e)
    {
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException s) return s.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain;
        }
        return false;
    }

    private static bool IsSecureFailure(Exception e)
    {
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is AuthenticationException) return true;
        }
        return false;
    }
}
