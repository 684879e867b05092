namespace Engine.Device;

/// <summary>
/// Local features of a picture for finding a page in a camera frame: corners (FAST, 9 of 16) on a small pyramid of
/// grey images, each with an orientation (the patch's intensity centroid) and a 256-bit binary descriptor of
/// rotated point-pair tests on the smoothed patch. Positions are in the picture's working grid (its longer side
/// <see cref="TargetSide"/> or <see cref="FrameSide"/> pixels, rows bottom first like the picture); the pyramid
/// lets features of a page seen at another size meet.
/// </summary>
internal sealed class PageFeatures
{
    /// <summary>Longer side of a target's working grid, in pixels.</summary>
    public const int TargetSide = 320;

    /// <summary>Longer side of a camera frame's working grid: larger, so a page seen small still shows its details.</summary>
    public const int FrameSide = 480;

    private const int Levels = 4;
    private const float LevelScale = 1.41421356f;
    private const int CornerThreshold = 18;
    private const int PatchRadius = 15;
    private const int Border = 20;
    private const int MaxFeatures = 500;
    private const int Cells = 8;

    /// <summary>The descriptor's 256 point pairs (x1, y1, x2, y2) within the patch, the same for every picture.</summary>
    private static readonly sbyte[] Pairs = MakePairs();

    private static readonly (int X, int Y)[] Circle =
    [
        (0, 3), (1, 3), (2, 2), (3, 1), (3, 0), (3, -1), (2, -2), (1, -3),
        (0, -3), (-1, -3), (-2, -2), (-3, -1), (-3, 0), (-3, 1), (-2, 2), (-1, 3),
    ];

    private PageFeatures(int width, int height, float[] xs, float[] ys, ulong[] descriptors)
    {
        this.width = width;
        this.height = height;
        this.xs = xs;
        this.ys = ys;
        this.descriptors = descriptors;
    }

    /// <summary>Size of the working grid.</summary>
    public int width { get; }

    public int height { get; }

    /// <summary>Feature positions in the working grid.</summary>
    public float[] xs { get; }

    public float[] ys { get; }

    /// <summary>Four 64-bit words per feature.</summary>
    public ulong[] descriptors { get; }

    public int count => xs.Length;

    /// <summary>The features of a picture (32-bit colours, bottom row first).</summary>
    public static PageFeatures Compute(Color32[] pixels, int width, int height, int side)
    {
        var scale = (float)side / Math.Max(width, height);
        var gw = Math.Max(1, (int)MathF.Round(width * scale));
        var gh = Math.Max(1, (int)MathF.Round(height * scale));
        var grey = Grey(pixels, width, height, gw, gh);
        var xs = new List<float>();
        var ys = new List<float>();
        var descriptors = new List<ulong>();
        var level = grey;
        int lw = gw, lh = gh;
        var factor = 1f;
        for (var l = 0; l < Levels && lw > 2 * Border + 8 && lh > 2 * Border + 8; l++)
        {
            var budget = (int)(MaxFeatures * side / TargetSide * 0.5f / MathF.Pow(2f, l)) + 20;
            Detect(level, lw, lh, budget, factor, xs, ys, descriptors);
            var nw = (int)(lw / LevelScale);
            var nh = (int)(lh / LevelScale);
            level = Resize(level, lw, lh, nw, nh);
            factor *= (float)lw / nw;
            lw = nw;
            lh = nh;
        }
        return new PageFeatures(gw, gh, xs.ToArray(), ys.ToArray(), descriptors.ToArray());
    }

    /// <summary>Corners of one level: the strongest per cell of a grid, so they spread over the picture; positions scaled by <paramref name="factor"/>.</summary>
    private static void Detect(float[] img, int w, int h, int budget, float factor, List<float> xs, List<float> ys, List<ulong> descriptors)
    {
        var scores = new float[w * h];
        for (var y = Border; y < h - Border; y++)
        {
            for (var x = Border; x < w - Border; x++) scores[y * w + x] = CornerScore(img, w, x, y);
        }
        var candidates = new List<(float Score, int X, int Y)>();
        for (var y = Border; y < h - Border; y++)
        {
            for (var x = Border; x < w - Border; x++)
            {
                var s = scores[y * w + x];
                if (s <= 0f || !IsPeak(scores, w, x, y, s)) continue;
                candidates.Add((s, x, y));
            }
        }
        var perCell = Math.Max(2, budget * 2 / (Cells * Cells));
        var taken = new int[Cells * Cells];
        var smooth = Smooth(img, w, h);
        var chosen = 0;
        foreach (var (_, x, y) in candidates.OrderByDescending(static c => c.Score).ThenBy(static c => c.Y).ThenBy(static c => c.X))
        {
            if (chosen >= budget) break;
            var cell = Math.Min(Cells - 1, y * Cells / h) * Cells + Math.Min(Cells - 1, x * Cells / w);
            if (taken[cell] >= perCell) continue;
            taken[cell]++;
            chosen++;
            var angle = Orientation(img, w, x, y);
            Describe(smooth, w, x, y, angle, descriptors);
            xs.Add((x + 0.5f) * factor - 0.5f);
            ys.Add((y + 0.5f) * factor - 0.5f);
        }
    }

    /// <summary>FAST: the sum of differences past the threshold when 9 contiguous circle pixels are all brighter or all darker; else 0.</summary>
    private static float CornerScore(float[] img, int w, int x, int y)
    {
        var p = img[y * w + x];
        var hi = p + CornerThreshold;
        var lo = p - CornerThreshold;
        var top = img[(y + 3) * w + x];
        var bottom = img[(y - 3) * w + x];
        var right = img[y * w + x + 3];
        var left = img[y * w + x - 3];
        var brighter = (top > hi ? 1 : 0) + (bottom > hi ? 1 : 0) + (right > hi ? 1 : 0) + (left > hi ? 1 : 0);
        var darker = (top < lo ? 1 : 0) + (bottom < lo ? 1 : 0) + (right < lo ? 1 : 0) + (left < lo ? 1 : 0);
        if (brighter < 2 && darker < 2) return 0f;
        Span<float> ring = stackalloc float[16];
        for (var i = 0; i < 16; i++) ring[i] = img[(y + Circle[i].Y) * w + x + Circle[i].X];
        return Math.Max(Arc(ring, hi, true), Arc(ring, lo, false));
    }

    private static float Arc(Span<float> ring, float limit, bool brighter)
    {
        var run = 0;
        var best = 0f;
        var sum = 0f;
        for (var i = 0; i < 32; i++)
        {
            var v = ring[i & 15];
            var past = brighter ? v > limit : v < limit;
            if (past)
            {
                run++;
                sum += MathF.Abs(v - limit);
                if (run >= 9) best = Math.Max(best, sum);
                if (run >= 16) break;
            }
            else
            {
                run = 0;
                sum = 0f;
            }
        }
        return best;
    }

    private static bool IsPeak(float[] s, int w, int x, int y, float v)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var o = s[(y + dy) * w + x + dx];
                if (o > v || (o == v && (dy < 0 || (dy == 0 && dx < 0)))) return false;
            }
        }
        return true;
    }

    /// <summary>The direction from the corner to the patch's intensity centroid, in radians.</summary>
    private static float Orientation(float[] img, int w, int x, int y)
    {
        float m10 = 0f, m01 = 0f;
        for (var dy = -PatchRadius; dy <= PatchRadius; dy++)
        {
            var span = (int)MathF.Sqrt(PatchRadius * PatchRadius - dy * dy);
            var row = (y + dy) * w + x;
            for (var dx = -span; dx <= span; dx++)
            {
                var v = img[row + dx];
                m10 += dx * v;
                m01 += dy * v;
            }
        }
        return MathF.Atan2(m01, m10);
    }

    private static void Describe(float[] smooth, int w, int x, int y, float angle, List<ulong> descriptors)
    {
        var (sin, cos) = MathF.SinCos(angle);
        Span<ulong> words = stackalloc ulong[4];
        for (var i = 0; i < 256; i++)
        {
            var a = Sample(smooth, w, x, y, Pairs[i * 4], Pairs[i * 4 + 1], sin, cos);
            var b = Sample(smooth, w, x, y, Pairs[i * 4 + 2], Pairs[i * 4 + 3], sin, cos);
            if (a < b) words[i >> 6] |= 1UL << (i & 63);
        }
        foreach (var word in words) descriptors.Add(word);
    }

    private static float Sample(float[] img, int w, int x, int y, int px, int py, float sin, float cos)
    {
        var rx = (int)MathF.Round(px * cos - py * sin);
        var ry = (int)MathF.Round(px * sin + py * cos);
        return img[(y + ry) * w + x + rx];
    }

    /// <summary>A 5 × 5 box blur (the descriptor's tests compare smoothed values, which steadies them against noise).</summary>
    private static float[] Smooth(float[] img, int w, int h)
    {
        var tmp = new float[w * h];
        var outp = new float[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var s = 0f;
                var n = 0;
                for (var d = -2; d <= 2; d++)
                {
                    var xx = x + d;
                    if (xx < 0 || xx >= w) continue;
                    s += img[y * w + xx];
                    n++;
                }
                tmp[y * w + x] = s / n;
            }
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var s = 0f;
                var n = 0;
                for (var d = -2; d <= 2; d++)
                {
                    var yy = y + d;
                    if (yy < 0 || yy >= h) continue;
                    s += tmp[yy * w + x];
                    n++;
                }
                outp[y * w + x] = s / n;
            }
        }
        return outp;
    }

    /// <summary>Grey values on a <paramref name="gw"/> × <paramref name="gh"/> grid: box averages when shrinking, bilinear when growing.</summary>
    private static float[] Grey(Color32[] px, int w, int h, int gw, int gh)
    {
        var full = new float[w * h];
        for (var i = 0; i < full.Length; i++) full[i] = 0.299f * px[i].r + 0.587f * px[i].g + 0.114f * px[i].b;
        if (gw >= w) return Resize(full, w, h, gw, gh);
        var sum = new float[gw * gh];
        var count = new int[gw * gh];
        for (var y = 0; y < h; y++)
        {
            var gy = (int)((long)y * gh / h);
            for (var x = 0; x < w; x++)
            {
                var gx = (int)((long)x * gw / w);
                sum[gy * gw + gx] += full[y * w + x];
                count[gy * gw + gx]++;
            }
        }
        for (var i = 0; i < sum.Length; i++) sum[i] /= Math.Max(1, count[i]);
        return sum;
    }

    /// <summary>Bilinear resampling (box-averaged first when shrinking by more than half).</summary>
    private static float[] Resize(float[] img, int w, int h, int nw, int nh)
    {
        var outp = new float[nw * nh];
        for (var y = 0; y < nh; y++)
        {
            var fy = Math.Clamp((y + 0.5f) * h / nh - 0.5f, 0f, h - 1f);
            var iy = (int)fy;
            var ty = fy - iy;
            var iy1 = Math.Min(iy + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var fx = Math.Clamp((x + 0.5f) * w / nw - 0.5f, 0f, w - 1f);
                var ix = (int)fx;
                var tx = fx - ix;
                var ix1 = Math.Min(ix + 1, w - 1);
                var a = img[iy * w + ix] + (img[iy * w + ix1] - img[iy * w + ix]) * tx;
                var b = img[iy1 * w + ix] + (img[iy1 * w + ix1] - img[iy1 * w + ix]) * tx;
                outp[y * nw + x] = a + (b - a) * ty;
            }
        }
        return outp;
    }

    /// <summary>Point pairs drawn once from a fixed seed, Gaussian around the corner, inside the patch at any rotation.</summary>
    private static sbyte[] MakePairs()
    {
        var rng = new Random(20240613);
        var pairs = new sbyte[256 * 4];
        const int limit = 13;
        for (var i = 0; i < pairs.Length; i++)
        {
            int v;
            do
            {
                var u1 = 1.0 - rng.NextDouble();
                var u2 = rng.NextDouble();
                v = (int)Math.Round(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2) * 31.0 / 5.0);
            }
            while (v < -limit || v > limit);
            pairs[i] = (sbyte)v;
        }
        return pairs;
    }
}
