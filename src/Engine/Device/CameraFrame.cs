namespace Engine.Device;

/// <summary>One picture from a camera source: 32-bit colours, bottom row first (engine texture order).</summary>
public sealed class CameraFrame
{
    public CameraFrame(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A frame needs a positive size.");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The pixels; sources hand out a frame once and do not change it afterwards.</summary>
    public Color32[] pixels { get; }

    /// <summary>A frame of one colour.</summary>
    public static CameraFrame Solid(int width, int height, Color32 color)
    {
        var px = new Color32[width * height];
        Array.Fill(px, color);
        return new CameraFrame(width, height, px);
    }

    /// <summary>A frame from a decoded picture (RGBA bytes, bottom row first).</summary>
    public static CameraFrame FromRgba(int width, int height, byte[] rgba)
    {
        var px = new Color32[width * height];
        for (var i = 0; i < px.Length; i++) px[i] = new Color32(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
        return new CameraFrame(width, height, px);
    }
}
