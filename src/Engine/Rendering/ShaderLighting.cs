namespace Engine.Rendering;

/// <summary>The lighting model of a built-in shader program.</summary>
public enum ShaderLighting
{
    /// <summary>Colour times main texture times vertex colour.</summary>
    Unlit = 0,

    /// <summary>Ambient plus Lambert diffuse.</summary>
    Diffuse = 1,

    /// <summary>Diffuse plus Blinn-Phong specular from "_SpecColor" and "_Shininess".</summary>
    Specular = 2,

    /// <summary>Diffuse plus specular driven by "_Metallic" and "_Glossiness" (or "_MetallicGlossMap").</summary>
    Standard = 3,
}
