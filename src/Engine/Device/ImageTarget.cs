using System.Buffers.Binary;
using System.Text;

namespace Engine.Device;

/// <summary>
/// A tracking target: a page picture with a name and a scale (the page's width in scene units).
/// Made from a decoded picture (<see cref="Create"/>) or from packed target data (<see cref="CreateFromTargetData"/>,
/// written by <see cref="ToTargetData"/>). A target is loaded into one <see cref="ImageTracker"/> at a time.
/// </summary>
public sealed class ImageTarget
{
    private static ReadOnlySpan<byte> Magic => "KVTD"u8;
    private const byte Version = 1;
    private const int MaxText = 4096;
    private const int MaxImageBytes = 64 << 20;
    private static int _nextId;
    private PageFeatures? _features;

    private ImageTarget(ImageTargetParameters p, ImageSignature signature)
    {
        image = p.image;
        name = p.name ?? "";
        scale = p.scale;
        uid = p.uid ?? "";
        meta = p.meta ?? "";
        this.signature = signature;
        runtimeID = Interlocked.Increment(ref _nextId);
    }

    public string name { get; }

    /// <summary>The page's width in scene units.</summary>
    public float scale { get; }

    public string uid { get; }

    public string meta { get; }

    /// <summary>A number unique to this target in the process.</summary>
    public int runtimeID { get; }

    /// <summary>The picture the target was made from (the target's first image).</summary>
    public Picture image { get; }

    /// <summary>The picture's height over its width.</summary>
    public float aspect => (float)image.height / image.width;

    internal ImageSignature signature { get; }

    /// <summary>The picture's local features, computed when the target is first compared.</summary>
    internal PageFeatures features => _features ??= PageFeatures.Compute(image.pixels, image.width, image.height, PageFeatures.TargetSide);

    /// <summary>The tracker the target is loaded into, if any.</summary>
    public ImageTracker? tracker { get; internal set; }

    /// <summary>A target from a decoded picture; null when the picture is too small or plain to be tracked.</summary>
    public static ImageTarget? Create(ImageTargetParameters parameters)
    {
        if (parameters?.image is null || !float.IsFinite(parameters.scale)) return null;
        var sig = ImageSignature.Compute(parameters.image.pixels, parameters.image.width, parameters.image.height);
        return sig is null ? null : new ImageTarget(parameters, sig);
    }

    /// <summary>A target from packed target data; null when the data is not a readable target.</summary>
    public static ImageTarget? CreateFromTargetData(byte[]? data)
    {
        if (data is null) return null;
        try
        {
            var span = data.AsSpan();
            if (span.Length < 5 || !span[..4].SequenceEqual(Magic) || span[4] != Version) return null;
            var at = 5;
            var name = ReadText(span, ref at);
            var scale = BinaryPrimitives.ReadSingleLittleEndian(span.Slice(at, 4));
            at += 4;
            var uid = ReadText(span, ref at);
            var meta = ReadText(span, ref at);
            var length = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at, 4));
            at += 4;
            if (length <= 0 || length > MaxImageBytes || at + length != span.Length) return null;
            var image = Picture.Decode(span.Slice(at, length).ToArray());
            return image is null ? null : Create(new ImageTargetParameters(image, name, scale, uid, meta));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or DecoderFallbackException or FormatException)
        {
            return null;
        }
    }

    /// <summary>A target from a PNG or JPEG file; throws <see cref="ImageTargetException"/> with the tracker's texts.</summary>
    public static ImageTarget FromImageFile(byte[] file, string name, float scale)
    {
        var image = Picture.Decode(file) ?? throw new ImageTargetException(ImageTargetErrors.DecodeFailed);
        return Create(new ImageTargetParameters(image, name, scale)) ?? throw new ImageTargetException(ImageTargetErrors.ParametersFailed);
    }

    /// <summary>A target from packed target data; throws <see cref="ImageTargetException"/> with the tracker's text.</summary>
    public static ImageTarget FromTargetData(byte[] data) =>
        CreateFromTargetData(data) ?? throw new ImageTargetException(ImageTargetErrors.TargetDataFailed);

    /// <summary>The target packed as target data: name, scale, uid, metadata and the picture as PNG.</summary>
    public byte[] ToTargetData()
    {
        var png = image.EncodePng();
        using var ms = new MemoryStream();
        ms.Write(Magic);
        ms.WriteByte(Version);
        WriteText(ms, name);
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(four, scale);
        ms.Write(four);
        WriteText(ms, uid);
        WriteText(ms, meta);
        BinaryPrimitives.WriteInt32LittleEndian(four, png.Length);
        ms.Write(four);
        ms.Write(png);
        return ms.ToArray();
    }

    public override string ToString() => name;

    private static string ReadText(ReadOnlySpan<byte> span, ref int at)
    {
        var length = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at, 4));
        at += 4;
        if (length < 0 || length > MaxText) throw new FormatException("text too long");
        var text = new UTF8Encoding(false, true).GetString(span.Slice(at, length));
        at += length;
        return text;
    }

    private static void WriteText(Stream s, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, bytes.Length);
        s.Write(four);
        s.Write(bytes);
    }
}
