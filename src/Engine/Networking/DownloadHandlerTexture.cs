using Engine.Imaging;
using Engine.Rendering;

namespace Engine.Networking;

/// <summary>
/// Receives a PNG or JPEG picture: the bytes are kept and decoded on the pool, and the texture is made on the
/// main thread when the request is done. An answer that is not a readable picture ends the request with a
/// data processing error; an error status keeps its protocol error and makes no texture. At most
/// <see cref="maxBytes"/> are received (the engine setting MaxPictureBytes): a larger picture stops being read.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    /// <summary>The cap of pictures when no engine setting says otherwise.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private readonly bool _readable;
    private MemoryStream _received = new();
    private long _status;
    private DecodedImage? _image;
    private byte[]? _ready;
    private byte[]? _data;
    private Texture2D? _texture;

    public DownloadHandlerTexture(bool readable = true)
    {
        _readable = readable;
    }

    /// <summary>Pictures larger than this are refused before they are decoded.</summary>
    public long maxBytes { get; set; } = EngineContext.CurrentOrNull?.Settings.MaxPictureBytes ?? MaxBytes;

    /// <summary>The picture, once the request is done and the answer was one; null otherwise.</summary>
    public Texture2D? texture => _texture;

    /// <summary>A GET whose answer becomes a texture.</summary>
    public static WebRequest GetTexture(string url, bool nonReadable = false) =>
        new(url, "GET", new DownloadHandlerTexture(!nonReadable));

    protected override byte[]? GetData() => _data;

    protected override bool ReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers)
    {
        if (contentLength > maxBytes) return TooLarge();
        _status = statusCode;
        _received = new MemoryStream();
        return true;
    }

    protected override bool ReceiveData(ReadOnlySpan<byte> data)
    {
        if (_received.Length + data.Length > maxBytes) return TooLarge();
        _received.Write(data);
        return true;
    }

    protected override bool CompleteContent()
    {
        _ready = _received.ToArray();
        _received = new MemoryStream();
        if (_status >= 400) return true;
        if (ImageDecoder.TryDecode(_ready, out var image))
        {
            _image = image;
            return true;
        }
        SetError("The answer is not a PNG or JPEG picture.");
        return false;
    }

    protected override void AbortContent() => _received = new MemoryStream();

    protected override void OnPublished()
    {
        _data = _ready ?? [];
        _ready = null;
        if (_image is null) return;
        _texture = new Texture2D(_image.Width, _image.Height);
        _texture.LoadDecoded(_image, !_readable);
        _image = null;
    }

    private bool TooLarge()
    {
        SetError("The picture is larger than " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes.");
        _received = new MemoryStream();
        return false;
    }

    protected override void Dispose(bool disposing)
    {
        _data = null;
        _received = new MemoryStream();
    }
}
