namespace Engine.Rendering;

/// <summary>
/// What a shader is: its program, blending, default queue and declared properties. Built-in programs are
/// named by <see cref="program"/> ("lit", "unlit", "text"); a shader of the app's own brings GLSL 330 sources,
/// which the backend compiles with the same attributes and uniforms as the built-ins.
/// </summary>
public sealed class ShaderOptions
{
    public string program { get; init; } = "lit";
    public ShaderLighting lighting { get; init; } = ShaderLighting.Diffuse;
    public ShaderBlend blend { get; init; } = ShaderBlend.Opaque;
    public CullMode cull { get; init; } = CullMode.Back;
    public bool zWrite { get; init; } = true;

    /// <summary>Default draw order: 1000 background, 2000 geometry, 2450 alpha test, 3000 transparent, 4000 overlay.</summary>
    public int renderQueue { get; init; } = 2000;

    /// <summary>Samples "_BumpMap" as a normal map when the material has one.</summary>
    public bool normalMap { get; init; }

    /// <summary>Declared float properties and their defaults.</summary>
    public IReadOnlyDictionary<string, float> floats { get; init; } = new Dictionary<string, float>();

    /// <summary>Declared colour and vector properties and their defaults.</summary>
    public IReadOnlyDictionary<string, System.Numerics.Vector4> vectors { get; init; } = new Dictionary<string, System.Numerics.Vector4>();

    /// <summary>Declared texture properties.</summary>
    public IReadOnlyList<string> textures { get; init; } = ["_MainTex"];

    /// <summary>GLSL 330 vertex source of the app's own shader; null for built-in programs.</summary>
    public string? vertexSource { get; init; }

    public string? fragmentSource { get; init; }
}
