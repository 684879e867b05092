using Engine.Imaging;
using Engine.Rendering;

/// <summary>
/// The first picture level of a DDS file: its size, block format and block data in file order (the first
/// block row at the top of the picture).
/// </summary>
public sealed class DdsImage
{
    private readonly byte[] _blocks;

    internal DdsImage(int width, int height, bool dxt5, byte[] blocks)
    {
        Width = width;
        Height = height;
        IsDxt5 = dxt5;
        _blocks = blocks;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>DXT5 when the format code's fourth character is "5", else DXT1.</summary>
    public bool IsDxt5 { get; }

    public TextureFormat Format => IsDxt5 ? TextureFormat.DXT5 : TextureFormat.DXT1;

    /// <summary>
    /// The picture as RGBA32, bottom row first (engine row order): the file's first row becomes the top row.
    /// DXT1 pictures have no alpha of their own (transparent texels aside).
    /// </summary>
    public DecodedImage Decode()
    {
        var pixels = DxtDecoder.Decode(_blocks, Width, Height, IsDxt5);
        ImageDecoder.FlipRows(pixels, Width * 4, Height);
        return new DecodedImage(Width, Height, pixels, IsDxt5);
    }

    /// <summary>
    /// A texture that keeps the picture block-compressed, its blocks reordered to the engine's row order;
    /// null when the height is not a multiple of 4 (the padding rows would shift the picture).
    /// </summary>
    public Texture2D? CreateCompressedTexture()
    {
        if (Height % 4 != 0)
        {
            return null;
        }
        var texture = new Texture2D(Width, Height, Format, false);
        texture.LoadRawTextureData(DxtDecoder.FlipRows(_blocks, Width, Height, IsDxt5));
        return texture;
    }
}
