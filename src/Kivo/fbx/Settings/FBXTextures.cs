namespace Ketro.Mevdo;

/// <summary>Texture settings.</summary>
public sealed class FBXTextures
{
    public Imported textureImported = Imported.Yes;
    public bool colormaps = true;
    public bool normalmaps;
    public bool heightmaps;
    public bool occlusionmaps;
    public bool emissionmaps;
    public bool detailmasks;
}
