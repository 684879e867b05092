/*
 * Collects a response body in memory, refusing more than a fixed size, and serves it as bytes or
 * decoded text. ReceiveResponse records the Content-Type and checks the announced length,
 * ReceiveData appends chunks to a stream, and OnPublished copies that stream into the array both
 * getters read. Until that copy exists, the getters return null.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine.Networking;

namespace Engine.Device;

/// <summary>Keeps a web page's body (up to a limit) and reads it with the charset its answer or its meta tag names.</summary>
internal sealed partial class PageDownloadHandler : DownloadHandler
{
    public const int MaxBytes = 8 << 20;
    private readonly MemoryStream _body = new();
    private string? _contentType;
    private byte[]? _data;

    /// <summary>The answer's Content-Type header (after the request is done).</summary>
    public string contentType => _contentType ?? "";

    protected override byte[]? GetData() => _data;

    protected override string? GetText() => _data is null ? null : Charset(_contentType, _data).GetString(_data);

    protected override bool ReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers)
    {
        // A missing header yields a default pair whose value is null, which later sends Charset to
        // the meta tag.
        _contentType = headers.FirstOrDefault(h => h.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)).Value;
        if (contentLength > MaxBytes)
        {
            SetError("The page is too large to show.");
            return false;
        }
        return true;
    }

    protected override bool ReceiveData(ReadOnlySpan<byte> data)
    {
        // Counts the bytes really received, since the announced length may be absent or wrong; a
        // body of exactly 8,388,608 bytes still passes.
        if (_body.Length + data.Length > MaxBytes)
        {
            SetError("The page is too large to show.");
            return false;
        }
        _body.Write(data);
        return true;
    }

    protected override void OnPublished() => _data = _body.ToArray();

    protected override void Dispose(bool disposing) => _body.Dispose();

    private static Encoding Charset(string? contentType, byte[] data)
    {
        var name = CharsetIn(contentType);
        if (name is null)
        {
            var head = Encoding.ASCII.GetString(data, 0, Math.Min(data.Length, 2048));
            var m = MetaCharset().Match(head);
            if (m.Success) name = m.Groups[1].Value;
        }
        if (string.IsNullOrEmpty(name)) return Encoding.UTF8;
        try
        {
            // The provider returns null for names it does not cover, such as utf-8; the second
            // lookup then resolves them or throws ArgumentException, which ends in UTF-8.
            return CodePagesEncodingProvider.Instance.GetEncoding(name) ?? Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private static string? CharsetIn(string? contentType)
    {
        if (contentType is null) return null;
        var at = contentType.IndexOf("charset=", StringComparison.OrdinalIgnoreCase);
        return at < 0 ? null : contentType[(at + 8)..].Split(';')[0].Trim().Trim('"');
    }

    [GeneratedRegex(@"<meta[^>]+charset\s*=\s*['""]?([A-Za-z0-9_\-]+)", RegexOptions.IgnoreCase)]
    private static partial Regex MetaCharset();
}
