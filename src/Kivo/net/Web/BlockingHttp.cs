using System.Net.Security;
using System.Text;
using Engine.Networking;
using Kivo;

namespace MainFrame.Web;

/// <summary>
/// The blocking calls of <see cref="WebUtils"/>, <see cref="HttpDlFile"/> and the picture helpers, over the engine's
/// transport (<see cref="HttpTransport.Current"/>): no cookies of its own, no default credentials, certificates
/// checked by the system (added checks can only refuse more). Every wait is bounded on the wall clock by
/// <see cref="NetSettings.BlockingTimeoutSeconds"/> (the answer's headers, and each further read of its body) and the
/// whole call by <see cref="NetSettings.BlockingDeadlineSeconds"/>. A body read into memory stops at the engine
/// setting MaxAnswerBytes.
/// Failures come as <see cref="HttpRequestException"/> whose message is the error text of <see cref="WebErrors"/>:
/// "HTTP/1.1 " + code + " " + the standard reason for an error status, "Malformed URL" for an address that is not
/// absolute http or https, else the transport's text ("Request timeout", "Cannot resolve destination host", ...).
/// </summary>
internal static class BlockingHttp
{
    public const string Timeout = WebErrors.Timeout;

    private static readonly object Gate = new();
    private static (HttpTransport Transport, RemoteCertificateValidationCallback Check)[] _added = [];

    static BlockingHttp()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>Adds a certificate check that every later connection of the transport must also pass; adding one twice keeps one.</summary>
    public static void AddCertificateCheck(RemoteCertificateValidationCallback check)
    {
        var transport = HttpTransport.Current;
        transport.AddCertificateCheck(check);
        lock (Gate)
        {
            if (!_added.Contains((transport, check))) _added = [.. _added, (transport, check)];
        }
    }

    /// <summary>The limits of one call: the stall limit, and the overall deadline (no later than <paramref name="overall"/>).</summary>
    public static BlockingDeadline Deadline(TimeSpan? overall = null)
    {
        var whole = Seconds(NetSettings.BlockingDeadlineSeconds);
        return new BlockingDeadline(Seconds(NetSettings.BlockingTimeoutSeconds), overall is { } o && o < whole ? o : whole, Clock);
    }

    /// <summary>The wall clock the limits run on; tests give a manual one.</summary>
    public static TimeProvider Clock { get; internal set; } = TimeProvider.System;

    /// <summary>The most bytes of one answer read into memory.</summary>
    public static long MaxAnswerBytes =>
        Math.Clamp(Engine.EngineContext.CurrentOrNull?.Settings.MaxAnswerBytes ?? Engine.EngineSettings.DefaultMaxAnswerBytes, 0, Array.MaxLength);

    /// <summary>Sends and returns once the answer's headers are in, whatever its status.</summary>
    public static HttpResponseMessage Send(HttpRequestMessage message, BlockingDeadline deadline)
    {
        if (!HttpTransport.TryParseAddress(message.RequestUri?.OriginalString, allowFile: false, out _))
        {
            throw new HttpRequestException(WebErrors.MalformedUrl);
        }
        try
        {
            return HttpTransport.Current.Send(message, HttpTransport.RedirectLimit, deadline.Token);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            throw Failure(e, deadline);
        }
    }

    /// <summary>Sends and reads the body as UTF-8; an error status fails like a transport failure.</summary>
    public static (string Text, System.Net.Http.Headers.HttpResponseHeaders Headers) Fetch(HttpRequestMessage message)
    {
        var (bytes, headers) = FetchBytes(message);
        return (Encoding.UTF8.GetString(bytes), headers);
    }

    /// <summary>Sends and reads the whole body; an error status, or one without a body, fails like a transport failure.</summary>
    public static (byte[] Body, System.Net.Http.Headers.HttpResponseHeaders Headers) FetchBytes(HttpRequestMessage message)
    {
        using var deadline = Deadline();
        using var response = Send(message, deadline);
        if (WebErrors.IsFailureStatus((int)response.StatusCode, bodyExpected: true))
        {
            throw new HttpRequestException(ForStatus(response), null, response.StatusCode);
        }
        return (ReadBody(response, deadline), response.Headers);
    }

    /// <summary>One read of the body, waiting at most the time limit for it.</summary>
    public static int Read(Stream body, byte[] buffer, BlockingDeadline deadline)
    {
        deadline.Rearm();
        try
        {
            return body.ReadAsync(buffer.AsMemory(), deadline.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            throw Failure(e, deadline);
        }
    }

    /// <summary>"HTTP/1.1 " + code + " " + the standard reason, as every request path says it.</summary>
    public static string ForStatus(HttpResponseMessage response) => WebErrors.ForStatus((int)response.StatusCode);

    /// <summary>The whole body, within the deadline and at most <see cref="MaxAnswerBytes"/>.</summary>
    public static byte[] ReadBody(HttpResponseMessage response, BlockingDeadline deadline)
    {
        var cap = MaxAnswerBytes;
        if (response.Content.Headers.ContentLength > cap) throw new HttpRequestException(DownloadHandlerBuffer.TooLarge);
        using var body = OpenBody(response, deadline);
        using var bytes = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = Read(body, buffer, deadline)) > 0)
        {
            if (bytes.Length + n > cap) throw new HttpRequestException(DownloadHandlerBuffer.TooLarge);
            bytes.Write(buffer, 0, n);
        }
        return bytes.ToArray();
    }

    /// <summary>The answer's body stream, opened within the deadline.</summary>
    public static Stream OpenBody(HttpResponseMessage response, BlockingDeadline deadline)
    {
        try
        {
            return response.Content.ReadAsStream(deadline.Token);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            throw Failure(e, deadline);
        }
    }

    private static TimeSpan Seconds(double seconds) => TimeSpan.FromSeconds(Math.Clamp(seconds, 0.001, int.MaxValue / 1000.0));

    private static HttpRequestException Failure(Exception e, BlockingDeadline deadline) =>
        new(deadline.IsExpired ? WebErrors.Timeout : WebErrors.ForTransport(e), e);

    private static void Reset()
    {
        Clock = TimeProvider.System;
        (HttpTransport Transport, RemoteCertificateValidationCallback Check)[] added;
        lock (Gate)
        {
            added = _added;
            _added = [];
        }
        foreach (var (transport, check) in added) transport.RemoveCertificateCheck(check);
    }
}
