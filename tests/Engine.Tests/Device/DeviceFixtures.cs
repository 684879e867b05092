using Engine.Device;
using ZXing;
using ZXing.QrCode;

namespace Engine.Tests.Device;

/// <summary>Headless engines with scripted devices, and the pictures the device tests feed them.</summary>
internal static class DeviceFixtures
{
    /// <summary>A headless engine whose devices are installed with the given settings (debug keys on).</summary>
    public static (HeadlessHost Host, Devices Devices) Host(DeviceSettings? settings = null)
    {
        var host = new HeadlessHost();
        var devices = Devices.Install(host.Context, settings ?? new DeviceSettings { PictureFolder = Path.Combine(host.Context.App.persistentDataPath, "pages") });
        return (host, devices);
    }

    /// <summary>A page-like picture: coloured blocks from a seeded generator (different seeds, different pages).</summary>
    public static Color32[] Page(int seed, int width = 60, int height = 84)
    {
        var rng = new Random(seed);
        var blocks = new Color32[6 * 8];
        for (var i = 0; i < blocks.Length; i++) blocks[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
        var px = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) px[y * width + x] = blocks[y * 8 / height * 6 + x * 6 / width];
        }
        return px;
    }

    /// <summary>The page of <paramref name="seed"/> as a picture: what the camera sees, or what a target is made from.</summary>
    public static Picture PagePicture(int seed) => new(60, 84, Page(seed));

    public static byte[] Png(Color32[] px, int width, int height) => new Picture(width, height, px).EncodePng();

    /// <summary>A QR code picture made with ZXing's writer, black on white, bottom row first.</summary>
    public static (Color32[] Pixels, int Width, int Height) Qr(string text, int size = 240)
    {
        var matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, size, size,
            new Dictionary<EncodeHintType, object> { [EncodeHintType.CHARACTER_SET] = "UTF-8", [EncodeHintType.MARGIN] = 2 });
        var px = new Color32[matrix.Width * matrix.Height];
        for (var y = 0; y < matrix.Height; y++)
        {
            for (var x = 0; x < matrix.Width; x++)
            {
                var v = matrix[x, y] ? (byte)0 : (byte)255;
                px[(matrix.Height - 1 - y) * matrix.Width + x] = new Color32(v, v, v, 255);
            }
        }
        return (px, matrix.Width, matrix.Height);
    }

    /// <summary>The picture turned by <paramref name="degrees"/> on a larger white canvas, with grey noise added.</summary>
    public static (Color32[] Pixels, int Width, int Height) RotatedNoisy(Color32[] src, int w, int h, float degrees, int noise, int seed)
    {
        var size = (int)(Math.Max(w, h) * 1.5f);
        var dst = new Color32[size * size];
        var rng = new Random(seed);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - size / 2f;
                var dy = y - size / 2f;
                var sx = (int)MathF.Round(cos * dx + sin * dy + w / 2f);
                var sy = (int)MathF.Round(-sin * dx + cos * dy + h / 2f);
                var v = sx >= 0 && sy >= 0 && sx < w && sy < h ? src[sy * w + sx].r : 255;
                var n = Math.Clamp(v + rng.Next(-noise, noise + 1), 0, 255);
                dst[y * size + x] = new Color32((byte)n, (byte)n, (byte)n, 255);
            }
        }
        return (dst, size, size);
    }
}
