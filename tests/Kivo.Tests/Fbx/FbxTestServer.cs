/*
 * Serves one fixed HTTP answer on a loopback port, so that a client can be tested without an
 * outside network. The constructor builds the answer bytes, starts the listener and launches the
 * accept loop, which hands each connection to a task of its own. That task records the request
 * line and then writes the answer. Tests may read Requests while such tasks still add to it, hence
 * the concurrent queue.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kivo.Tests.Fbx;

/// <summary>A one-answer HTTP server on 127.0.0.1: every request gets the same status and body.</summary>
internal sealed class FbxTestServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _answer;

    public FbxTestServer(int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts UTF-8 bytes, not characters: "é" is one character but two bytes.
        var head = "HTTP/1.1 " + status + " Answer\r\nContent-Type: text/plain\r\nContent-Length: " + bytes.Length
            + "\r\nConnection: close\r\n\r\n";
        _answer = [.. Encoding.ASCII.GetBytes(head), .. bytes];
        _listener.Start();
        // The chosen number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Serve();
    }

    public int Port { get; }

    /// <summary>The request lines received ("GET /mod/model.fbx HTTP/1.1").</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The folder address of the server, ending in "/".</summary>
    public string Folder => "http://127.0.0.1:" + Port + "/mod/";

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => _listener.Stop();

    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Dispose stops the listener, which makes the pending accept throw; that is how
                // the loop ends.
                return;
            }
            _ = Answer(client);
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var request = new StringBuilder();
            // A request may arrive in pieces, so reading goes on to the blank line that ends the
            // headers.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await stream.ReadAsync(buffer);
                if (read == 0)
                {
                    return;
                }
                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            var text = request.ToString();
            // Recorded before the answer is written, so a client that has its answer finds its
            // line in the queue.
            Requests.Enqueue(text[..text.IndexOf('\r', StringComparison.Ordinal)]);
            await stream.WriteAsync(_answer);
        }
    }
}
