using Engine.Imaging;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>The interpolated colours and alphas of DXT blocks, and a DDS picture of many blocks.</summary>
public sealed class DxtBlockTests
{
    private static (byte R, byte G, byte B, byte A) Pixel(DecodedImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    /// <summary>Pixel p of a 4 × 4 picture in block order: rows from the top, so (p % 4, 3 - p / 4) here.</summary>
    private static (byte R, byte G, byte B, byte A) BlockPixel(DecodedImage image, int p) => Pixel(image, p % 4, 3 - p / 4);

    public static TheoryData<ushort, ushort, (byte, byte, byte, byte), (byte, byte, byte, byte)> Dxt1Modes() => new()
    {
        // c0 > c1: four colours, two thirds of the way each.
        { ImageFiles.Red565, ImageFiles.Blue565, (170, 0, 85, 255), (85, 0, 170, 255) },
        // c0 <= c1: three colours, the average and transparent black.
        { ImageFiles.Blue565, ImageFiles.Red565, (127, 0, 127, 255), (0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Dxt1Modes))]
    public void Dxt1_indices_two_and_three_follow_the_colour_order(ushort c0, ushort c1,
        (byte, byte, byte, byte) second, (byte, byte, byte, byte) third)
    {
        var block = ImageFiles.Dxt1Block(c0, c1, 0b11_10_01_00u);
        var image = DdsReader.Read(ImageFiles.Dds(4, 4, "DXT1", block))!.Decode();

        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), c0 == ImageFiles.Red565 ? BlockPixel(image, 0) : BlockPixel(image, 1));
        Assert.Equal(second, BlockPixel(image, 2));
        Assert.Equal(third, BlockPixel(image, 3));
    }

    public static TheoryData<byte, byte, int[]> AlphaModes() => new()
    {
        // a0 > a1: eight levels, in sevenths.
        { 200, 10, [200, 10, 172, 145, 118, 91, 64, 37] },
        // a0 <= a1: six levels in fifths, then 0 and 255.
        { 10, 200, [10, 200, 48, 86, 124, 162, 0, 255] },
    };

    [Theory]
    [MemberData(nameof(AlphaModes))]
    public void Dxt5_alpha_levels_are_interpolated_and_its_colours_always_four(byte a0, byte a1, int[] levels)
    {
        var block = new byte[16];
        block[0] = a0;
        block[1] = a1;
        ulong indices = 0;
        for (var p = 0; p < 8; p++)
        {
            indices |= (ulong)p << (3 * p);
        }
        for (var k = 0; k < 6; k++)
        {
            block[2 + k] = (byte)(indices >> (8 * k));
        }
        // Colour 0 below colour 1 would be the three-colour mode in DXT1; DXT5 keeps four.
        ImageFiles.Dxt1Block(ImageFiles.Blue565, ImageFiles.Red565, 0b11_10u << 16).CopyTo(block, 8);

        var image = DdsReader.Read(ImageFiles.Dds(4, 4, "DXT5", block))!.Decode();

        for (var p = 0; p < 8; p++)
        {
            Assert.Equal(levels[p], BlockPixel(image, p).A);
        }
        Assert.Equal(((byte)85, (byte)0, (byte)170), (BlockPixel(image, 8).R, BlockPixel(image, 8).G, BlockPixel(image, 8).B));
        Assert.Equal(((byte)170, (byte)0, (byte)85), (BlockPixel(image, 9).R, BlockPixel(image, 9).G, BlockPixel(image, 9).B));
    }

    [Fact]
    public void A_picture_of_many_blocks_wider_than_a_byte_keeps_its_size_and_block_places()
    {
        const int width = 258, height = 260;
        int blocksX = (width + 3) / 4, blocksY = (height + 3) / 4;
        var blocks = new byte[blocksX * blocksY * 8];
        for (var by = 0; by < blocksY; by++)
        {
            for (var bx = 0; bx < blocksX; bx++)
            {
                ImageFiles.Dxt1Block(BlockBlue(bx, by), 0, 0).CopyTo(blocks, (by * blocksX + bx) * 8);
            }
        }

        var dds = DdsReader.Read(ImageFiles.Dds(width, height, "DXT1", blocks))!;
        var image = dds.Decode();

        Assert.Equal((width, height), (dds.Width, dds.Height));
        Assert.Equal((width, height), (image.Width, image.Height));
        // Rows count from the bottom: the top-left pixel is block (0, 0), the bottom-right one the last block.
        Assert.Equal(Blue(BlockBlue(0, 0)), Pixel(image, 0, height - 1).B);
        Assert.Equal(Blue(BlockBlue(64, 0)), Pixel(image, 257, height - 1).B);
        Assert.Equal(Blue(BlockBlue(64, 64)), Pixel(image, 257, 0).B);
        Assert.Equal(Blue(BlockBlue(10, 30)), Pixel(image, 41, height - 1 - 122).B);
    }

    private static ushort BlockBlue(int bx, int by) => (ushort)((bx + 2 * by) % 31 + 1);

    private static byte Blue(ushort blue5) => (byte)((blue5 << 3) | (blue5 >> 2));
}
