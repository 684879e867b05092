/// <summary>The texture channels of a carrier, in the order of the channel list.</summary>
public enum MevdoChannel
{
    /// <summary>Colour map, slot "_MainTex".</summary>
    Diffuse = 0,

    /// <summary>Normal map, slot "_BumpMap".</summary>
    Normal = 1,

    /// <summary>Height map, slot "_ParallaxMap".</summary>
    Height = 2,

    /// <summary>Occlusion map, slot "_OcclusionMap".</summary>
    Occlusion = 3,

    /// <summary>Emission map, slot "_EmissionMap".</summary>
    Emissive = 4,

    /// <summary>Detail mask, slot "_DetailMask".</summary>
    Bump = 5,
}
