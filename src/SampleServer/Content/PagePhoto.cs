using SampleServer.Drawing;

namespace SampleServer.Content;

/// <summary>
/// A "photo" of a printed page for the picture camera: the page scaled into a larger frame, zoomed a little so it
/// fills the frame, turned a degree or two, darker, with grain. The grain comes from a fixed seed, so the same page gives the same photo.
/// </summary>
internal static class PagePhoto
{
    public static Canvas Take(Canvas page, int seed, float degrees = 2.5f, float darker = 0.85f, float cover = 1.04f)
    {
        const int Width = 960, Height = 720;
        var photo = new Canvas(Width, Height, 0x5D4037);
        var random = new Random(seed);
        var scale = MathF.Min(Width * cover / page.Width, Height * cover / page.Height);
        float cos = MathF.Cos(degrees * MathF.PI / 180f), sin = MathF.Sin(degrees * MathF.PI / 180f);
        float cx = Width / 2f, cy = Height / 2f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float dx = x - cx, dy = y - cy;
                var u = (cos * dx + sin * dy) / scale + page.Width / 2f;
                var v = (-sin * dx + cos * dy) / scale + page.Height / 2f;
                var colour = u >= 0 && v >= 0 && u < page.Width && v < page.Height ? page.Pixel((int)u, (int)v) : photo.Pixel(x, y);
                var grain = random.Next(-12, 13);
                photo.Blend(x, y, Shade(colour, darker, grain), 255);
            }
        }
        return photo;
    }

    private static uint Shade(uint colour, float factor, int grain)
    {
        uint Channel(int shift) => (uint)Math.Clamp((int)(((colour >> shift) & 0xFF) * factor) + grain, 0, 255);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }
}
