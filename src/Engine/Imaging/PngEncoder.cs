/*
 * Builds a complete PNG file in memory from raw RGBA bytes. Both public methods go through
 * EncodeRows, which checks the size, then writes the signature and the IHDR, IDAT and IEND chunks
 * in the order PNG requires. CompressRows walks the rows top to bottom, has FilterRow prepare each
 * one and streams it through zlib. All buffers are local to a call, so calls share no state.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Imaging;

/// <summary>
/// Writes 8-bit RGBA PNG files (one IDAT chunk, each row filtered with None or Sub, whichever
/// looks smaller). Thread-safe.
/// </summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Encodes RGBA32 pixels given top row first (the PNG's own order).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgbaTopRowFirst, int width, int height) =>
        EncodeRows(rgbaTopRowFirst, width, height, bottomFirst: false);

    /// <summary>Encodes RGBA32 pixels given bottom row first (engine texture order).</summary>
    public static byte[] EncodeBottomRowFirst(ReadOnlySpan<byte> rgbaBottomRowFirst, int width, int height) =>
        EncodeRows(rgbaBottomRowFirst, width, height, bottomFirst: true);

    private static byte[] EncodeRows(ReadOnlySpan<byte> pixels, int width, int height, bool bottomFirst)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var stride = (long)width * 4;
        // The first test keeps stride + 1 within an int for the line buffer. It also runs before
        // the product is compared, so that product fits in a long.
        if (stride > int.MaxValue - 1 || pixels.Length != stride * height)
        {
            throw new ArgumentException($"expected {stride * height} bytes for {width}x{height} RGBA pixels, got {pixels.Length}", nameof(pixels));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: truecolour with alpha
        // Bytes 10 to 12 are left at the zero stackalloc gives by default, which PNG reads as
        // deflate, the standard filter set and no interlacing.
        WriteChunk(output, "IHDR"u8, header);

        WriteChunk(output, "IDAT"u8, CompressRows(pixels, (int)stride, height, bottomFirst));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static byte[] CompressRows(ReadOnlySpan<byte> pixels, int stride, int height, bool bottomFirst)
    {
        using var compressed = new MemoryStream();
        // Closing zlib before ToArray matters: disposing it writes the last compressed data and
        // the checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                // With bottomFirst and height 3, y = 0 reads row 2, so the file still starts with
                // the top row.
                var row = pixels.Slice((bottomFirst ? height - 1 - y : y) * stride, stride);
                FilterRow(row, line);
                zlib.Write(line);
            }
        }
        return compressed.ToArray();
    }

    /// <summary>Writes the filter byte and the row, choosing Sub when its residuals are smaller.</summary>
    private static void FilterRow(ReadOnlySpan<byte> row, Span<byte> line)
    {
        long noneCost = 0, subCost = 0;
        for (var i = 0; i < row.Length; i++)
        {
            // Bytes count as signed distances from zero, so 255 costs 1. Two pixels of 100, 100,
            // 100, 255 cost 602 unfiltered and 301 with Sub, so Sub wins; a tie keeps None.
            noneCost += Math.Abs((int)(sbyte)row[i]);
            subCost += Math.Abs((int)(sbyte)(i < 4 ? row[i] : (byte)(row[i] - row[i - 4])));
        }
        if (subCost < noneCost)
        {
            line[0] = 1;
            for (var i = 0; i < row.Length; i++)
            {
                // The first pixel has no left neighbour and is stored as is. Later differences
                // wrap modulo 256 (5 - 10 gives 251), which the decoder undoes by adding.
                line[i + 1] = i < 4 ? row[i] : (byte)(row[i] - row[i - 4]);
            }
        }
        else
        {
            line[0] = 0;
            row.CopyTo(line[1..]);
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length.
        var crc = Crc32.Append(Crc32.Append(Crc32.Initial, type), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        output.Write(word);
    }
}
