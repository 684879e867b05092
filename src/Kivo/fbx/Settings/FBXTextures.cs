namespace Ketro.Mevdo;

/// <summary>Texture settings.</summary>
public sealed class FBXTextures
{
    /// <summary>Default cap on the bytes of one image, embedded or fetched: 64 MiB.</summary>
    public const long DefaultMaxImageSize = 64L * 1024 * 1024;

    public Imported textureImported = Imported.Yes;
    public bool colormaps = true;
    public bool normalmaps;
    public bool heightmaps;
    public bool occlusionmaps;
    public bool emissionmaps;
    public bool detailmasks;

    /// <summary>Largest image, in bytes, that a texture load or an embedded image accepts; larger ones are left out.</summary>
    public long maxImageSize = DefaultMaxImageSize;
}
