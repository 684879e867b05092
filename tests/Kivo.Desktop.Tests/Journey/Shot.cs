using Engine.Imaging;

namespace Kivo.Desktop.Tests.Journey;

/// <summary>One window picture, RGBA bytes top row first, with the pixel checks the journey makes.</summary>
internal sealed class Shot(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    public (int R, int G, int B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Pixels of the rectangle (x, y from the top-left) whose colour differs clearly from the same pixel of <paramref name="other"/>.</summary>
    public int Differing(Shot other, (int X, int Y, int W, int H)? region = null)
    {
        if (other.Width != Width || other.Height != Height) return Width * Height;
        var (rx, ry, rw, rh) = region ?? (0, 0, Width, Height);
        var n = 0;
        for (var y = ry; y < ry + rh; y++)
        {
            for (var x = rx; x < rx + rw; x++)
            {
                var a = At(x, y);
                var b = other.At(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) n++;
            }
        }
        return n;
    }

    /// <summary>How many distinct colours (to 4 bits a channel) the rectangle holds: 1 for a plain fill.</summary>
    public int Colours((int X, int Y, int W, int H) region)
    {
        var seen = new HashSet<int>();
        for (var y = region.Y; y < region.Y + region.H; y++)
        {
            for (var x = region.X; x < region.X + region.W; x++)
            {
                var (r, g, b) = At(x, y);
                seen.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        }
        return seen.Count;
    }

    public void Save(string path) => File.WriteAllBytes(path, PngEncoder.Encode(Rgba, Width, Height));
}
