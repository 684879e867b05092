using Ketro.Mevdo;

/// <summary>
/// The layered-texture builder of one import: reads every layered-texture object (id, name, property)
/// and, while the texture-connection walk reports which textures feed a layered texture and which
/// material it feeds, fills one carrier per layered texture. The channel comes from the layered texture's
/// name (or property); whichever connection comes first, the texture's file ends in that channel of the
/// carrier of every material the layered texture feeds. A carrier is filed under the id of each material it
/// is connected to, and under the layered texture's own id when a texture reaches it before a material does;
/// several keys may hold one carrier.
/// </summary>
public sealed class MevdoLayeredTextures : MevdoCarrierBuilder<MevdoLayeredTextures.Properties70>
{
    public MevdoLayeredTextures(MevdoText text)
        : this(text, null)
    {
    }

    /// <summary>A builder reading the object index the other stages share.</summary>
    internal MevdoLayeredTextures(MevdoText text, Lazy<MevdoObjectIndex>? index)
        : base(text, index)
    {
    }

    /// <summary>Layered-texture id → id of the first material connected to it; null after <see cref="Clear"/>.</summary>
    public Dictionary<string, string>? layeredTextureMaterials { get; private set; }

    public Properties70? GetProperty(string layeredTextureID) => Find(layeredTextureID);

    /// <summary>A texture feeds the layered texture.</summary>
    public void CreateTexture(string layeredTextureID, MevdoTextures.Properties70? prop70)
    {
        var r = Require(layeredTextureID);
        if (r == null || prop70 == null)
        {
            return;
        }
        r.material ??= new MevdoCarrier("Diffuse");
        string key, channel;
        if (layeredTextureMaterials != null && layeredTextureMaterials.TryGetValue(layeredTextureID, out var materialID))
        {
            key = materialID;
            channel = r.property.Length > 0 ? r.property : r.name;
        }
        else
        {
            materials.TryAdd(layeredTextureID, r.material);
            key = layeredTextureID;
            channel = r.property;
        }
        Write(materials[key], channel, prop70.filename);
        r.material.scaling = prop70.scaling;
        r.material.offset = prop70.offset;
    }

    /// <summary>The layered texture feeds a material; <paramref name="textureName"/> is the file of its first texture, if any.</summary>
    public void CreateMaterial(string layeredTextureID, string materialID, string? textureName)
    {
        var r = Require(layeredTextureID);
        if (r == null)
        {
            return;
        }
        if (r.material == null)
        {
            r.material = new MevdoCarrier("Diffuse");
            materials.TryAdd(materialID, r.material);
        }
        else
        {
            materials.TryAdd(materialID, r.material);
            Write(materials[materialID], r.property.Length > 0 ? r.property : r.name, textureName);
        }
        layeredTextureMaterials?.TryAdd(layeredTextureID, materialID);
    }

    /// <summary>Drops the records and the first-material table; the carriers stay.</summary>
    public void Clear()
    {
        properties70 = null;
        layeredTextureMaterials = null;
    }

    private Properties70? Require(string id)
    {
        var r = GetProperty(id);
        if (r == null)
        {
            Engine.Debug.LogWarning("A connection names the layered texture '" + id + "', which the file does not hold.");
        }
        return r;
    }

    /// <summary>Writes the file into each channel the text names whose switch is on.</summary>
    private void Write(MevdoCarrier carrier, string channelText, string? file)
    {
        var s = setting!;
        var textures = s.Textures;
        foreach (var channel in MevdoChannels.Named(channelText, s.Materials.shaderType))
        {
            if (MevdoChannels.IsOn(textures, channel))
            {
                carrier.Write(channel, file);
            }
        }
    }

    private protected override void Run()
    {
        layeredTextureMaterials = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadRecords("Layered texture", index => index.LayeredTextures, (h, id) => new Properties70
        {
            id = id,
            name = MevdoProps.Field(Text, h, 5),
            property = MevdoProps.Field(Text, h, 6),
        });
    }

    /// <summary>One layered-texture object.</summary>
    public sealed class Properties70
    {
        public string id = "";
        public string name = "";

        /// <summary>Field 6 of the object line: the piece after the name's closing quote, empty in the usual layout.</summary>
        public string property = "";

        /// <summary>The carrier; null until the first connection.</summary>
        public MevdoCarrier? material;
    }
}
