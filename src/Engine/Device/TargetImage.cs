using Engine.Imaging;

namespace Engine.Device;

/// <summary>A decoded picture a tracking target is made from (32-bit colours, bottom row first).</summary>
public sealed class TargetImage
{
    public TargetImage(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    public Color32[] pixels { get; }

    /// <summary>Decodes a PNG or JPEG file; null when the bytes are no readable picture.</summary>
    public static TargetImage? Decode(byte[]? file)
    {
        if (!ImageDecoder.TryDecode(file, out var image)) return null;
        var frame = CameraFrame.FromRgba(image.Width, image.Height, image.Pixels);
        return new TargetImage(frame.width, frame.height, frame.pixels);
    }

    /// <summary>The picture as a PNG file.</summary>
    public byte[] EncodePng()
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            rgba[i * 4] = pixels[i].r;
            rgba[i * 4 + 1] = pixels[i].g;
            rgba[i * 4 + 2] = pixels[i].b;
            rgba[i * 4 + 3] = pixels[i].a;
        }
        return PngEncoder.EncodeBottomRowFirst(rgba, width, height);
    }
}
