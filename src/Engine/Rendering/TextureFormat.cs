namespace Engine.Rendering;

/// <summary>Pixel layouts a <see cref="Texture2D"/> can hold.</summary>
public enum TextureFormat
{
    /// <summary>One byte of alpha per pixel (glyph atlases).</summary>
    Alpha8 = 1,

    /// <summary>Red, green, blue: three bytes per pixel.</summary>
    RGB24 = 3,

    /// <summary>Red, green, blue, alpha: four bytes per pixel.</summary>
    RGBA32 = 4,

    /// <summary>Block-compressed RGB (8 bytes per 4 × 4 block); raw data only.</summary>
    DXT1 = 10,

    /// <summary>Block-compressed RGBA (16 bytes per 4 × 4 block); raw data only.</summary>
    DXT5 = 12,
}
