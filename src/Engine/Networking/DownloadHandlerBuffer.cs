namespace Engine.Networking;

/// <summary>
/// Keeps the answer body in memory: <see cref="DownloadHandler.data"/> and, as UTF-8, <see cref="DownloadHandler.text"/>.
/// At most <see cref="maxBytes"/> are kept: a longer answer (or one announcing more) stops being read and fails with
/// a data processing error. The kept bytes are readied on the pool, so publishing them costs the main thread nothing.
/// </summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    public const string TooLarge = "The answer is too large to keep in memory.";

    /// <summary>An announced length above this is not trusted for the first allocation; the buffer grows instead.</summary>
    private const int MaxPreallocation = 1024 * 1024;

    // Filled on the pool thread; read on the main thread only after the transfer has ended.
    private byte[] _buffer = [];
    private int _length;
    private byte[]? _ready;

    private byte[]? _data;
    private string? _text;

    /// <summary>The cap of this handler, from the engine setting MaxAnswerBytes unless set before sending.</summary>
    public long maxBytes { get; set; } = EngineContext.CurrentOrNull?.Settings.MaxAnswerBytes ?? EngineSettings.DefaultMaxAnswerBytes;

    protected override byte[]? GetData() => _data;

    protected override string? GetText() => _text ??= base.GetText();

    protected override bool ReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers)
    {
        _length = 0;
        _ready = null;
        if (contentLength > Cap) return Refuse();
        _buffer = contentLength > 0 ? new byte[Math.Min(contentLength, MaxPreallocation)] : [];
        return true;
    }

    protected override bool ReceiveData(ReadOnlySpan<byte> data)
    {
        var needed = (long)_length + data.Length;
        if (needed > Cap) return Refuse();
        if (needed > _buffer.Length)
        {
            var grown = new byte[(int)Math.Min(Cap, Math.Max(needed, _buffer.Length * 2L))];
            _buffer.AsSpan(0, _length).CopyTo(grown);
            _buffer = grown;
        }
        data.CopyTo(_buffer.AsSpan(_length));
        _length += data.Length;
        return true;
    }

    protected override bool CompleteContent()
    {
        Ready();
        return true;
    }

    protected override void AbortContent() => Ready();

    protected override void OnPublished()
    {
        _data = _ready ?? [];
        _ready = null;
        _text = null;
    }

    protected override void Dispose(bool disposing)
    {
        _data = null;
        _text = null;
    }

    private long Cap => Math.Clamp(maxBytes, 0, Array.MaxLength);

    /// <summary>Pool thread: the bytes callers will read, cut to their length.</summary>
    private void Ready()
    {
        _ready = _length == _buffer.Length ? _buffer : _buffer.AsSpan(0, _length).ToArray();
        _buffer = [];
    }

    private bool Refuse()
    {
        SetError(TooLarge);
        _buffer = [];
        _length = 0;
        return false;
    }
}
