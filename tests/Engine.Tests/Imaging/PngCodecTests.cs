/*
 * Checks PngEncoder and ImageDecoder together: what is encoded must decode to the same pixels, and
 * damaged or oversized input must be refused. Encode takes rows from the top, whereas Decode
 * returns them from the bottom, so the small test picture exists in both orders. Bad files are
 * mostly made by encoding that picture and then patching or cutting its bytes.
 */
using System.Buffers.Binary;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public class PngCodecTests
{
    // 3x2 picture, top row red/green/blue, bottom row half-transparent white/black/grey.
    private static readonly byte[] TopFirst =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 128, 0, 0, 0, 128, 100, 100, 100, 0,
    ];

    /// <summary>
    /// Swaps the two rows of 12 bytes (3 pixels of 4 bytes).
    /// </summary>
    private static byte[] BottomFirst => [.. TopFirst[12..], .. TopFirst[..12]];

    /// <summary>
    /// The budget is 8192 * 8192 = 67108864 pixels. 8193 x 8192 is one column over it, and exactly
    /// 8192 x 8192 still fits.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(8193, 8192)]
    public void A_picture_over_the_pixel_budget_is_refused_before_it_is_decoded(int width, int height)
    {
        var png = PngEncoder.Encode(TopFirst, 3, 2);
        // Width and height sit at bytes 16 and 20, after the 8-byte signature and the header
        // chunk's length and type. The chunk's CRC is left stale, yet the size error must still be
        // the one reported.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(ImageDecoder.TryDecode(png, out _));
        // Decoding 16384 x 16384 pixels at 4 bytes would take 1 GiB, so staying under 1 MiB shows
        // that the size was checked before any pixel buffer was made.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png));
        Assert.Equal($"image size {width}x{height} is over the budget of 67108864 pixels", e.Message);
        Assert.True(ImageDecoder.FitsBudget(8192, 8192));
    }

    [Fact]
    public void A_chunk_that_claims_more_bytes_than_the_file_holds_is_refused_before_decoding()
    {
        // Only the length field changes and the file stays tiny, so a decoder that allocated by
        // the claimed length would break the 1 MiB limit below.
        var png = PngEncoder.Encode(TopFirst, 3, 2);
        // The chunk after the header (8 + 25 bytes) claims about 600 MB.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(33), 0x24000023);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(ImageDecoder.TryDecode(png, out _));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    [Fact]
    public void Encode_then_decode_gives_bottom_row_first_pixels()
    {
        var png = PngEncoder.Encode(TopFirst, 3, 2);

        var image = ImageDecoder.Decode(png);

        Assert.Equal((3, 2, true), (image.Width, image.Height, image.SourceHasAlpha));
        // The last pixel has alpha 0 but colour 100, so this also proves that the colour of fully
        // transparent pixels survives.
        Assert.Equal(BottomFirst, image.Pixels);
        // The IEND chunk's CRC is fixed; a wrong CRC table shows here.
        Assert.Equal(0xAE426082u, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(png.Length - 4)));
    }

    [Fact]
    public void Bottom_row_first_encoding_writes_the_same_file()
    {
        Assert.Equal(PngEncoder.Encode(TopFirst, 3, 2), PngEncoder.EncodeBottomRowFirst(BottomFirst, 3, 2));
    }

    [Fact]
    public void Large_gradient_round_trips_through_both_filters()
    {
        const int w = 97, h = 61;
        var pixels = new byte[w * h * 4];
        var random = new Random(7);
        for (var i = 0; i < pixels.Length; i++)
        {
            // In the first half a pixel's four bytes hold its column, 0 to 96; the rest is noise.
            // The fixed seed gives the same picture on every run.
            pixels[i] = i < pixels.Length / 2 ? (byte)(i / 4 % w) : (byte)random.Next(256);
        }

        var image = ImageDecoder.Decode(PngEncoder.EncodeBottomRowFirst(pixels, w, h));

        Assert.Equal(pixels, image.Pixels);
    }

    [Fact]
    public void Encoder_refuses_a_wrong_buffer_length()
    {
        // A 3 x 2 picture needs 24 bytes. In the next line the empty buffer does match 0 x 0, so
        // there the size itself must be refused.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[10], 3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode([], 0, 0));
    }

    public static TheoryData<byte[]> BadFiles()
    {
        var png = PngEncoder.Encode(TopFirst, 3, 2);
        // The signature and header chunk take 33 bytes, so the cut leaves 7 bytes of the next
        // chunk, less than its length and type fields.
        var truncated = png[..40];
        var oversized = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(oversized.AsSpan(16), ImageDecoder.MaxDimension + 1);
        return new TheoryData<byte[]>
        {
            Array.Empty<byte>(),
            "GIF89a not ours"u8.ToArray(),
            new byte[] { 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 2, 0, 32, 0 }, // a headerless TGA
            truncated,
            oversized,
            new byte[] { 0xFF, 0xD8, 0xFF, 0xDB, 0, 67, 0, 3, 2 }, // JPEG cut inside a table
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Decoder_refuses_bad_data_with_a_clear_error(byte[] data)
    {
        Assert.False(ImageDecoder.TryDecode(data, out var image));
        Assert.Null(image);
        // Assert.Throws accepts only this exact type, so an index error escaping from the parser
        // would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(data));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    // A JPEG cut inside an APP segment used to send the decoder into an endless loop; the guard
    // only bounds the wait so a regression fails instead of stalling the run.
    [Theory(Timeout = 10_000)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xFE, 0x01, 0x02, 0x03 })]
    public async Task Jpeg_cut_inside_a_segment_is_refused_without_hanging(byte[] data)
    {
        // Task.Run keeps a looping decoder off the test's own thread, which the timeout needs in
        // order to fire. The segments claim 16 and 258 bytes but only 3 and 1 bytes follow the
        // length field.
        Assert.False(await Task.Run(() => ImageDecoder.TryDecode(data, out _)));
    }
}
