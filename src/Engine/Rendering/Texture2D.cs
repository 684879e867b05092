using Engine.Imaging;

namespace Engine.Rendering;

/// <summary>
/// A 2D texture held in memory. Pixel row 0 is the bottom row; <see cref="LoadImage"/> flips the
/// top-first rows of PNG and JPEG files on load, and the drawing backend uploads row 0 as v = 0.
/// Changes made with the pixel setters take effect for drawing after <see cref="Apply"/>, which
/// raises <see cref="version"/> so the backend uploads again.
/// </summary>
public class Texture2D : EngineObject
{
    private static Texture2D? _white;
    private int _version;
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;
    private FilterMode _filterMode = FilterMode.Bilinear;
    private byte[] _data;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true)
    {
    }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.format = format;
        this.mipChain = mipChain;
        _data = new byte[DataSize(width, height, format)];
    }

    /// <summary>A shared 4 × 4 opaque white texture (what untextured UI quads are drawn with).</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (_white is null)
            {
                var t = new Texture2D(4, 4, TextureFormat.RGBA32, false) { name = "white" };
                Array.Fill(t._data, (byte)255);
                t.Apply(false, false);
                _white = t;
            }
            return _white;
        }
    }

    public int width { get; private set; }

    public int height { get; private set; }

    public TextureFormat format { get; private set; }

    /// <summary>Whether the backend keeps a mipmap chain for this texture.</summary>
    public bool mipChain { get; private set; }

    public int mipmapCount => mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;

    /// <summary>How texture coordinates outside 0..1 read; a change is drawn at once (it counts in <see cref="RenderChanges"/>).</summary>
    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set
        {
            if (_wrapMode == value) return;
            _wrapMode = value;
            RenderChanges.Mark();
        }
    }

    /// <summary>How the texture is sampled; a change is drawn at once (it counts in <see cref="RenderChanges"/>).</summary>
    public FilterMode filterMode
    {
        get => _filterMode;
        set
        {
            if (_filterMode == value) return;
            _filterMode = value;
            RenderChanges.Mark();
        }
    }

    /// <summary>False after <c>Apply(…, makeNoLongerReadable: true)</c>: the pixels can no longer be read or written.</summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>Raised by every <see cref="Apply"/> and load; the backend uploads again when it changes.</summary>
    public int version
    {
        get => _version;
        private set
        {
            _version = value;
            RenderChanges.Mark();
        }
    }

    /// <summary>Whether the last <see cref="Apply"/> asked for the mipmaps to be rebuilt.</summary>
    public bool mipmapsRequested { get; private set; }

    /// <summary>The pixel data in <see cref="format"/>'s layout, bottom row first, without a copy (the backend's upload).</summary>
    public ReadOnlySpan<byte> rawData => _data;

    /// <summary>Decodes a PNG or JPEG file into this texture, replacing its size and format.</summary>
    /// <returns>False (and the texture unchanged) when the data is not a readable image.</returns>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!ImageDecoder.TryDecode(data, out var image)) return false;
        LoadDecoded(image, markNonReadable);
        return true;
    }

    /// <summary>Takes a picture already decoded (e.g. on a pool thread), replacing this texture's size and format.</summary>
    public void LoadDecoded(DecodedImage image, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(image);
        width = image.Width;
        height = image.Height;
        format = image.SourceHasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        _data = image.SourceHasAlpha ? image.Pixels : ImageDecoder.DropAlpha(image.Pixels);
        isReadable = true;
        Apply(true, markNonReadable);
    }

    /// <summary>Replaces the data with bytes already in this texture's format (e.g. DXT blocks), bottom row first.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var expected = DataSize(width, height, format);
        if (data.Length != expected)
        {
            throw new ArgumentException($"{format} data for {width} × {height} is {expected} bytes, not {data.Length}.", nameof(data));
        }
        _data = (byte[])data.Clone();
    }

    public byte[] GetRawTextureData() => (byte[])_data.Clone();

    /// <summary>Overwrites the data in place (same size and format) without a copy of the source.</summary>
    internal void CopyRawData(ReadOnlySpan<byte> data)
    {
        if (data.Length != _data.Length) throw new ArgumentException("The data does not match the texture's size and format.", nameof(data));
        data.CopyTo(_data);
    }

    /// <summary>Changes size and format; the pixels become transparent black.</summary>
    public bool Reinitialize(int newWidth, int newHeight, TextureFormat newFormat, bool hasMipMap)
    {
        if (newWidth <= 0 || newHeight <= 0) return false;
        width = newWidth;
        height = newHeight;
        format = newFormat;
        mipChain = hasMipMap;
        _data = new byte[DataSize(newWidth, newHeight, newFormat)];
        isReadable = true;
        return true;
    }

    public bool Reinitialize(int newWidth, int newHeight) => Reinitialize(newWidth, newHeight, format, mipChain);

    public Color32[] GetPixels32()
    {
        CheckReadable();
        var result = new Color32[width * height];
        for (var i = 0; i < result.Length; i++) result[i] = Read(i);
        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckReadable();
        if (colors.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        }
        for (var i = 0; i < colors.Length; i++) Write(i, colors[i]);
    }

    public Color[] GetPixels()
    {
        CheckReadable();
        var result = new Color[width * height];
        for (var i = 0; i < result.Length; i++) result[i] = Read(i);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckReadable();
        if (colors.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        }
        for (var i = 0; i < colors.Length; i++) Write(i, colors[i]);
    }

    /// <summary>The pixel at column x, row y (row 0 at the bottom); outside coordinates wrap or clamp by <see cref="wrapMode"/>.</summary>
    public Color GetPixel(int x, int y)
    {
        CheckReadable();
        return Read(Index(x, y));
    }

    public void SetPixel(int x, int y, Color color)
    {
        CheckReadable();
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        Write(y * width + x, color);
    }

    /// <summary>Hands the pixel changes to drawing (the backend uploads the texture again).</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        mipmapsRequested = updateMipmaps && mipChain;
        if (makeNoLongerReadable) isReadable = false;
        version++;
    }

    /// <summary>The pixels as a PNG file (top row first, as PNG stores them).</summary>
    public byte[] EncodeToPNG()
    {
        CheckReadable();
        if (format == TextureFormat.RGBA32) return PngEncoder.EncodeBottomRowFirst(_data, width, height);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var c = Read(i);
            rgba[i * 4] = c.r;
            rgba[i * 4 + 1] = c.g;
            rgba[i * 4 + 2] = c.b;
            rgba[i * 4 + 3] = c.a;
        }
        return PngEncoder.EncodeBottomRowFirst(rgba, width, height);
    }

    internal override void OnEngineDestroy() => _data = [];

    private static int DataSize(int w, int h, TextureFormat f) => f switch
    {
        TextureFormat.Alpha8 => w * h,
        TextureFormat.RGB24 => w * h * 3,
        TextureFormat.RGBA32 => w * h * 4,
        TextureFormat.DXT1 => ((w + 3) / 4) * ((h + 3) / 4) * 8,
        TextureFormat.DXT5 => ((w + 3) / 4) * ((h + 3) / 4) * 16,
        _ => throw new ArgumentOutOfRangeException(nameof(f), f, "Unknown texture format."),
    };

    private void CheckReadable()
    {
        if (!isReadable) throw new InvalidOperationException($"Texture \"{name}\" is not readable.");
        if (format is TextureFormat.DXT1 or TextureFormat.DXT5)
        {
            throw new InvalidOperationException($"Texture \"{name}\" holds compressed {format} data; its pixels cannot be read or written.");
        }
    }

    private int Index(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % width) + width) % width;
            y = ((y % height) + height) % height;
        }
        else
        {
            x = Math.Clamp(x, 0, width - 1);
            y = Math.Clamp(y, 0, height - 1);
        }
        return y * width + x;
    }

    private Color32 Read(int i) => format switch
    {
        TextureFormat.Alpha8 => new Color32(255, 255, 255, _data[i]),
        TextureFormat.RGB24 => new Color32(_data[i * 3], _data[i * 3 + 1], _data[i * 3 + 2], 255),
        _ => new Color32(_data[i * 4], _data[i * 4 + 1], _data[i * 4 + 2], _data[i * 4 + 3]),
    };

    private void Write(int i, Color32 c)
    {
        switch (format)
        {
            case TextureFormat.Alpha8:
                _data[i] = c.a;
                break;
            case TextureFormat.RGB24:
                _data[i * 3] = c.r;
                _data[i * 3 + 1] = c.g;
                _data[i * 3 + 2] = c.b;
                break;
            default:
                _data[i * 4] = c.r;
                _data[i * 4 + 1] = c.g;
                _data[i * 4 + 2] = c.b;
                _data[i * 4 + 3] = c.a;
                break;
        }
    }
}
