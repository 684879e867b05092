namespace Engine.Networking;

/// <summary>Keeps the answer body in memory: <see cref="DownloadHandler.data"/> and, as UTF-8, <see cref="DownloadHandler.text"/>.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    /// <summary>An announced length above this is not trusted for the first allocation; the buffer grows instead.</summary>
    private const int MaxPreallocation = 16 * 1024 * 1024;

    // Filled on the pool thread; read on the main thread only after the transfer has ended.
    private byte[] _buffer = [];
    private int _length;

    private byte[]? _data;
    private string? _text;

    protected override byte[]? GetData() => _data;

    protected override string? GetText() => _text ??= base.GetText();

    protected override bool ReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers)
    {
        _buffer = contentLength > 0 ? new byte[Math.Min(contentLength, MaxPreallocation)] : [];
        _length = 0;
        return true;
    }

    protected override bool ReceiveData(ReadOnlySpan<byte> data)
    {
        var needed = (long)_length + data.Length;
        if (needed > Array.MaxLength)
        {
            SetError("The answer is too large to keep in memory.");
            return false;
        }
        if (needed > _buffer.Length)
        {
            var grown = new byte[(int)Math.Min(Array.MaxLength, Math.Max(needed, _buffer.Length * 2L))];
            _buffer.AsSpan(0, _length).CopyTo(grown);
            _buffer = grown;
        }
        data.CopyTo(_buffer.AsSpan(_length));
        _length += data.Length;
        return true;
    }

    protected override void OnPublished()
    {
        _data = _length == _buffer.Length ? _buffer : _buffer.AsSpan(0, _length).ToArray();
        _text = null;
    }

    protected override void Dispose(bool disposing)
    {
        _data = null;
        _text = null;
    }
}
