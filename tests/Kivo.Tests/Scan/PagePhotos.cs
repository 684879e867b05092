/*
 * Builds synthetic camera frames from flat page pictures, so that recognition can be tested
 * without a camera. A variant first chooses four frame corners, then Photo maps each frame pixel
 * back onto the page through a homography and fills the remainder with a grainy table. Darker,
 * Noisy and Blocky may then degrade the result, each returning a new picture. Random numbers come
 * from fixed seeds, so a variant gives the same frame for the same page on each run.
 */
using System.Numerics;
using Engine;
using Engine.Device;

namespace Kivo.Tests.Scan;

/// <summary>
/// Camera frames that look like photographs of a printed page: the page warped onto a table (scaled, turned, in
/// perspective), then darker, noisy or block-compressed as a JPEG encoder leaves it. Pixels bottom row first.
/// </summary>
internal static class PagePhotos
{
    public const int Width = 640;
    public const int Height = 480;

    /// <summary>A named way of photographing a page.</summary>
    public sealed record Variant(string Name, Func<Picture, Picture> Shoot)
    {
        /// <summary>
        /// Test messages print the variant itself; a record's generated text would include the
        /// delegate as well as the name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The entries hold delegates that run later. This matters because static fields initialise in
    /// textual order: taking a photo here directly would reach Blocky while CosTable is still null.
    /// Names serve as keys too, as PageRecognitionTests picks out "perspective" by its name.
    /// </summary>
    public static readonly Variant[] All =
    [
        new("straight", p => Photo(p, Quad(0.5f, 0.5f, 0.85f, 0f))),
        new("small", p => Photo(p, Quad(0.4f, 0.55f, 0.45f, 0f))),
        new("turned 25°", p => Photo(p, Quad(0.5f, 0.5f, 0.7f, 25f))),
        new("upside down", p => Photo(p, Quad(0.5f, 0.5f, 0.75f, 180f))),
        new("perspective", p => Photo(p, Perspective())),
        new("darker", p => Darker(Photo(p, Quad(0.5f, 0.5f, 0.8f, -8f)), 0.55f)),
        new("noisy", p => Noisy(Photo(p, Quad(0.5f, 0.5f, 0.8f, 5f)), 14f, 7)),
        new("jpeg", p => Blocky(Photo(p, Quad(0.5f, 0.5f, 0.8f, 0f)), 40)),
        new("perspective, dark, noisy, jpeg", p => Blocky(Noisy(Darker(Photo(p, Perspective()), 0.7f), 8f, 11), 50)),
    ];

    /// <summary>The page's corners (bottom-left, top-left, top-right, bottom-right) centred at (cx, cy), its width a fraction of the frame's, turned by degrees.</summary>
    private static Vector2[] Quad(float cx, float cy, float widthFraction, float degrees)
    {
        // The height follows from a fixed 800:600 page shape, so a fraction of 0.85 gives 544 by
        // 408 pixels. A page picture of another shape would be stretched to fit.
        var w = Width * widthFraction;
        var h = w * 600f / 800f;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        Vector2[] local = [new(-w / 2, -h / 2), new(-w / 2, h / 2), new(w / 2, h / 2), new(w / 2, -h / 2)];
        // Rotates around the page's centre, counter-clockwise because y points up. Corners may
        // leave the frame: at 25° and 0.7 the half height is 224·sin + 168·cos ≈ 247, beyond the
        // 240 available, so two opposite corners are cut by about 7 pixels.
        return local.Select(p => new Vector2(cx * Width + p.X * cos - p.Y * sin, cy * Height + p.X * sin + p.Y * cos)).ToArray();
    }

    /// <summary>The page seen from below its bottom edge and a little to the side: the far (top) edge shorter.</summary>
    private static Vector2[] Perspective() => [new(70, 40), new(170, 430), new(500, 410), new(590, 60)];

    /// <summary>Draws the page into a frame so that its corners land on <paramref name="corners"/>; the rest is a table.</summary>
    private static Picture Photo(Picture page, Vector2[] corners)
    {
        // Must list the corners in the same order as Quad and Perspective, or the page comes out
        // mirrored or twisted.
        Vector2[] pageCorners = [new(0, 0), new(0, page.height), new(page.width, page.height), new(page.width, 0)];
        // The mapping runs from frame to page, so each frame pixel gets exactly one colour;
        // drawing page pixels forward would leave holes where the page is enlarged.
        var toPage = Homography(corners, pageCorners);
        var px = new Color32[Width * Height];
        var rng = new Random(3);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Samples at the pixel's centre, hence the half added here and taken off again
                // before Bilinear, which counts from pixel centres.
                var (u, v) = Apply(toPage, x + 0.5, y + 0.5);
                if (u >= 0 && v >= 0 && u < page.width - 1 && v < page.height - 1)
                {
                    px[y * Width + x] = Bilinear(page, u - 0.5, v - 0.5);
                }
                else
                {
                    // Random grain of 0 to 5 plus 4 on alternate 37 by 53 cells gives 0 to 9, so
                    // red runs from 96 to 105. The faint checks keep the table from being one flat
                    // colour.
                    var grain = (byte)(rng.Next(6) + ((x / 37 + y / 53) % 2) * 4);
                    px[y * Width + x] = new Color32((byte)(96 + grain), (byte)(72 + grain), (byte)(52 + grain), 255);
                }
            }
        }
        return new Picture(Width, Height, px);
    }

    /// <summary>
    /// The cast drops the fraction, so 201 at 0.55 gives 110. A factor above 1 could push a channel
    /// past 255, as nothing clamps it here.
    /// </summary>
    private static Picture Darker(Picture f, float k) =>
        new(f.width, f.height, f.pixels.Select(c => new Color32((byte)(c.r * k), (byte)(c.g * k), (byte)(c.b * k), 255)).ToArray());

    private static Picture Noisy(Picture f, float sigma, int seed)
    {
        var rng = new Random(seed);
        byte N(byte v)
        {
            // Box-Muller turns two uniform draws into one normal value scaled by sigma. Taking 1 -
            // NextDouble() keeps the logarithm's argument above zero. Each channel draws its own
            // noise, so grey areas gain coloured specks.
            var g = Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble()) * sigma;
            // Clamping must come before the cast, or bright pixels pushed over 255 would not stay
            // white.
            return (byte)Math.Clamp(v + g, 0, 255);
        }
        return new Picture(f.width, f.height, f.pixels.Select(c => new Color32(N(c.r), N(c.g), N(c.b), 255)).ToArray());
    }

    /// <summary>What a JPEG encoder at <paramref name="quality"/> leaves: each 8 × 8 block's cosine terms quantised by the standard luminance table.</summary>
    private static Picture Blocky(Picture f, int quality)
    {
        int[] table =
        [
            16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
            18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
        ];
        // Quality 50 gives 100, which leaves the table unchanged; quality 40 gives 125, so the
        // first step becomes floor((16·125 + 50) / 100) = 20.
        var scale = quality < 50 ? 5000.0 / quality : 200.0 - quality * 2;
        // The floor of 1 keeps the later division from hitting zero at high quality, where scale
        // reaches 0.
        var q = table.Select(t => Math.Max(1.0, Math.Floor((t * scale + 50) / 100))).ToArray();
        // Works on a copy, so the caller's picture keeps its pixels.
        var px = (Color32[])f.pixels.Clone();
        var block = new double[64];
        var coef = new double[64];
        // Red, green and blue are each quantised directly with the luminance table, without a
        // change to luma and chroma. A pass touches just its own channel, so writing back into px
        // does not disturb the later passes.
        for (var channel = 0; channel < 3; channel++)
        {
            // Covers whole blocks only. A 640 by 480 frame splits into exactly 80 by 60; with
            // other sizes, leftover rows or columns stay uncompressed.
            for (var by = 0; by + 8 <= f.height; by += 8)
            {
                for (var bx = 0; bx + 8 <= f.width; bx += 8)
                {
                    for (var i = 0; i < 64; i++) block[i] = Channel(px[(by + i / 8) * f.width + bx + i % 8], channel) - 128;
                    Dct(block, coef, forward: true);
                    // This is where detail is lost: with a step of 20, a term of 9 becomes 0 and
                    // 31 becomes 40. The loss shows up as block edges and ringing.
                    for (var i = 0; i < 64; i++) coef[i] = Math.Round(coef[i] / q[i]) * q[i];
                    Dct(coef, block, forward: false);
                    for (var i = 0; i < 64; i++)
                    {
                        var at = (by + i / 8) * f.width + bx + i % 8;
                        px[at] = With(px[at], channel, (byte)Math.Clamp(Math.Round(block[i] + 128), 0, 255));
                    }
                }
            }
        }
        return new Picture(f.width, f.height, px);
    }

    /// <summary>
    /// Entry n·8 + k holds cos((2n + 1)kπ / 16), with n the sample position and k the frequency.
    /// </summary>
    private static readonly double[] CosTable = [.. Enumerable.Range(0, 64).Select(i => Math.Cos((2 * (i / 8) + 1) * (i % 8) * Math.PI / 16))];

    /// <summary>The 8 × 8 cosine transform (or its inverse), rows then columns.</summary>
    private static void Dct(double[] input, double[] output, bool forward)
    {
        // The first pass writes here and the second reads from here, so neither pass overwrites
        // values it still needs.
        var tmp = new double[64];
        for (var pass = 0; pass < 2; pass++)
        {
            var src = pass == 0 ? input : tmp;
            var dst = pass == 0 ? tmp : output;
            for (var line = 0; line < 8; line++)
            {
                for (var k = 0; k < 8; k++)
                {
                    var s = 0.0;
                    for (var n = 0; n < 8; n++)
                    {
                        var v = pass == 0 ? src[line * 8 + n] : src[n * 8 + line];
                        // The inverse swaps the roles of the indices: it sums over frequencies, so
                        // the table lookup is transposed and C applies to n instead of k.
                        s += forward ? v * CosTable[n * 8 + k] * C(k) : v * CosTable[k * 8 + n] * C(n);
                    }
                    // Half per pass, together with C, makes the two directions exact inverses. A
                    // flat block of 72 gives a first term of 8·72 = 576 and comes back as 72.
                    s *= 0.5;
                    if (pass == 0) dst[line * 8 + k] = s;
                    else dst[k * 8 + line] = s;
                }
            }
        }
    }

    private static double C(int u) => u == 0 ? 1 / Math.Sqrt(2) : 1;

    private static byte Channel(Color32 c, int i) => i == 0 ? c.r : i == 1 ? c.g : c.b;

    private static Color32 With(Color32 c, int i, byte v) => i == 0 ? new(v, c.g, c.b, 255) : i == 1 ? new(c.r, v, c.b, 255) : new(c.r, c.g, v, 255);

    private static Color32 Bilinear(Picture p, double u, double v)
    {
        // Positions down to -0.5 arrive from the outer half of the edge pixels. They use index 0,
        // and clamping the weight to 0 yields the edge colour rather than extrapolating.
        var x = (int)Math.Floor(Math.Max(0, u));
        var y = (int)Math.Floor(Math.Max(0, v));
        var tx = Math.Clamp(u - x, 0, 1);
        var ty = Math.Clamp(v - y, 0, 1);
        var x1 = Math.Min(x + 1, p.width - 1);
        var y1 = Math.Min(y + 1, p.height - 1);
        Color32 a = p.pixels[y * p.width + x], b = p.pixels[y * p.width + x1], c = p.pixels[y1 * p.width + x], d = p.pixels[y1 * p.width + x1];
        byte Mix(byte s, byte t, byte m, byte n) => (byte)Math.Round((s * (1 - tx) + t * tx) * (1 - ty) + (m * (1 - tx) + n * tx) * ty);
        return new Color32(Mix(a.r, b.r, c.r, d.r), Mix(a.g, b.g, c.g, d.g), Mix(a.b, b.b, c.b, d.b), 255);
    }

    /// <summary>The homography taking each of four points to its partner.</summary>
    private static double[] Homography(Vector2[] from, Vector2[] to)
    {
        // Eight unknowns, with the ninth fixed at 1. Multiplying u = (h0x + h1y + h2) / (h6x + h7y
        // + 1) by its denominator makes it linear, so each corner pair supplies two rows, one for
        // u and one for v. No three corners may lie on one line, or the system has no single
        // solution.
        var a = new double[8, 9];
        for (var k = 0; k < 4; k++)
        {
            double x = from[k].X, y = from[k].Y, u = to[k].X, v = to[k].Y;
            double[] r1 = [x, y, 1, 0, 0, 0, -x * u, -y * u, u];
            double[] r2 = [0, 0, 0, x, y, 1, -x * v, -y * v, v];
            for (var j = 0; j < 9; j++)
            {
                a[k * 2, j] = r1[j];
                a[k * 2 + 1, j] = r2[j];
            }
        }
        for (var c = 0; c < 8; c++)
        {
            // Swapping in the largest entry is required, not just more accurate: the second row
            // starts with three zeros, so dividing by a[1, 1] unswapped would divide by zero.
            var pivot = Enumerable.Range(c, 8 - c).MaxBy(r => Math.Abs(a[r, c]));
            for (var j = 0; j < 9; j++) (a[c, j], a[pivot, j]) = (a[pivot, j], a[c, j]);
            // Clears the column above and below the pivot, so the matrix ends up diagonal and each
            // unknown is its last column divided by its diagonal entry.
            for (var r = 0; r < 8; r++)
            {
                if (r == c) continue;
                var f = a[r, c] / a[c, c];
                for (var j = c; j < 9; j++) a[r, j] -= f * a[c, j];
            }
        }
        return [.. Enumerable.Range(0, 8).Select(i => a[i, 8] / a[i, i]), 1];
    }

    private static (double U, double V) Apply(double[] h, double x, double y)
    {
        // Dividing by w produces the perspective. For the unskewed Quad corners w stays 1 up to
        // rounding.
        var w = h[6] * x + h[7] * y + h[8];
        return ((h[0] * x + h[1] * y + h[2]) / w, (h[3] * x + h[4] * y + h[5]) / w);
    }
}
