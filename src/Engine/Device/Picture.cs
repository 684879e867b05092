using Engine.Imaging;

namespace Engine.Device;

/// <summary>
/// A picture of the device layer: a camera source's frame or the picture a tracking target is made from.
/// 32-bit colours, bottom row first (engine texture order); holders hand a picture out once and do not change
/// its pixels afterwards.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, Color32[] pixels)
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

    /// <summary>A picture of one colour.</summary>
    public static Picture Solid(int width, int height, Color32 color)
    {
        var px = new Color32[width * height];
        Array.Fill(px, color);
        return new Picture(width, height, px);
    }

    /// <summary>A picture from decoded RGBA bytes, bottom row first.</summary>
    public static Picture FromRgba(int width, int height, byte[] rgba)
    {
        var px = new Color32[width * height];
        for (var i = 0; i < px.Length; i++) px[i] = new Color32(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
        return new Picture(width, height, px);
    }

    /// <summary>Decodes a PNG or JPEG file; null when the bytes are no readable picture.</summary>
    public static Picture? Decode(byte[]? file) =>
        ImageDecoder.TryDecode(file, out var image) ? FromRgba(image.Width, image.Height, image.Pixels) : null;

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
