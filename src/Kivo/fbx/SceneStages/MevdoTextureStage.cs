using Engine;
using Engine.Rendering;
using Ketro.Mevdo;

/// <summary>
/// The texture side of one import: the layered-texture and texture builders, which parse side by side,
/// the carriers the texture-connection walk fills, and the loader on the root that takes the channels of
/// each material slot and starts the loads at the end of the import.
/// </summary>
public sealed class MevdoTextureStage : IMevdoTextures
{
    private readonly Mevdo _document;

    public MevdoTextureStage(Mevdo document, MevdoLayeredTextures layered, MevdoTextures textures)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(layered);
        ArgumentNullException.ThrowIfNull(textures);
        _document = document;
        ulayeredTextures = layered;
        utextures = textures;
    }

    public MevdoLayeredTextures ulayeredTextures { get; }

    public MevdoTextures utextures { get; }

    /// <summary>True once both builders are done.</summary>
    public bool IsDone => ulayeredTextures.IsDone && utextures.IsDone;

    public bool Failed => ulayeredTextures.Failed || utextures.Failed;

    /// <summary>A texture feeding a layered texture, a layered texture feeding a material, or a texture feeding a material.</summary>
    public void Link(MevdoTextureLink link, string firstId, string secondId)
    {
        switch (link)
        {
            case MevdoTextureLink.TextureToLayered:
                utextures.CreateTexture(secondId, firstId);
                ulayeredTextures.CreateTexture(secondId, utextures.GetProperty(firstId));
                break;
            case MevdoTextureLink.LayeredToMaterial:
                if (_document.umaterials == null || !_document.umaterials.TryGetMaterial(secondId, out _))
                {
                    Debug.LogWarning("A layered texture feeds the material '" + secondId + "', which the file does not hold.");
                    return;
                }
                ulayeredTextures.CreateMaterial(firstId, secondId, utextures.GetTexture(firstId));
                break;
            default:
                utextures.CreateMaterial(firstId, secondId);
                break;
        }
    }

    /// <summary>
    /// The slot that took the material gets the tiling and offset of the material's carrier (a layered
    /// texture's before a texture's), and the carrier's channels are queued on the root's loader.
    /// </summary>
    public void Apply(string materialId, Material material, SceneObject root)
    {
        var layered = ulayeredTextures.GetChannels(materialId);
        if (layered != null)
        {
            ulayeredTextures.SetScaleOffset(materialId, material);
        }
        else
        {
            utextures.SetScaleOffset(materialId, material);
        }
        var carrier = layered ?? utextures.GetChannels(materialId);
        var loader = root.GetComponent<MevdoTexture2D>();
        if (carrier == null || loader == null)
        {
            return;
        }
        if (utextures.IsEmbedded)
        {
            loader.SetTexture(material, utextures, carrier.channels);
        }
        else
        {
            loader.SetTexture(material, carrier.channels);
        }
    }

    /// <summary>Starts the loads of the root's loader, taking the file's own images where it carries them.</summary>
    public void StartLoads(SceneObject root)
    {
        var loader = root.GetComponent<MevdoTexture2D>();
        if (loader == null)
        {
            return;
        }
        if (utextures.IsEmbedded)
        {
            loader.Apply2(utextures);
        }
        else
        {
            loader.Apply();
        }
    }

    /// <summary>Drops the records; the carriers and the embedded images stay for the loads.</summary>
    public void Clear()
    {
        ulayeredTextures.Clear();
        utextures.Clear();
    }
}
