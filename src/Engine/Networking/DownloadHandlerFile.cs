using System.Globalization;

namespace Engine.Networking;

/// <summary>
/// Writes the answer body into a file. The file is written only for a 200 answer with a body or a 206 answer that
/// continues it, so an error answer, an empty one or one without a body (204, 205, 304, a redirect) leaves an
/// existing file as it was; its folder is created when missing.
/// <para>
/// Resuming: send the request with the header "Range" = "bytes=N-", N being the file's current length.
/// A 206 answer whose Content-Range starts at N is appended to the file; one that starts elsewhere is refused
/// (data processing error, file untouched, <see cref="partUnusable"/> set); a 200 answer (the server ignored the
/// range) rewrites the file from its first byte on. The request succeeds only when the body arrived whole: the
/// announced length, and for a 206 the range's end and the total it names, must match what the file then holds.
/// A failed or aborted transfer keeps the bytes written so far, so a later request can continue them. Writing to a
/// temporary name and renaming on success is left to the caller: the file is closed before the request is done.
/// </para>
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private const int Ok = 200;
    private const int PartialContent = 206;

    private FileStream? _stream;
    private long _status;
    private long _present;
    private long _announced = -1;
    private long _rangeEnd = -1;
    private long _rangeTotal = -1;
    private long _written;
    private volatile bool _partUnusable;

    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = Path.GetFullPath(path);
    }

    /// <summary>The full path of the file written.</summary>
    public string path { get; }

    /// <summary>
    /// The most bytes the file may reach; a longer answer stops being read and fails (0: no cap). Set before sending.
    /// </summary>
    public long maxBytes { get; set; }

    /// <summary>True once the answer showed the file cannot be continued (a range elsewhere, or past the cap): start over.</summary>
    public bool partUnusable => _partUnusable;

    protected override bool ReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers)
    {
        _status = statusCode;
        _written = 0;
        _announced = contentLength;
        if (statusCode is not (Ok or PartialContent)) return true;
        _present = 0;
        if (statusCode == PartialContent)
        {
            if (!headers.TryGetValue("Content-Range", out var range) || !TryParseRange(range, out var start, out _rangeEnd, out _rangeTotal))
            {
                return Unusable("A partial answer came without a valid Content-Range.");
            }
            _present = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (start != _present)
            {
                return Unusable($"The partial answer starts at byte {Text(start)}, but the file holds {Text(_present)} bytes.");
            }
            SetResumeOffset(_present);
        }
        if (maxBytes > 0 && contentLength > 0 && _present + contentLength > maxBytes) return TooLarge();
        return true;
    }

    protected override bool ReceiveData(ReadOnlySpan<byte> data)
    {
        if (_status is not (Ok or PartialContent) || data.IsEmpty) return true;
        if (maxBytes > 0 && _present + _written + data.Length > maxBytes) return TooLarge();
        // Opened at the first byte, so an answer that brings none leaves the file as it was.
        _stream ??= Open();
        _stream.Write(data);
        _written += data.Length;
        return true;
    }

    protected override bool CompleteContent()
    {
        Close();
        if (_status is not (Ok or PartialContent)) return true;
        if (_written == 0)
        {
            SetError("The answer brought no bytes.");
            return false;
        }
        var held = _present + _written;
        var whole = (_announced < 0 || _written == _announced)
            && (_status != PartialContent || (held == _rangeEnd + 1 && (_rangeTotal < 0 || held == _rangeTotal)));
        if (whole) return true;
        SetError($"The answer ended at byte {Text(held)} of the file before it was whole.");
        return false;
    }

    protected override void AbortContent() => Close();

    private FileStream Open()
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered: what arrived is in the part file at once, so a download cut off at any point resumes from it.
        return new FileStream(path, _status == PartialContent ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read,
            bufferSize: 0);
    }

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        stream?.Dispose();
    }

    private bool TooLarge() => Unusable($"The download is larger than {Text(maxBytes)} bytes.");

    private bool Unusable(string why)
    {
        _partUnusable = true;
        SetError(why);
        return false;
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads N, M and T from "bytes N-M/T"; T is -1 when "*".</summary>
    private static bool TryParseRange(string value, out long start, out long end, out long total)
    {
        start = end = total = -1;
        var v = value.AsSpan().Trim();
        const string unit = "bytes ";
        if (!v.StartsWith(unit, StringComparison.OrdinalIgnoreCase)) return false;
        v = v[unit.Length..].TrimStart();
        var dash = v.IndexOf('-');
        var slash = v.IndexOf('/');
        if (dash <= 0 || slash <= dash) return false;
        if (!long.TryParse(v[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out start)) return false;
        if (!long.TryParse(v[(dash + 1)..slash], NumberStyles.None, CultureInfo.InvariantCulture, out end) || end < start) return false;
        var t = v[(slash + 1)..].Trim();
        return t.SequenceEqual("*") || (long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out total) && total > end);
    }
}
