namespace Engine.Rendering;

/// <summary>How a shader's output meets the picture behind it.</summary>
public enum ShaderBlend
{
    Opaque = 0,

    /// <summary>Opaque, with fragments below the material's "_Cutoff" alpha discarded.</summary>
    Cutout = 1,

    /// <summary>Source alpha over destination; drawn back to front without depth writes.</summary>
    AlphaBlend = 2,

    Additive = 3,
}
