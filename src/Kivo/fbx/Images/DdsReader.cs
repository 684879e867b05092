using Engine.Imaging;

/// <summary>
/// Reads DDS files holding DXT1 or DXT5 pictures. Of the header only the size field's first byte (124),
/// the height (bytes 12, 13), the width (bytes 16, 17) and the fourth character of the format code
/// (byte 87) are read; the blocks start at byte 128. Sizes are checked against the data before anything
/// is allocated.
/// </summary>
public static class DdsReader
{
    public const string InvalidMessage = "Invalid DDS DXTn texture. Unable to read";

    private const int HeaderSize = 128;

    /// <summary>The first picture level; null when the file is refused (log <see cref="InvalidMessage"/>).</summary>
    public static DdsImage? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize || bytes[4] != 124)
        {
            return null;
        }
        var height = bytes[12] | (bytes[13] << 8);
        var width = bytes[16] | (bytes[17] << 8);
        var dxt5 = bytes[87] == (byte)'5';
        if (!ImageDecoder.FitsBudget(width, height))
        {
            return null;
        }
        var size = DxtDecoder.DataSize(width, height, dxt5);
        if (bytes.Length - HeaderSize < size)
        {
            return null;
        }
        return new DdsImage(width, height, dxt5, bytes.Slice(HeaderSize, (int)size).ToArray());
    }
}
