using System.Diagnostics.CodeAnalysis;
using StbImageSharp;

namespace Engine.Imaging;

/// <summary>
/// Decodes PNG and JPEG files to RGBA32, bottom row first. Other formats are refused by their
/// signature, so random bytes are never taken for a headerless format. A picture whose header names more than
/// <see cref="MaxPixels"/> pixels is refused before it is decoded, so a small file cannot cost gigabytes.
/// Thread-safe.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest accepted width or height in pixels.</summary>
    public const int MaxDimension = 16384;

    /// <summary>The pixel budget when no setting says otherwise: 8,192 × 8,192 (256 MiB decoded).</summary>
    public const long DefaultMaxPixels = 8192L * 8192;

    private static long _maxPixels = DefaultMaxPixels;

    /// <summary>
    /// The most pixels (width × height) one decoded picture may have, process-wide; engine hosts set it from the
    /// setting MaxPicturePixels. Readers of other picture formats check it with <see cref="FitsBudget"/>.
    /// </summary>
    public static long MaxPixels
    {
        get => Interlocked.Read(ref _maxPixels);
        set => Interlocked.Exchange(ref _maxPixels, value > 0 ? value : DefaultMaxPixels);
    }

    /// <summary>Whether a picture of this size may be decoded: each side 1 to <see cref="MaxDimension"/>, and within the budget.</summary>
    public static bool FitsBudget(long width, long height) =>
        width is > 0 and <= MaxDimension && height is > 0 and <= MaxDimension && width * height <= MaxPixels;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>Decodes a PNG or JPEG file; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static DecodedImage Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return DecodeOrFail(data, out var error) ?? throw new InvalidDataException(error);
    }

    /// <summary>Decodes a PNG or JPEG file; false (and no exception) on bad data.</summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out DecodedImage? image)
    {
        image = data is null ? null : DecodeOrFail(data, out _);
        return image is not null;
    }

    private static DecodedImage? DecodeOrFail(byte[] data, out string error)
    {
        var span = data.AsSpan();
        if (!span.StartsWith(PngSignature) && !span.StartsWith(JpegSignature))
        {
            error = "not a PNG or JPEG image";
            return null;
        }
        if (span.StartsWith(PngSignature) && !PngChunksFit(span))
        {
            error = "a PNG chunk claims more bytes than the file holds";
            return null;
        }
        ImageResult result;
        try
        {
            var info = ImageInfo.FromStream(new ClampedMemoryStream(data));
            if (info is not { } header)
            {
                error = "unreadable image header";
                return null;
            }
            if (header.Width <= 0 || header.Height <= 0 || header.Width > MaxDimension || header.Height > MaxDimension)
            {
                error = $"image size {header.Width}x{header.Height} is outside 1..{MaxDimension} per side";
                return null;
            }
            if (!FitsBudget(header.Width, header.Height))
            {
                error = $"image size {header.Width}x{header.Height} is over the budget of {MaxPixels} pixels";
                return null;
            }
            result = ImageResult.FromStream(new ClampedMemoryStream(data), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "corrupt image data: " + ex.Message;
            return null;
        }
        if (result.Data is null || result.Data.Length != (long)result.Width * result.Height * 4)
        {
            error = "corrupt image data";
            return null;
        }
        FlipRows(result.Data, result.Width * 4, result.Height);
        error = "";
        var hasAlpha = result.SourceComp is ColorComponents.RedGreenBlueAlpha or ColorComponents.GreyAlpha;
        return new DecodedImage(result.Width, result.Height, result.Data, hasAlpha);
    }

    /// <summary>
    /// Whether every chunk up to the end chunk fits in the file: the decoder sizes its buffers by the lengths the
    /// chunks declare, so a few bytes that claim gigabytes are refused before it runs.
    /// </summary>
    private static bool PngChunksFit(ReadOnlySpan<byte> png)
    {
        var at = PngSignature.Length;
        while (at + 12 <= png.Length)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > (uint)(png.Length - at - 12)) return false;
            if (png.Slice(at + 4, 4).SequenceEqual("IEND"u8)) return true;
            at += 12 + (int)length;
        }
        return false;
    }

    /// <summary>Reverses the row order in place (top-first to bottom-first or back).</summary>
    public static void FlipRows(Span<byte> pixels, int stride, int height)
    {
        var temp = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * stride, stride);
            var b = pixels.Slice(bottom * stride, stride);
            a.CopyTo(temp);
            b.CopyTo(a);
            temp.CopyTo(b);
        }
    }

    /// <summary>RGBA32 bytes as RGB24: the same pixels in the same order, alpha dropped.</summary>
    public static byte[] DropAlpha(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int s = 0, d = 0; s < rgba.Length; s += 4, d += 3)
        {
            rgb[d] = rgba[s];
            rgb[d + 1] = rgba[s + 1];
            rgb[d + 2] = rgba[s + 2];
        }
        return rgb;
    }
}
