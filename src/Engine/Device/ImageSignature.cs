namespace Engine.Device;

/// <summary>
/// Whether a picture has anything to track: a 32 × 32 grey thumbnail of its content (plain borders trimmed),
/// normalised to zero mean and unit variance; none for a picture too small or too plain.
/// </summary>
internal sealed class ImageSignature
{
    public const int Size = 32;
    private const int Grid = 128;
    private const float FlatDeviation = 2f;
    private const int BorderTolerance = 10;

    private ImageSignature(float[] thumbnail)
    {
        this.thumbnail = thumbnail;
    }

    public float[] thumbnail { get; }

    /// <summary>The signature of a picture; null when it is too small or has no detail to track.</summary>
    public static ImageSignature? Compute(Color32[] pixels, int width, int height)
    {
        if (width < 8 || height < 8) return null;
        var gw = Math.Min(Grid, width);
        var gh = Math.Min(Grid, height);
        var grid = GreyGrid(pixels, width, height, gw, gh);
        var (x0, y0, x1, y1) = Trim(grid, gw, gh);
        var thumb = Resample(grid, gw, x0, y0, x1, y1);
        var mean = 0f;
        foreach (var v in thumb) mean += v;
        mean /= thumb.Length;
        var variance = 0f;
        foreach (var v in thumb) variance += (v - mean) * (v - mean);
        var deviation = MathF.Sqrt(variance / thumb.Length);
        if (deviation < FlatDeviation) return null;
        for (var i = 0; i < thumb.Length; i++) thumb[i] = (thumb[i] - mean) / deviation;
        return new ImageSignature(thumb);
    }

    /// <summary>Box-averaged grey values on a <paramref name="gw"/> × <paramref name="gh"/> grid.</summary>
    private static float[] GreyGrid(Color32[] px, int w, int h, int gw, int gh)
    {
        var sum = new float[gw * gh];
        var count = new int[gw * gh];
        for (var y = 0; y < h; y++)
        {
            var gy = (int)((long)y * gh / h);
            var row = y * w;
            for (var x = 0; x < w; x++)
            {
                var gx = (int)((long)x * gw / w);
                var c = px[row + x];
                sum[gy * gw + gx] += 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
                count[gy * gw + gx]++;
            }
        }
        for (var i = 0; i < sum.Length; i++) sum[i] /= Math.Max(1, count[i]);
        return sum;
    }

    /// <summary>The content box: rows and columns of the border's colour are peeled off, again while the new border is plain.</summary>
    private static (int X0, int Y0, int X1, int Y1) Trim(float[] g, int gw, int gh)
    {
        int x0 = 0, y0 = 0, x1 = gw, y1 = gh;
        for (var pass = 0; pass < 3; pass++)
        {
            var b = g[y0 * gw + x0];
            var changed = false;
            while (y1 - y0 > 8 && RowPlain(g, gw, y0, x0, x1, b)) { y0++; changed = true; }
            while (y1 - y0 > 8 && RowPlain(g, gw, y1 - 1, x0, x1, b)) { y1--; changed = true; }
            while (x1 - x0 > 8 && ColumnPlain(g, gw, x0, y0, y1, b)) { x0++; changed = true; }
            while (x1 - x0 > 8 && ColumnPlain(g, gw, x1 - 1, y0, y1, b)) { x1--; changed = true; }
            if (!changed) break;
        }
        return (x0, y0, x1, y1);
    }

    private static bool RowPlain(float[] g, int gw, int y, int x0, int x1, float b)
    {
        for (var x = x0; x < x1; x++)
        {
            if (MathF.Abs(g[y * gw + x] - b) > BorderTolerance) return false;
        }
        return true;
    }

    private static bool ColumnPlain(float[] g, int gw, int x, int y0, int y1, float b)
    {
        for (var y = y0; y < y1; y++)
        {
            if (MathF.Abs(g[y * gw + x] - b) > BorderTolerance) return false;
        }
        return true;
    }

    /// <summary>Bilinear samples of the box onto a <see cref="Size"/> × <see cref="Size"/> thumbnail.</summary>
    private static float[] Resample(float[] g, int gw, int x0, int y0, int x1, int y1)
    {
        var t = new float[Size * Size];
        var bw = x1 - x0;
        var bh = y1 - y0;
        for (var y = 0; y < Size; y++)
        {
            var fy = Math.Clamp(y0 + (y + 0.5f) * bh / Size - 0.5f, y0, y1 - 1);
            var iy = (int)fy;
            var ty = fy - iy;
            var iy1 = Math.Min(iy + 1, y1 - 1);
            for (var x = 0; x < Size; x++)
            {
                var fx = Math.Clamp(x0 + (x + 0.5f) * bw / Size - 0.5f, x0, x1 - 1);
                var ix = (int)fx;
                var tx = fx - ix;
                var ix1 = Math.Min(ix + 1, x1 - 1);
                var top = g[iy * gw + ix] + (g[iy * gw + ix1] - g[iy * gw + ix]) * tx;
                var bottom = g[iy1 * gw + ix] + (g[iy1 * gw + ix1] - g[iy1 * gw + ix]) * tx;
                t[y * Size + x] = top + (bottom - top) * ty;
            }
        }
        return t;
    }
}
