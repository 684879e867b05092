/// <summary>
/// Decodes DXT1 and DXT5 block data into RGBA32 pixels, rows in the order of the blocks (first block row
/// at the top). Sizes that are not multiples of 4 are cut from the padded blocks. Also turns block data
/// upside down in place of pixels, for uploads that keep the blocks compressed.
/// </summary>
internal static class DxtDecoder
{
    /// <summary>Bytes of block data one picture level needs.</summary>
    public static long DataSize(int width, int height, bool dxt5) =>
        (long)((width + 3) / 4) * ((height + 3) / 4) * (dxt5 ? 16 : 8);

    /// <summary>RGBA32 pixels, top row first (the block order), 4 bytes per pixel.</summary>
    public static byte[] Decode(ReadOnlySpan<byte> blocks, int width, int height, bool dxt5)
    {
        var pixels = new byte[(long)width * height * 4];
        int blocksX = (width + 3) / 4, blocksY = (height + 3) / 4, size = dxt5 ? 16 : 8;
        Span<byte> block = stackalloc byte[64];
        for (var by = 0; by < blocksY; by++)
        {
            for (var bx = 0; bx < blocksX; bx++)
            {
                var data = blocks.Slice((by * blocksX + bx) * size, size);
                if (dxt5)
                {
                    DecodeColour(data[8..], block, fourColours: true);
                    DecodeAlpha(data[..8], block);
                }
                else
                {
                    DecodeColour(data, block, fourColours: false);
                }
                for (var y = 0; y < 4 && by * 4 + y < height; y++)
                {
                    var columns = Math.Min(4, width - bx * 4);
                    block.Slice(y * 16, columns * 4).CopyTo(pixels.AsSpan(((by * 4 + y) * width + bx * 4) * 4));
                }
            }
        }
        return pixels;
    }

    /// <summary>
    /// The block data with its picture turned upside down: block rows in reverse order and the four pixel
    /// rows of every block reversed. Exact when the height is a multiple of 4.
    /// </summary>
    public static byte[] FlipRows(ReadOnlySpan<byte> blocks, int width, int height, bool dxt5)
    {
        int blocksX = (width + 3) / 4, blocksY = (height + 3) / 4, size = dxt5 ? 16 : 8;
        var result = new byte[blocksX * blocksY * size];
        for (var by = 0; by < blocksY; by++)
        {
            for (var bx = 0; bx < blocksX; bx++)
            {
                var source = blocks.Slice((by * blocksX + bx) * size, size);
                var target = result.AsSpan(((blocksY - 1 - by) * blocksX + bx) * size, size);
                source.CopyTo(target);
                var colour = dxt5 ? target[8..] : target;
                // One byte of colour indices per pixel row.
                (colour[4], colour[7]) = (colour[7], colour[4]);
                (colour[5], colour[6]) = (colour[6], colour[5]);
                if (dxt5)
                {
                    FlipAlphaRows(target);
                }
            }
        }
        return result;
    }

    private static void DecodeColour(ReadOnlySpan<byte> data, Span<byte> block, bool fourColours)
    {
        int c0 = data[0] | (data[1] << 8), c1 = data[2] | (data[3] << 8);
        Span<int> r = stackalloc int[4], g = stackalloc int[4], b = stackalloc int[4], a = stackalloc int[4];
        Expand(c0, out r[0], out g[0], out b[0]);
        Expand(c1, out r[1], out g[1], out b[1]);
        a[0] = a[1] = a[2] = a[3] = 255;
        if (fourColours || c0 > c1)
        {
            r[2] = (2 * r[0] + r[1]) / 3;
            g[2] = (2 * g[0] + g[1]) / 3;
            b[2] = (2 * b[0] + b[1]) / 3;
            r[3] = (r[0] + 2 * r[1]) / 3;
            g[3] = (g[0] + 2 * g[1]) / 3;
            b[3] = (b[0] + 2 * b[1]) / 3;
        }
        else
        {
            r[2] = (r[0] + r[1]) / 2;
            g[2] = (g[0] + g[1]) / 2;
            b[2] = (b[0] + b[1]) / 2;
            r[3] = g[3] = b[3] = a[3] = 0;
        }
        var indices = (uint)(data[4] | (data[5] << 8) | (data[6] << 16) | (data[7] << 24));
        for (var p = 0; p < 16; p++)
        {
            var i = (int)(indices >> (2 * p)) & 3;
            block[p * 4] = (byte)r[i];
            block[p * 4 + 1] = (byte)g[i];
            block[p * 4 + 2] = (byte)b[i];
            block[p * 4 + 3] = (byte)a[i];
        }
    }

    private static void DecodeAlpha(ReadOnlySpan<byte> data, Span<byte> block)
    {
        Span<int> alpha = stackalloc int[8];
        alpha[0] = data[0];
        alpha[1] = data[1];
        if (alpha[0] > alpha[1])
        {
            for (var i = 1; i < 7; i++)
            {
                alpha[i + 1] = ((7 - i) * alpha[0] + i * alpha[1]) / 7;
            }
        }
        else
        {
            for (var i = 1; i < 5; i++)
            {
                alpha[i + 1] = ((5 - i) * alpha[0] + i * alpha[1]) / 5;
            }
            alpha[6] = 0;
            alpha[7] = 255;
        }
        var indices = AlphaIndices(data);
        for (var p = 0; p < 16; p++)
        {
            block[p * 4 + 3] = (byte)alpha[(int)(indices >> (3 * p)) & 7];
        }
    }

    /// <summary>Reverses the four 12-bit rows of a DXT5 alpha index field.</summary>
    private static void FlipAlphaRows(Span<byte> block)
    {
        var indices = AlphaIndices(block);
        ulong flipped = 0;
        for (var row = 0; row < 4; row++)
        {
            flipped |= ((indices >> (12 * row)) & 0xFFF) << (12 * (3 - row));
        }
        for (var k = 0; k < 6; k++)
        {
            block[2 + k] = (byte)(flipped >> (8 * k));
        }
    }

    private static ulong AlphaIndices(ReadOnlySpan<byte> data)
    {
        ulong indices = 0;
        for (var k = 0; k < 6; k++)
        {
            indices |= (ulong)data[2 + k] << (8 * k);
        }
        return indices;
    }

    private static void Expand(int c, out int r, out int g, out int b)
    {
        int r5 = (c >> 11) & 31, g6 = (c >> 5) & 63, b5 = c & 31;
        r = (r5 << 3) | (r5 >> 2);
        g = (g6 << 2) | (g6 >> 4);
        b = (b5 << 3) | (b5 >> 2);
    }
}
