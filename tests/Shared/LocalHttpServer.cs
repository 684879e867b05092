using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kivo.Testing;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1: one request per connection, recorded as read, answered by the test's
/// handler with whatever bytes it writes (slowly, partly, or not at all).
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private static readonly Dictionary<int, string> Reasons = new()
    {
        [200] = "OK", [204] = "No Content", [206] = "Partial Content", [400] = "Bad Request", [403] = "Forbidden",
        [404] = "Not Found", [416] = "Range Not Satisfiable", [500] = "Internal Server Error",
    };

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<RecordedRequest, Stream, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<TcpClient> _clients = new();

    public LocalHttpServer(Func<RecordedRequest, Stream, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    /// <summary>A server answering every request alike.</summary>
    public static LocalHttpServer Answering(int code, string body, params string[] headerLines) => new((_, s) => Reply(s, code, body, headerLines));

    /// <summary>A server answering every request alike, with a reason phrase of the test's own.</summary>
    public static LocalHttpServer AnsweringWithReason(int code, string reason, string body) => new(async (_, s) =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        await WriteHead(s, code, reason, bytes.Length);
        await s.WriteAsync(bytes);
    });

    public int Port { get; }

    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    public RecordedRequest Last => Requests.Last();

    public string Url(string pathAndQuery = "/") => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public static Task Reply(Stream s, int code, string body, params string[] headerLines) => Reply(s, code, Encoding.UTF8.GetBytes(body), headerLines);

    public static async Task Reply(Stream s, int code, byte[] body, params string[] headerLines)
    {
        await WriteHead(s, code, body.Length, headerLines);
        await s.WriteAsync(body);
    }

    /// <summary>Status line with the standard reason, the header lines, Content-Length and "Connection: close".</summary>
    public static Task WriteHead(Stream s, int code, long contentLength, params string[] headerLines) =>
        WriteHead(s, code, Reasons.GetValueOrDefault(code, "Whatever"), contentLength, headerLines);

    /// <summary>As <see cref="WriteHead(Stream, int, long, string[])"/> with a reason phrase of the test's own.</summary>
    public static async Task WriteHead(Stream s, int code, string reason, long contentLength, params string[] headerLines)
    {
        var head = new StringBuilder($"HTTP/1.1 {code} {reason}\r\n");
        foreach (var line in headerLines) head.Append(line).Append("\r\n");
        head.Append($"Content-Length: {contentLength}\r\nConnection: close\r\n\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await s.FlushAsync();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients) client.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Held here so a connection whose handler never completes is not closed by the collector.
            _clients.Add(client);
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await RecordedRequest.Read(stream);
                Requests.Enqueue(request);
                await _handler(request, stream);
                await stream.FlushAsync();
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client went away.
            }
        }
    }
}
