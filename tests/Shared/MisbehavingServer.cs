using System.Text;

namespace Kivo.Testing;

/// <summary>
/// Local servers that answer badly, for the tests of every request road: never, half, forever, slowly, in circles,
/// or with a status that does not fit a range request. Handlers that hang wait on <see cref="Hold"/>, which the
/// server's disposal releases.
/// </summary>
public static class MisbehavingServer
{
    /// <summary>The bytes each piece of an endless or trickled body carries.</summary>
    public const int PieceSize = 64 * 1024;

    private static readonly byte[] Piece = Enumerable.Range(0, PieceSize).Select(i => (byte)i).ToArray();

    /// <summary>Kinds of misbehaviour, by name, for tables of cases.</summary>
    public static LocalHttpServer Create(string kind) => kind switch
    {
        "never-answers" => new LocalHttpServer((_, _) => Hold()),
        "hangs-after-headers" => new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, 1000);
            await Hold();
        }),
        "hangs-after-half" => new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, 1000);
            await s.WriteAsync(Piece.AsMemory(0, 500));
            await s.FlushAsync();
            await Hold();
        }),
        "endless" => new LocalHttpServer(async (_, s) =>
        {
            await WriteOpenHead(s, 200);
            while (true) await s.WriteAsync(Piece);
        }),
        "endless-announced" => new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, long.MaxValue / 2);
            while (true) await s.WriteAsync(Piece);
        }),
        "trickle" => new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, 1000);
            for (var i = 0; i < 1000; i++)
            {
                await s.WriteAsync(Piece.AsMemory(0, 1));
                await s.FlushAsync();
                await Task.Delay(100);
            }
        }),
        "redirect-loop" => new LocalHttpServer((r, s) => LocalHttpServer.Reply(s, 302, "", "Location: " + (r.Target == "/a" ? "/b" : "/a"))),
        "range-204" => new LocalHttpServer((_, s) => LocalHttpServer.Reply(s, 204, "")),
        "range-205" => new LocalHttpServer((_, s) => LocalHttpServer.Reply(s, 205, "")),
        "range-304" => new LocalHttpServer((_, s) => LocalHttpServer.Reply(s, 304, "")),
        _ => throw new ArgumentException("No such misbehaviour: " + kind, nameof(kind)),
    };

    /// <summary>Waits far longer than any test runs; the connection closes when the server is disposed.</summary>
    public static Task Hold() => Task.Delay(TimeSpan.FromMinutes(2));

    /// <summary>A status line and headers without a length: the body runs until the connection closes.</summary>
    private static async Task WriteOpenHead(Stream s, int code)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {code} OK\r\nConnection: close\r\n\r\n"));
        await s.FlushAsync();
    }
}
