/*
 * Checks the DDS and TGA readers against small files that ImageFiles builds in memory. DDS bytes
 * go through DdsReader.Read and then either Decode, for plain pixels, or CreateCompressedTexture,
 * for blocks in the engine's row order. TgaReader.Read returns the picture directly and explains a
 * refusal through its out parameter. Both readers answer bad input with null, and the tests
 * compare single pixels through one helper.
 */
using Engine.Imaging;

namespace Kivo.Tests.Fbx.SceneStages;

public sealed class ImageReaderTests
{
    /// <summary>
    /// Pixels take four bytes each and row 0 is the bottom one. In a picture 4 wide, (2, 3) starts
    /// at byte (3 * 4 + 2) * 4 = 56.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(DecodedImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    [Fact]
    public void Dxt1FourByFourShowsTheBlocksFirstRowAtTheTop()
    {
        var image = DdsReader.Read(ImageFiles.Dds(4, 4, "DXT1", ImageFiles.Dxt1RedTopRow()))!.Decode();
        Assert.Equal((4, 4), (image.Width, image.Height));
        for (var x = 0; x < 4; x++)
        {
            // The block stores its top row first, so its red row must land at y = 3 and the blue
            // ones at 0 to 2.
            Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(image, x, 3));
            for (var y = 0; y < 3; y++)
            {
                Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), Pixel(image, x, y));
            }
        }
    }

    [Fact]
    public void Dxt5CarriesItsAlphaRows()
    {
        var dds = DdsReader.Read(ImageFiles.Dds(4, 4, "DXT5", ImageFiles.Dxt5RedOpaqueTopRow()))!;
        Assert.True(dds.IsDxt5);
        var image = dds.Decode();
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(image, 2, 3));
        // A transparent pixel keeps its colour: blue stays 255 although alpha is 0.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)0), Pixel(image, 2, 0));
    }

    [Fact]
    public void Dxt1ThreeColourModeAndInterpolation()
    {
        // c0 <= c1: index 2 is the average, index 3 transparent black. Pixel 0 takes index 2, pixel 1 index 3.
        var block = ImageFiles.Dxt1Block(ImageFiles.Blue565, ImageFiles.Red565, 0b11_10u);
        var image = DdsReader.Read(ImageFiles.Dds(4, 4, "DXT1", block))!.Decode();
        // The average of 0 and 255 is cut to 127, not rounded up.
        Assert.Equal(((byte)127, (byte)0, (byte)127, (byte)255), Pixel(image, 0, 3));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), Pixel(image, 1, 3));
    }

    /// <summary>
    /// A 2 × 1 picture still takes a whole 4 × 4 block, of which 2 * 1 * 4 = 8 bytes of pixels
    /// remain. The red pixel shows that the block's top row is the one kept; the rows below are
    /// blue.
    /// </summary>
    [Fact]
    public void SizesBelowABlockAreCutFromThePaddedBlock()
    {
        var image = DdsReader.Read(ImageFiles.Dds(2, 1, "DXT1", ImageFiles.Dxt1RedTopRow()))!.Decode();
        Assert.Equal((2, 1, 8), (image.Width, image.Height, image.Pixels.Length));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(image, 1, 0));
    }

    [Theory]
    [InlineData(4, 4, 8, 123)] // size field is not 124
    [InlineData(4, 4, 7, 124)] // one byte short of the block
    [InlineData(8, 4, 8, 124)] // two blocks promised, one given
    [InlineData(0, 4, 8, 124)]
    [InlineData(20000, 4, 8, 124)] // side over the cap
    public void DdsRefusals(int width, int height, int blockBytes, byte sizeByte)
    {
        // Slicing the block gives the 7-byte case its missing byte; the other cases keep all 8.
        var bytes = ImageFiles.Dds(width, height, "DXT1", ImageFiles.Dxt1RedTopRow()[..Math.Min(8, blockBytes)], sizeByte);
        Assert.Null(DdsReader.Read(bytes));
        // 100 bytes end inside the 128-byte header, so this must be refused whatever the header
        // says.
        Assert.Null(DdsReader.Read(bytes[..100]));
    }

    [Theory]
    [InlineData("DXT1")]
    [InlineData("DXT5")]
    public void CompressedTextureHoldsTheBlocksInEngineRowOrder(string format)
    {
        var blocks = new List<byte>();
        // The fixed seed makes the blocks the same on each run, and their random content makes a
        // misplaced row or block show up as different pixels.
        var rng = new Random(7);
        for (var k = 0; k < 4; k++)
        {
            var block = new byte[format == "DXT5" ? 16 : 8];
            rng.NextBytes(block);
            blocks.AddRange(block);
        }
        var dds = DdsReader.Read(ImageFiles.Dds(8, 8, format, blocks.ToArray()))!;
        var texture = dds.CreateCompressedTexture()!;
        Assert.Equal(dds.Format, texture.format);
        // Decoding the texture's own bytes must give the same pixels as decoding the file, so both
        // agree on the row order.
        var reordered = DxtDecoder.Decode(texture.GetRawTextureData(), 8, 8, dds.IsDxt5);
        Assert.Equal(dds.Decode().Pixels, reordered);
        // Height 2 is not a whole block: the file is still read, with blocks to spare, but no
        // compressed texture can be made from it.
        Assert.Null(DdsReader.Read(ImageFiles.Dds(4, 2, format, blocks.ToArray()))!.CreateCompressedTexture());
    }

    [Fact]
    public void Tga24TwoByOneInFileOrderFromTheBottomRow()
    {
        var image = TgaReader.Read(ImageFiles.Tga(2, 1, 24, [10, 20, 30, 40, 50, 60]), out _)!;
        Assert.False(image.SourceHasAlpha);
        // The file stores blue, green, red, so 10, 20, 30 reads back as (30, 20, 10), and alpha is
        // filled with 255.
        Assert.Equal(((byte)30, (byte)20, (byte)10, (byte)255), Pixel(image, 0, 0));
        Assert.Equal(((byte)60, (byte)50, (byte)40, (byte)255), Pixel(image, 1, 0));
    }

    /// <summary>
    /// With a bottom-left origin the first file row is y = 0, with a top-left one y = 1. The
    /// 14-character ID moves the pixels from byte 18 to 32, so a reader that ignored it would take
    /// text for colours.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    [InlineData(false, "made by a test")]
    [InlineData(true, "made by a test")]
    public void Tga32HonoursTheIdFieldAndTheOrigin(bool topLeft, string id)
    {
        // File rows: first (10, 20, 30, 40), second (50, 60, 70, 80), one pixel each.
        var image = TgaReader.Read(ImageFiles.Tga(1, 2, 32, [10, 20, 30, 40, 50, 60, 70, 80], topLeft: topLeft, id: id), out _)!;
        Assert.True(image.SourceHasAlpha);
        var first = ((byte)30, (byte)20, (byte)10, (byte)40);
        var second = ((byte)70, (byte)60, (byte)50, (byte)80);
        Assert.Equal(topLeft ? first : second, Pixel(image, 0, 1));
        Assert.Equal(topLeft ? second : first, Pixel(image, 0, 0));
    }

    [Fact]
    public void TgaRunLengthPacketsAreDecoded()
    {
        // A run of 3 pixels (1, 2, 3), then a raw packet of one pixel (4, 5, 6).
        var image = TgaReader.Read(ImageFiles.Tga(4, 1, 24, [0x82, 1, 2, 3, 0x00, 4, 5, 6], type: 10), out _)!;
        // In 0x82 the top bit marks a run and the low bits give 2 + 1 = 3 pixels; 0x00 is a raw
        // packet of one. Pixels 2 and 3 lie on either side of the change of packet.
        Assert.Equal(((byte)3, (byte)2, (byte)1, (byte)255), Pixel(image, 2, 0));
        Assert.Equal(((byte)6, (byte)5, (byte)4, (byte)255), Pixel(image, 3, 0));
    }

    /// <summary>
    /// Two 24-bit pixels need 6 bytes, so 5 are too few. In the type 10 case the 4 zero bytes form
    /// one raw packet of one pixel, and the data ends before the second.
    /// </summary>
    [Theory]
    [InlineData(16, 2, 4, TgaReader.DepthMessage)]
    [InlineData(8, 2, 2, TgaReader.DepthMessage)]
    [InlineData(24, 9, 6, "type 9")]
    [InlineData(24, 2, 5, "shorter")]
    [InlineData(24, 10, 4, "ends early")]
    public void TgaRefusals(int depth, int type, int pixelBytes, string message)
    {
        var bytes = ImageFiles.Tga(2, 1, depth, new byte[pixelBytes], type: type);
        Assert.Null(TgaReader.Read(bytes, out var text));
        Assert.Contains(message, text, StringComparison.Ordinal);
        // 17 bytes is one less than the TGA header.
        Assert.Null(TgaReader.Read(bytes[..17], out _));
    }

    [Fact]
    public void TgaHeaderPromisingAHugePictureIsRefusedBeforeAllocating()
    {
        // The header promises 16384 * 16384 * 4 bytes, which is 1 GiB, with only 64 present. The
        // message names the size and not the missing data, so the size must be checked first.
        var bytes = ImageFiles.Tga(16384, 16384, 32, new byte[64]);
        Assert.Null(TgaReader.Read(bytes, out var text));
        Assert.Equal("TGA texture of 16384 x 16384 pixels is refused", text);
    }
}
