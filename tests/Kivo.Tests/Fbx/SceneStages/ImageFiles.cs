namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>DDS and TGA files written byte by byte for the reader tests.</summary>
internal static class ImageFiles
{
    /// <summary>Red and blue as RGB565.</summary>
    public const ushort Red565 = 0xF800;
    public const ushort Blue565 = 0x001F;

    /// <summary>A DDS file: the 128-byte header with the given size and format code, then the blocks.</summary>
    public static byte[] Dds(int width, int height, string fourCC, byte[] blocks, byte sizeByte = 124)
    {
        var bytes = new byte[128 + blocks.Length];
        "DDS "u8.CopyTo(bytes);
        bytes[4] = sizeByte;
        BitConverter.TryWriteBytes(bytes.AsSpan(12), height);
        BitConverter.TryWriteBytes(bytes.AsSpan(16), width);
        System.Text.Encoding.ASCII.GetBytes(fourCC).CopyTo(bytes, 84);
        blocks.CopyTo(bytes, 128);
        return bytes;
    }

    /// <summary>
    /// A DXT1 block with colour 0 red and colour 1 blue (four-colour mode): its first pixel row red, the
    /// other three blue.
    /// </summary>
    public static byte[] Dxt1RedTopRow() => Dxt1Block(Red565, Blue565, 0b01_01_01_01_01_01_01_01_01_01_01_01_00_00_00_00u);

    public static byte[] Dxt1Block(ushort c0, ushort c1, uint indices)
    {
        var block = new byte[8];
        BitConverter.TryWriteBytes(block.AsSpan(0), c0);
        BitConverter.TryWriteBytes(block.AsSpan(2), c1);
        BitConverter.TryWriteBytes(block.AsSpan(4), indices);
        return block;
    }

    /// <summary>A DXT5 block: alpha 255 in the first pixel row and 0 below it, colours as <see cref="Dxt1RedTopRow"/>.</summary>
    public static byte[] Dxt5RedOpaqueTopRow()
    {
        var block = new byte[16];
        block[0] = 255;
        block[1] = 0;
        // Alpha index 0 (255) for pixels 0-3, index 1 (0) for pixels 4-15, three bits each.
        ulong indices = 0;
        for (var p = 4; p < 16; p++)
        {
            indices |= 1UL << (3 * p);
        }
        for (var k = 0; k < 6; k++)
        {
            block[2 + k] = (byte)(indices >> (8 * k));
        }
        Dxt1RedTopRow().CopyTo(block, 8);
        return block;
    }

    /// <summary>A TGA file: header, ID field, then the pixel bytes as given (blue, green, red [, alpha]).</summary>
    public static byte[] Tga(int width, int height, int depth, byte[] pixels, int type = 2, bool topLeft = false, string id = "")
    {
        var idBytes = System.Text.Encoding.ASCII.GetBytes(id);
        var bytes = new byte[18 + idBytes.Length + pixels.Length];
        bytes[0] = (byte)idBytes.Length;
        bytes[2] = (byte)type;
        BitConverter.TryWriteBytes(bytes.AsSpan(12), (ushort)width);
        BitConverter.TryWriteBytes(bytes.AsSpan(14), (ushort)height);
        bytes[16] = (byte)depth;
        bytes[17] = (byte)((topLeft ? 0x20 : 0) | (depth == 32 ? 8 : 0));
        idBytes.CopyTo(bytes, 18);
        pixels.CopyTo(bytes, 18 + idBytes.Length);
        return bytes;
    }
}
