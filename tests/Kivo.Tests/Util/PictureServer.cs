using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Imaging;

namespace Kivo.Tests.Util;

/// <summary>
/// A picture server on 127.0.0.1 for tests: "/pic.png…" answers a 3 × 2 PNG, "/pic.jpg" an 8 × 8 grey JPEG,
/// "/page" an HTML page, anything else a 404 page. It counts the requests by path.
/// </summary>
public sealed class PictureServer : IDisposable
{
    private readonly HttpListener _listener = new();

    public PictureServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Serve();
    }

    public int Port { get; }

    /// <summary>Paths and queries of the requests received, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public static byte[] Png { get; } = PngEncoder.Encode(Enumerable.Repeat(new byte[] { 200, 40, 40, 255 }, 6).SelectMany(p => p).ToArray(), 3, 2);

    /// <summary>An 8 × 8 baseline JPEG of middle grey: one block, DC 0, end of block, with one-code Huffman tables.</summary>
    public static byte[] Jpeg { get; } =
    [
        0xFF, 0xD8,
        0xFF, 0xDB, 0x00, 0x43, 0x00, .. Enumerable.Repeat((byte)1, 64),
        0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x08, 0x00, 0x08, 0x01, 0x01, 0x11, 0x00,
        0xFF, 0xC4, 0x00, 0x26,
        0x00, 0x01, .. new byte[15], 0x00,
        0x10, 0x01, .. new byte[15], 0x00,
        0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00,
        0x3F,
        0xFF, 0xD9,
    ];

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public void Dispose() => _listener.Close();

    /// <summary>Runs frames while real time passes until the condition holds; gives up after a few seconds.</summary>
    public static bool RunUntilReal(HeadlessHost host, Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        return host.RunUntil(() =>
        {
            if (condition() || clock.Elapsed.TotalSeconds > seconds) return true;
            Thread.Sleep(1);
            return false;
        }, int.MaxValue) && condition();
    }

    /// <summary>A port nothing listens on.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var path = ctx.Request.Url!.PathAndQuery;
            Requests.Enqueue(path);
            var (code, type, body) = ctx.Request.Url.AbsolutePath switch
            {
                "/pic.png" => (200, "image/png", Png),
                "/pic.jpg" => (200, "image/jpeg", Jpeg),
                "/page" => (200, "text/html", "<html>hello</html>"u8.ToArray()),
                _ => (404, "text/html", "<html>not here</html>"u8.ToArray()),
            };
            ctx.Response.StatusCode = code;
            ctx.Response.ContentType = type;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }
}
