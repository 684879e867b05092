/*
 * Gathers a response body chunk by chunk and hands it out as one array, testing the cap against
 * the announced length and again as bytes arrive.
 */
using Engine.Networking;

/// <summary>Keeps a downloaded image in memory, refusing an answer larger than its cap.</summary>
internal sealed class MevdoImageDownload : DownloadHandler
{
    private readonly long _cap;
    private MemoryStream _buffer = new();
    private byte[]? _data;

    public MevdoImageDownload(long cap)
    {
        _cap = cap;
    }

    protected override byte[]? GetData() => _data;

    protected override bool ReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers)
    {
        if (contentLength > _cap)
        {
            SetError("The image is larger than " + _cap + " bytes.");
            return false;
        }
        // Bytes of an earlier response neither mix with this one nor count toward the cap.
        _buffer = new MemoryStream();
        return true;
    }

    protected override bool ReceiveData(ReadOnlySpan<byte> data)
    {
        // Tested before writing, so with a cap of 100 and 90 bytes held, 10 more pass and 11 fail.
        if (_buffer.Length + data.Length > _cap)
        {
            SetError("The image is larger than " + _cap + " bytes.");
            return false;
        }
        _buffer.Write(data);
        return true;
    }

    /// <summary>
    /// Until this runs, GetData returns null; ToArray copies, so later buffer changes don't reach
    /// the result.
    /// </summary>
    protected override void OnPublished() => _data = _buffer.ToArray();

    protected override void Dispose(bool disposing)
    {
        _data = null;
        _buffer = new MemoryStream();
    }
}
