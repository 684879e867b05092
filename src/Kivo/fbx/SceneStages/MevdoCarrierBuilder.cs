using Ketro.Mevdo;

/// <summary>A record builder of the texture side, which also files carriers by material id.</summary>
public abstract class MevdoCarrierBuilder<TRecord> : MevdoRecordBuilder<TRecord>
    where TRecord : class
{
    private protected MevdoCarrierBuilder(MevdoText text, Lazy<MevdoObjectIndex>? index)
        : base(text, index)
    {
    }

    /// <summary>Carriers by the id they are filed under; they outlive <c>Clear</c>.</summary>
    public Dictionary<string, MevdoCarrier> materials { get; } = new(StringComparer.Ordinal);

    /// <summary>The channel list of the carrier filed under the material, or null.</summary>
    public string? GetTextures(string materialID) => GetChannels(materialID)?.material.name;

    /// <summary>The carrier filed under the material, or null.</summary>
    public MevdoCarrier? GetChannels(string materialID) => materials.GetValueOrDefault(materialID);

    /// <summary>Copies the tiling and offset of the material's carrier onto <paramref name="material"/>; nothing without one.</summary>
    public void SetScaleOffset(string materialID, Engine.Rendering.Material material)
    {
        var s = setting!;
        GetChannels(materialID)?.CopyScaleOffset(material,
            s.Materials.shaderType == ShaderType.Legacy && s.Textures.normalmaps);
    }
}
