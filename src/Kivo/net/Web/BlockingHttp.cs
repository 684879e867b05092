using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Kivo;

namespace MainFrame.Web;

/// <summary>
/// The blocking HTTP client of <see cref="WebUtils"/> and <see cref="HttpDlFile"/>. No cookies of its own, no
/// default credentials, certificates checked by the system (added checks can only refuse more), the protocol
/// left to the system. Every wait is bounded by <see cref="NetSettings.BlockingTimeoutSeconds"/>: the answer's
/// headers, and each further read of its body.
/// Failures come as <see cref="HttpRequestException"/> whose message is the error text: "HTTP/1.1 " + code +
/// " " + reason for an error status, else "Request timeout", "Cannot resolve destination host",
/// "Cannot connect to destination host", "Unable to complete SSL connection" or "Unknown Error".
/// </summary>
internal static class BlockingHttp
{
    public const string Timeout = "Request timeout";

    private static readonly object Gate = new();
    private static RemoteCertificateValidationCallback[] _checks = [];

    static BlockingHttp()
    {
        ProcessState.Register(Reset);
    }

    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        UseCookies = false,
        Credentials = null,
        PreAuthenticate = false,
        AllowAutoRedirect = true,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = Validate },
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>Adds a certificate check that every later connection must also pass; adding one twice keeps one.</summary>
    public static void AddCertificateCheck(RemoteCertificateValidationCallback check)
    {
        lock (Gate)
        {
            if (!_checks.Contains(check)) _checks = [.. _checks, check];
        }
    }

    /// <summary>A time limit of <see cref="NetSettings.BlockingTimeoutSeconds"/>; call <c>CancelAfter</c> again to extend it.</summary>
    public static CancellationTokenSource Deadline()
    {
        var cts = new CancellationTokenSource();
        cts.CancelAfter(Limit);
        return cts;
    }

    public static TimeSpan Limit => TimeSpan.FromSeconds(Math.Clamp(NetSettings.BlockingTimeoutSeconds, 0.001, int.MaxValue / 1000.0));

    /// <summary>Sends and returns once the answer's headers are in, whatever its status.</summary>
    public static HttpResponseMessage Send(HttpRequestMessage message, CancellationTokenSource deadline)
    {
        try
        {
            return Client.Send(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            throw Failure(e, deadline);
        }
    }

    /// <summary>Sends and reads the body as UTF-8; an error status fails like a transport failure.</summary>
    public static (string Text, HttpResponseHeaders Headers) Fetch(HttpRequestMessage message)
    {
        using var deadline = Deadline();
        using var response = Send(message, deadline);
        var code = (int)response.StatusCode;
        if (code >= 400) throw new HttpRequestException(ForStatus(response), null, response.StatusCode);
        return (ReadText(response, deadline), response.Headers);
    }

    /// <summary>One read of the body, waiting at most the time limit for it.</summary>
    public static int Read(Stream body, byte[] buffer, CancellationTokenSource deadline)
    {
        deadline.CancelAfter(Limit);
        try
        {
            return body.ReadAsync(buffer.AsMemory(), deadline.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            throw Failure(e, deadline);
        }
    }

    /// <summary>"HTTP/1.1 " + code + " " + reason.</summary>
    public static string ForStatus(HttpResponseMessage response)
    {
        var reason = string.IsNullOrWhiteSpace(response.ReasonPhrase) ? "Unknown HTTP Error" : response.ReasonPhrase;
        return "HTTP/1.1 " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + reason;
    }

    private static string ReadText(HttpResponseMessage response, CancellationTokenSource deadline)
    {
        using var body = response.Content.ReadAsStream(deadline.Token);
        using var bytes = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = Read(body, buffer, deadline)) > 0) bytes.Write(buffer, 0, n);
        return Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
    }

    private static HttpRequestException Failure(Exception e, CancellationTokenSource deadline)
    {
        if (deadline.IsCancellationRequested) return new HttpRequestException(Timeout, e);
        var text = e is HttpRequestException h
            ? h.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => "Cannot resolve destination host",
                HttpRequestError.ConnectionError when IsNameFailure(h) => "Cannot resolve destination host",
                HttpRequestError.ConnectionError => "Cannot connect to destination host",
                HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
                _ => "Unknown Error",
            }
            : "Unknown Error";
        return new HttpRequestException(text, e);
    }

    private static bool IsNameFailure(Exception e)
    {
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException s) return s.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain;
        }
        return false;
    }

    /// <summary>The system's verdict, and every added check must agree.</summary>
    private static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        RemoteCertificateValidationCallback[] checks;
        lock (Gate) checks = _checks;
        var ok = errors == SslPolicyErrors.None;
        foreach (var check in checks) ok &= check(sender, certificate, chain, errors);
        return ok;
    }

    private static void Reset()
    {
        lock (Gate) _checks = [];
    }
}
