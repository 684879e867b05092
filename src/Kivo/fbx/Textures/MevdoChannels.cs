using Ketro.Mevdo;

/// <summary>
/// The texture files of one carrier, one per channel. The carrier's name is the channel list: twelve
/// comma-separated items, each channel's label followed by its file name, or by its placeholder while the
/// channel has none. The files are kept here as well, so a file name holding a comma, or equal to a
/// placeholder, reads back as itself. A channel takes only the first file written into it.
/// </summary>
public sealed class MevdoChannels
{
    /// <summary>The channel list of a carrier without files.</summary>
    public const string STR_TEXTURES =
        "DiffuseColor,texDiffuseMap,NormalMap,texNormalMap,DisplacementColor,texHeightMap,"
        + "OcclusionColor,texOcclusionColorMap,EmissiveColor,texEmissiveColorMap,Bump,texBumpMap";

    public const int Count = 6;

    private static readonly string[] Labels = ["DiffuseColor", "NormalMap", "DisplacementColor", "OcclusionColor", "EmissiveColor", "Bump"];

    private static readonly string[] Placeholders =
        ["texDiffuseMap", "texNormalMap", "texHeightMap", "texOcclusionColorMap", "texEmissiveColorMap", "texBumpMap"];

    private static readonly string[] Slots = ["_MainTex", "_BumpMap", "_ParallaxMap", "_OcclusionMap", "_EmissionMap", "_DetailMask"];

    private readonly string?[] _files = new string?[Count];

    /// <summary>
    /// The file of the channel: null while the channel still holds its placeholder; "" once a missing file
    /// name was written into it (the placeholder is gone, but there is nothing to load).
    /// </summary>
    public string? this[MevdoChannel channel] => _files[(int)channel];

    /// <summary>Writes the file into the channel when it still holds its placeholder; a null name empties it.</summary>
    public bool Write(MevdoChannel channel, string? file)
    {
        if (_files[(int)channel] != null)
        {
            return false;
        }
        _files[(int)channel] = file ?? "";
        return true;
    }

    /// <summary>True when the channel has a file to load.</summary>
    public bool HasFile(MevdoChannel channel) => !string.IsNullOrEmpty(_files[(int)channel]);

    /// <summary>The channel list with the files written in.</summary>
    public override string ToString()
    {
        var items = new string[Count * 2];
        for (var c = 0; c < Count; c++)
        {
            items[2 * c] = Labels[c];
            items[2 * c + 1] = _files[c] ?? Placeholders[c];
        }
        return string.Join(',', items);
    }

    /// <summary>The material slot the loader fills from the channel.</summary>
    public static string Slot(MevdoChannel channel) => Slots[(int)channel];

    /// <summary>Whether the setting switches the channel on.</summary>
    public static bool IsOn(FBXTextures textures, MevdoChannel channel) => channel switch
    {
        MevdoChannel.Diffuse => textures.colormaps,
        MevdoChannel.Normal => textures.normalmaps,
        MevdoChannel.Height => textures.heightmaps,
        MevdoChannel.Occlusion => textures.occlusionmaps,
        MevdoChannel.Emissive => textures.emissionmaps,
        _ => textures.detailmasks,
    };

    /// <summary>
    /// The channels a layered texture's channel text names: at most one of colour and normal map, and, for
    /// the Standard shaders only, at most one of height, occlusion, emission and detail mask. The first
    /// match of each group decides; substring tests, so "Bump" also matches BumpFactor.
    /// </summary>
    public static IEnumerable<MevdoChannel> Named(string text, ShaderType shader)
    {
        if (text.Contains("DiffuseColor", StringComparison.Ordinal))
        {
            yield return MevdoChannel.Diffuse;
        }
        else if (text.Contains("NormalMap", StringComparison.Ordinal))
        {
            yield return MevdoChannel.Normal;
        }
        if (shader != ShaderType.Standard)
        {
            yield break;
        }
        if (text.Contains("DisplacementColor", StringComparison.Ordinal))
        {
            yield return MevdoChannel.Height;
        }
        else if (text.Contains("OcclusionColor", StringComparison.Ordinal) || text.Contains("AmbientColor", StringComparison.Ordinal))
        {
            yield return MevdoChannel.Occlusion;
        }
        else if (text.Contains("EmissiveColor", StringComparison.Ordinal))
        {
            yield return MevdoChannel.Emissive;
        }
        else if (text.Contains("Bump", StringComparison.Ordinal))
        {
            yield return MevdoChannel.Bump;
        }
    }
}
