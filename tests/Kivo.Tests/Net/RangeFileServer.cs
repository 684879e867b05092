using System.Globalization;
using System.Text.RegularExpressions;

namespace Kivo.Tests.Net;

/// <summary>A local server for one file: honours "Range: bytes=N-" with 206 (416 when N is the end), or ignores ranges when asked.</summary>
public sealed partial class RangeFileServer : IDisposable
{
    private readonly LocalHttpServer _server;

    public RangeFileServer(byte[] content)
    {
        Content = content;
        _server = new LocalHttpServer(Answer);
    }

    public byte[] Content { get; }

    /// <summary>Answer ranges with the whole file (200).</summary>
    public bool IgnoreRange { get; set; }

    /// <summary>When set, the answer stops after this many bytes and the connection is dropped.</summary>
    public int? DropAfter { get; set; }

    public LocalHttpServer Http => _server;

    public string Url(string path = "/pkg.zip") => _server.Url(path);

    public void Dispose() => _server.Dispose();

    private async Task Answer(RecordedRequest request, Stream s)
    {
        var from = 0L;
        var range = request.Header("Range");
        if (range is not null && !IgnoreRange && RangePattern().Match(range) is { Success: true } m)
        {
            from = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        if (from >= Content.Length && from > 0)
        {
            await LocalHttpServer.Reply(s, 416, [], $"Content-Range: bytes */{Content.Length}");
            return;
        }
        var body = Content.AsSpan((int)from).ToArray();
        var headers = from > 0 ? new[] { $"Content-Range: bytes {from}-{Content.Length - 1}/{Content.Length}" } : [];
        await LocalHttpServer.WriteHead(s, from > 0 ? 206 : 200, body.Length, headers);
        await s.WriteAsync(DropAfter is { } cut ? body.AsMemory(0, Math.Min(cut, body.Length)) : body);
    }

    [GeneratedRegex(@"^bytes=(\d+)-$")]
    private static partial Regex RangePattern();
}
