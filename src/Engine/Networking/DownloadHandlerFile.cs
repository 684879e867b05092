using System.Globalization;

namespace Engine.Networking;

/// <summary>
/// Writes the answer body into a file. The file is opened only when a success answer (2xx) arrives,
/// so an error answer leaves an existing file as it was; its folder is created when missing.
/// <para>
/// Resuming: send the request with the header "Range" = "bytes=N-", N being the file's current length.
/// A 206 answer whose Content-Range starts at N is appended to the file; one that starts elsewhere is refused
/// (data processing error, file untouched); a 200 answer (the server ignored the range) rewrites the file
/// from the start. A failed or aborted transfer keeps the bytes written so far, so a later request can
/// continue them. Writing to a temporary name and renaming on success is left to the caller: the file is
/// closed before the request is reported done.
/// </para>
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private const int PartialContent = 206;

    private FileStream? _stream;

    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = Path.GetFullPath(path);
    }

    /// <summary>The full path of the file written.</summary>
    public string path { get; }

    protected override bool ReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers)
    {
        if (statusCode is < 200 or >= 300) return true;
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (statusCode != PartialContent)
        {
            _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return true;
        }
        if (!headers.TryGetValue("Content-Range", out var range) || !TryParseRangeStart(range, out var start))
        {
            SetError("A partial answer came without a valid Content-Range.");
            return false;
        }
        var present = File.Exists(path) ? new FileInfo(path).Length : 0;
        if (start != present)
        {
            SetError($"The partial answer starts at byte {start.ToString(CultureInfo.InvariantCulture)}, but the file holds {present.ToString(CultureInfo.InvariantCulture)} bytes.");
            return false;
        }
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        SetResumeOffset(present);
        return true;
    }

    protected override bool ReceiveData(ReadOnlySpan<byte> data)
    {
        _stream?.Write(data);
        return true;
    }

    protected override bool CompleteContent()
    {
        Close();
        return true;
    }

    protected override void AbortContent() => Close();

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        stream?.Dispose();
    }

    /// <summary>Reads N from "bytes N-M/T" (T may be "*").</summary>
    private static bool TryParseRangeStart(string value, out long start)
    {
        start = 0;
        var v = value.AsSpan().Trim();
        const string unit = "bytes ";
        if (!v.StartsWith(unit, StringComparison.OrdinalIgnoreCase)) return false;
        v = v[unit.Length..].TrimStart();
        var dash = v.IndexOf('-');
        return dash > 0 && long.TryParse(v[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out start);
    }
}
