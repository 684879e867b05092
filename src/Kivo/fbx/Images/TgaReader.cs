using Engine.Imaging;

/// <summary>
/// Reads true-colour TGA files of 24 or 32 bits, uncompressed (type 2) or run-length coded (type 10).
/// The pixels start after the 18-byte header, the image ID field and any colour map; the origin bits of
/// the descriptor are honoured, so the result is always bottom row first, left to right. Sizes are
/// checked against the data before anything is allocated.
/// </summary>
public static class TgaReader
{
    public const string DepthMessage = "TGA texture don't have 32 or 24 bit depth";

    private const int HeaderSize = 18;

    /// <summary>
    /// The picture as RGBA32, bottom row first; <see cref="DecodedImage.SourceHasAlpha"/> is true for 32-bit
    /// files. Null when the file is refused; <paramref name="message"/> then tells why.
    /// </summary>
    public static DecodedImage? Read(ReadOnlySpan<byte> bytes, out string message)
    {
        message = "";
        if (bytes.Length < HeaderSize)
        {
            message = "TGA texture is shorter than its header. Unable to read";
            return null;
        }
        int type = bytes[2];
        var width = bytes[12] | (bytes[13] << 8);
        var height = bytes[14] | (bytes[15] << 8);
        int depth = bytes[16];
        int descriptor = bytes[17];
        if (depth != 24 && depth != 32)
        {
            message = DepthMessage;
            return null;
        }
        if (type != 2 && type != 10)
        {
            message = "TGA texture of type " + type + " is not supported; only true colour, plain or run-length coded";
            return null;
        }
        if (!ImageDecoder.FitsBudget(width, height))
        {
            message = "TGA texture of " + width + " x " + height + " pixels is refused";
            return null;
        }
        long start = HeaderSize + bytes[0];
        if (bytes[1] == 1)
        {
            start += (bytes[5] | (bytes[6] << 8)) * ((bytes[7] + 7) / 8);
        }
        var bpp = depth / 8;
        var count = (long)width * height;
        // A run-length packet covers at most 128 pixels in 1 + bpp bytes: the least data the picture can take.
        var least = type == 2 ? count * bpp : (count + 127) / 128 * (1 + bpp);
        if (start > bytes.Length || bytes.Length - start < least)
        {
            message = "TGA texture is shorter than its size needs. Unable to read";
            return null;
        }
        var pixels = new byte[count * 4];
        var data = bytes[(int)start..];
        var complete = type == 2 ? ReadPlain(data, pixels, bpp) : ReadRunLength(data, pixels, bpp);
        if (!complete)
        {
            message = "TGA texture's run-length data ends early. Unable to read";
            return null;
        }
        if ((descriptor & 0x10) != 0)
        {
            FlipColumns(pixels, width, height);
        }
        if ((descriptor & 0x20) != 0)
        {
            ImageDecoder.FlipRows(pixels, width * 4, height);
        }
        return new DecodedImage(width, height, pixels, depth == 32);
    }

    private static bool ReadPlain(ReadOnlySpan<byte> data, byte[] pixels, int bpp)
    {
        var count = pixels.Length / 4;
        for (var i = 0; i < count; i++)
        {
            Put(data.Slice(i * bpp, bpp), pixels, i);
        }
        return true;
    }

    private static bool ReadRunLength(ReadOnlySpan<byte> data, byte[] pixels, int bpp)
    {
        int count = pixels.Length / 4, i = 0, at = 0;
        while (i < count)
        {
            if (at >= data.Length)
            {
                return false;
            }
            int packet = data[at++];
            var run = Math.Min((packet & 0x7F) + 1, count - i);
            if ((packet & 0x80) != 0)
            {
                if (data.Length - at < bpp)
                {
                    return false;
                }
                var pixel = data.Slice(at, bpp);
                at += bpp;
                for (var k = 0; k < run; k++)
                {
                    Put(pixel, pixels, i++);
                }
            }
            else
            {
                if (data.Length - at < (long)run * bpp)
                {
                    return false;
                }
                for (var k = 0; k < run; k++, at += bpp)
                {
                    Put(data.Slice(at, bpp), pixels, i++);
                }
            }
        }
        return true;
    }

    /// <summary>File order blue, green, red (, alpha) to red, green, blue, alpha.</summary>
    private static void Put(ReadOnlySpan<byte> source, byte[] pixels, int i)
    {
        pixels[i * 4] = source[2];
        pixels[i * 4 + 1] = source[1];
        pixels[i * 4 + 2] = source[0];
        pixels[i * 4 + 3] = source.Length == 4 ? source[3] : (byte)255;
    }

    private static void FlipColumns(byte[] pixels, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            var row = pixels.AsSpan(y * width * 4, width * 4);
            for (int l = 0, r = width - 1; l < r; l++, r--)
            {
                for (var c = 0; c < 4; c++)
                {
                    (row[l * 4 + c], row[r * 4 + c]) = (row[r * 4 + c], row[l * 4 + c]);
                }
            }
        }
    }
}
