/// <summary>The three connection forms of the texture walk, in the order the walk tries them.</summary>
public enum MevdoTextureLink
{
    /// <summary>";Texture::…, LayeredTexture::…": texture id first, layered texture id second.</summary>
    TextureToLayered = 0,

    /// <summary>";LayeredTexture::…, Material::…": layered texture id first, material id second.</summary>
    LayeredToMaterial = 1,

    /// <summary>";Texture::…, Material::…": texture id first, material id second.</summary>
    TextureToMaterial = 2,
}
