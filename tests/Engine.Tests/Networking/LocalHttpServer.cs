/*
 * Serves canned HTTP answers to tests over a real loopback socket. The constructor starts
 * listening and launches an accept loop that nobody awaits, and each accepted connection gets its
 * own task, which reads one request, records it, runs the handler and then closes the connection.
 * Handlers therefore run concurrently with the test thread, and the two sides meet only in the
 * concurrent request queue. The request class does the parsing, and the static reply helpers are
 * what handlers normally use to write their answer. Disposing stops the accepting of further
 * connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Networking;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 for tests: it reads one request per connection, records it, and lets
/// the test write whatever bytes it likes back (so it can answer slowly, drop the line or never answer).
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in the same or in parallel tests do not
    /// collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ServerRequest, Stream, Task> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer(Func<ServerRequest, Stream, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        // The port is known only after Start has bound the socket, so it must be read in this
        // order.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // The loop runs on this thread only up to its first pending await, so the constructor
        // returns while accepting goes on. The handler must be set before this, because a
        // connection may be served at once.
        _ = AcceptLoop();
    }

    /// <summary>A server that answers every request with the same status and body.</summary>
    public static LocalHttpServer Answering(int code, string body, params string[] headerLines) =>
        new((_, s) => Reply(s, code, body, headerLines));

    public int Port { get; }

    /// <summary>
    /// Filled from the connection tasks while the test thread reads it, hence the concurrent type.
    /// The order is that in which the requests were completely read.
    /// </summary>
    public ConcurrentQueue<ServerRequest> Requests { get; } = new();

    public string Url(string pathAndQuery = "/") => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>Writes a whole answer with Content-Length and "Connection: close".</summary>
    public static Task Reply(Stream s, int code, string body, params string[] headerLines) =>
        ReplyBytes(s, code, Encoding.UTF8.GetBytes(body), headerLines);

    public static async Task ReplyBytes(Stream s, int code, byte[] body, params string[] headerLines)
    {
        await WriteHead(s, code, body.Length, headerLines);
        await s.WriteAsync(body);
    }

    /// <summary>
    /// The announced length is not checked against what is written afterwards. A handler can
    /// announce 100 bytes, write 10 and return, and the client then sees a line dropped in the
    /// middle of the body.
    /// </summary>
    public static async Task WriteHead(Stream s, int code, long contentLength, params string[] headerLines)
    {
        var head = new StringBuilder($"HTTP/1.1 {code} Whatever\r\n");
        foreach (var line in headerLines) head.Append(line).Append("\r\n");
        head.Append($"Content-Length: {contentLength}\r\nConnection: close\r\n\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await s.FlushAsync();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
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
                // Dispose ends the loop here: cancelling the token or stopping the listener makes
                // the pending accept throw.
                return;
            }
            // Not awaited, so a handler that never finishes does not keep the next connection from
            // being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Leaving this block closes the socket, which carries out the "Connection: close" promise
        // and ends an answer that was left short.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ServerRequest.Read(stream);
                // Recorded before the handler runs, so a test can wait for the request's arrival
                // even when the handler never answers.
                Requests.Enqueue(request);
                await _handler(request, stream);
                await stream.FlushAsync();
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client went away (aborted or timed out); nothing to do.
            }
        }
    }
}

/// <summary>A request as the server read it: header lines kept raw, in order.</summary>
public sealed class ServerRequest
{
    private ServerRequest(string method, string target, List<(string Name, string Value)> headers, byte[] body)
    {
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
    }

    public string Method { get; }
    public string Target { get; }
    public List<(string Name, string Value)> Headers { get; }
    public byte[] Body { get; }
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The value of the one header of that name (any case), null when absent.</summary>
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).SingleOrDefault();

    /// <summary>
    /// The head is read one byte at a time so that nothing beyond the blank line is taken from the
    /// stream; the body then starts exactly at the next read.
    /// </summary>
    internal static async Task<ServerRequest> Read(Stream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            // A read of zero bytes means the client closed the connection. Serve swallows this
            // exception, so an incomplete request never gets into the queue.
            if (await s.ReadAsync(one) == 0) throw new IOException("The client closed before the request was complete.");
            head.Add(one[0]);
        }
        // Latin-1 maps each byte to one character, so header bytes outside ASCII are kept one for
        // one.
        var lines = Encoding.Latin1.GetString(head.ToArray()).Split("\r\n");
        var parts = lines[0].Split(' ');
        var headers = new List<(string, string)>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var colon = line.IndexOf(':');
            headers.Add((line[..colon], line[(colon + 1)..].Trim()));
        }
        // Without a Content-Length header this yields 0, the body is empty and nothing more is
        // read.
        var length = headers.Where(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h.Item2, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        await s.ReadExactlyAsync(body);
        // The request line "GET /q?k=v HTTP/1.1" gives the method "GET" and the target "/q?k=v";
        // the version is ignored.
        return new ServerRequest(parts[0], parts[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
