using System.Globalization;
using System.Net.Http;
using System.Net.Sockets;

namespace Engine.Networking;

/// <summary>The error texts of web requests. Callers compare these texts, so they never change.</summary>
internal static class WebErrors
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

    /// <summary>"HTTP/1.1 " + code + " " + the standard reason phrase, e.g. "HTTP/1.1 403 Forbidden".</summary>
    public static string ForStatus(long code) =>
        "HTTP/1.1 " + code.ToString(CultureInfo.InvariantCulture) + " " + ReasonPhrases.For(code);

    /// <summary>The text for a failure of the transport (no usable answer).</summary>
    public static string ForTransport(Exception e)
    {
        if (e is not HttpRequestException h) return Unknown;
        switch (h.HttpRequestError)
        {
            case HttpRequestError.NameResolutionError:
                return CannotResolve;
            case HttpRequestError.ConnectionError:
            case HttpRequestError.ProxyTunnelError:
                return IsNameFailure(h) ? CannotResolve : CannotConnect;
            case HttpRequestError.SecureConnectionError:
                return SslFailed;
            default:
                return IsNameFailure(h) ? CannotResolve : Unknown;
        }
    }

    private static bool IsNameFailure(Exception e)
    {
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException s)
                return s.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain;
        }
        return false;
    }
}
