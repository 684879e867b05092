/*
 * Holds a picture in memory, draws simple shapes and text into it, and encodes it as a PNG. The
 * shape methods work out which pixels they touch and hand each one to Blend, which checks bounds
 * and does the mixing; text reaches Blend through TitleFont. Later drawing covers earlier drawing,
 * so callers paint from back to front. ToPng reads the same buffer and leaves it unchanged, so
 * drawing may continue afterwards. The buffer has no lock, so one instance should be drawn on by
 * one thread at a time.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SampleServer.Drawing;

/// <summary>
/// A small RGBA picture with filled shapes, title text and a PNG writer; enough for
/// the generated covers, banners and page pictures of the sample catalogue.
/// Colours are 0xRRGGBB.
/// </summary>
internal sealed class Canvas
{
    /// <summary>
    /// Rows run from top to bottom with four bytes per pixel in the order R, G, B, A; pixel (x, y)
    /// starts at (y * Width + x) * 4.
    /// </summary>
    private readonly byte[] _rgba;

    /// <summary>
    /// Width and Height must be set before FillRect, which clips against them. The fill also raises
    /// alpha from 0 to 255 in each pixel, so the picture starts out opaque.
    /// </summary>
    public Canvas(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Clips to the picture, with the right and bottom edges exclusive: x = -5 and w = 10 paints
    /// columns 0 to 4. A zero or negative size paints nothing.
    /// </summary>
    public void FillRect(int x, int y, int w, int h, uint colour)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                Blend(px, py, colour, 255);
            }
        }
    }

    /// <summary>
    /// Smooths the rim by using the distance from the pixel centre to the edge as coverage. With r
    /// = 10, a centre 9.4 away gets about 0.6 of full coverage, and one at 9 or nearer gets all of
    /// it.
    /// </summary>
    public void FillCircle(float cx, float cy, float r, uint colour)
    {
        int y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
        int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r);
        for (var py = y0; py <= y1; py++)
        {
            for (var px = x0; px <= x1; px++)
            {
                float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
                var edge = r - MathF.Sqrt(dx * dx + dy * dy);
                if (edge > 0)
                {
                    Blend(px, py, colour, (byte)(Math.Clamp(edge, 0f, 1f) * 255));
                }
            }
        }
    }

    /// <summary>Fills a polygon (even-odd rule), sampled at pixel centres.</summary>
    public void FillPolygon(ReadOnlySpan<float> xy, uint colour)
    {
        // The span holds x, y pairs, and the outline closes itself, so the first point need not be
        // repeated.
        var n = xy.Length / 2;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            minY = MathF.Min(minY, xy[i * 2 + 1]);
            maxY = MathF.Max(maxY, xy[i * 2 + 1]);
        }
        // An edge crosses a scanline at most once, so n slots are enough. They sit on the stack,
        // which ties stack use to the number of points.
        Span<float> hits = stackalloc float[n];
        for (var py = Math.Max(0, (int)minY); py <= Math.Min(Height - 1, (int)maxY); py++)
        {
            var sy = py + 0.5f;
            var count = 0;
            // j trails i by one and starts at the last point, which brings in the closing edge.
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float yi = xy[i * 2 + 1], yj = xy[j * 2 + 1];
                // The strict comparison on both ends counts a vertex lying on the scanline for
                // just one of two edges passing through it, which keeps the crossings even. It
                // also skips horizontal edges, so the division below never meets yj - yi = 0.
                if ((yi > sy) != (yj > sy))
                {
                    float xi = xy[i * 2], xj = xy[j * 2];
                    hits[count++] = xi + (sy - yi) / (yj - yi) * (xj - xi);
                }
            }
            // Crossings arrive in edge order; only after sorting does each pair enclose a stretch
            // of the inside.
            hits[..count].Sort();
            for (var k = 0; k + 1 < count; k += 2)
            {
                // Rounding selects pixels by their centres: crossings at 2.3 and 5.6 give columns
                // 2 to 5, whose centres 2.5 to 5.5 lie between them.
                var from = Math.Max(0, (int)MathF.Round(hits[k]));
                var to = Math.Min(Width, (int)MathF.Round(hits[k + 1]));
                for (var px = from; px < to; px++)
                {
                    Blend(px, py, colour, 255);
                }
            }
        }
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, uint colour)
    {
        float dx = x1 - x0, dy = y1 - y0;
        // The lower bound avoids dividing by zero when both ends coincide; such a line has no area
        // and draws nothing.
        var len = MathF.Max(0.001f, MathF.Sqrt(dx * dx + dy * dy));
        // This is half the thickness at right angles to the line. A horizontal line of thickness 4
        // gives (0, 2), so the quad reaches 2 to either side.
        float nx = -dy / len * thickness / 2, ny = dx / len * thickness / 2;
        FillPolygon([x0 + nx, y0 + ny, x1 + nx, y1 + ny, x1 - nx, y1 - ny, x0 - nx, y0 - ny], colour);
    }

    /// <summary>Draws text with its top-left corner at (x, y); returns the drawn width.</summary>
    public float Text(string text, float x, float y, float pixelHeight, uint colour) =>
        TitleFont.Draw(this, text, x, y, pixelHeight, colour);

    public static float MeasureText(string text, float pixelHeight) => TitleFont.Measure(text, pixelHeight);

    /// <summary>The colour of one pixel as 0xRRGGBB; black outside the picture.</summary>
    public uint Pixel(int x, int y)
    {
        // The cast to uint turns a negative coordinate into a huge one, so one comparison covers
        // both ends of the range.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return 0;
        }
        var i = (y * Width + x) * 4;
        return ((uint)_rgba[i] << 16) | ((uint)_rgba[i + 1] << 8) | _rgba[i + 2];
    }

    /// <summary>Mixes a colour into one pixel with the given coverage (0..255).</summary>
    public void Blend(int x, int y, uint colour, byte coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage == 0)
        {
            return;
        }
        var i = (y * Width + x) * 4;
        // The two weights add up to 255, so a channel cannot overflow its byte. White over black
        // at coverage 128 gives 255 * 128 / 255 = 128.
        int a = coverage, inv = 255 - a;
        _rgba[i] = (byte)((((colour >> 16) & 0xFF) * a + _rgba[i] * inv) / 255);
        _rgba[i + 1] = (byte)((((colour >> 8) & 0xFF) * a + _rgba[i + 1] * inv) / 255);
        _rgba[i + 2] = (byte)(((colour & 0xFF) * a + _rgba[i + 2] * inv) / 255);
        _rgba[i + 3] = 255;
    }

    public byte[] ToPng()
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0, which in PNG means deflate compression, the standard filter
        // set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, because disposal writes the
            // remaining data and the checksum. leaveOpen keeps raw usable after that.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var stride = Width * 4;
                for (var y = 0; y < Height; y++)
                {
                    z.WriteByte(0); // filter: none
                    z.Write(_rgba, y * stride, stride);
                }
            }
            WriteChunk(png, "IDAT", raw.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes the length, type, data and checksum in the order PNG requires. The length counts the
    /// data alone, while the checksum covers type and data, so the first Crc32 result feeds the
    /// second call.
    /// </summary>
    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        png.Write(typeBytes);
        png.Write(data);
        var crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step of the bit-reversed CRC-32 that PNG uses; eight steps give the table
                // entry for one byte value.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Advances a running value only. The caller supplies the all-ones start and the final
    /// inversion, which is what allows chaining over several blocks.
    /// </summary>
    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }
}
