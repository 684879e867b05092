/*
 * Fills the shader registry with the built-in shaders, each described by a ShaderOptions that
 * names a program, its render state and its default properties. Two local builders, Lit and Unlit,
 * derive depth writing and render queue from the blend mode, so those cannot drift apart between
 * variants. The sky and text shaders fit neither builder and are spelled out in full. Legacy
 * registers a lit variant under its short name and adds a prefixed alias.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The shaders the engine ships, registered by <see cref="Shader"/> on first use.</summary>
internal static class BuiltinShaders
{
    public static void RegisterAll()
    {
        var white = new Vector4(1f, 1f, 1f, 1f);
        // The lit options all refer to these same collections, so changing a default here changes
        // it for every lit shader.
        var litVectors = new Dictionary<string, Vector4>
        {
            ["_Color"] = white,
            ["_SpecColor"] = new(0.5f, 0.5f, 0.5f, 1f),
            ["_EmissionColor"] = new(0f, 0f, 0f, 1f),
        };
        var litFloats = new Dictionary<string, float>
        {
            ["_Glossiness"] = 0.5f,
            ["_Metallic"] = 0f,
            ["_Shininess"] = 0.078125f,
            ["_BumpScale"] = 1f,
            ["_OcclusionStrength"] = 1f,
            ["_Cutoff"] = 0.5f,
            ["_Mode"] = 0f,
        };
        // Shaders built without normalMap list _BumpMap too; the flag, not this list, tells the
        // variants apart.
        string[] litTextures = ["_MainTex", "_BumpMap", "_MetallicGlossMap", "_OcclusionMap", "_EmissionMap", "_ParallaxMap", "_DetailMask"];

        // Opaque and cutout surfaces write depth, blended ones do not, so they leave what is drawn
        // after them unhidden. The queue follows the same split around DrawOrder.TransparentQueue
        // (2500): cutout at 2450 still sorts with the opaque items but after the plain ones at
        // 2000, while alpha blend and additive at 3000 sort back to front. Lit(Diffuse, blend:
        // Cutout) therefore gets zWrite true and queue 2450.
        ShaderOptions Lit(ShaderLighting lighting, bool normalMap = false, ShaderBlend blend = ShaderBlend.Opaque) => new()
        {
            program = "lit",
            lighting = lighting,
            normalMap = normalMap,
            blend = blend,
            zWrite = blend is ShaderBlend.Opaque or ShaderBlend.Cutout,
            renderQueue = blend switch { ShaderBlend.Cutout => 2450, ShaderBlend.AlphaBlend or ShaderBlend.Additive => 3000, _ => 2000 },
            floats = litFloats,
            vectors = litVectors,
            textures = litTextures,
        };

        // Uses the same blend rules as Lit, but with only a colour and a cutoff as defaults.
        // Passing texture: false leaves the texture list empty, for a shader that shows colour
        // alone.
        ShaderOptions Unlit(ShaderBlend blend, bool texture = true, CullMode cull = CullMode.Back) => new()
        {
            program = "unlit",
            lighting = ShaderLighting.Unlit,
            blend = blend,
            cull = cull,
            zWrite = blend is ShaderBlend.Opaque or ShaderBlend.Cutout,
            renderQueue = blend switch { ShaderBlend.Cutout => 2450, ShaderBlend.AlphaBlend or ShaderBlend.Additive => 3000, _ => 2000 },
            floats = new Dictionary<string, float> { ["_Cutoff"] = 0.5f },
            vectors = new Dictionary<string, Vector4> { ["_Color"] = white },
            textures = texture ? ["_MainTex"] : [],
        };

        Shader.Register("Standard", Lit(ShaderLighting.Standard, normalMap: true));
        Shader.Alias("Standard (Specular setup)", "Standard");
        // Each call makes two names, here "Diffuse" and "Legacy Shaders/Diffuse".
        Legacy("Diffuse", Lit(ShaderLighting.Diffuse));
        Legacy("Bumped Diffuse", Lit(ShaderLighting.Diffuse, normalMap: true));
        Legacy("Specular", Lit(ShaderLighting.Specular));
        Legacy("Bumped Specular", Lit(ShaderLighting.Specular, normalMap: true));
        Legacy("Transparent/Diffuse", Lit(ShaderLighting.Diffuse, blend: ShaderBlend.AlphaBlend));
        Legacy("Transparent/Bumped Diffuse", Lit(ShaderLighting.Diffuse, normalMap: true, blend: ShaderBlend.AlphaBlend));
        Legacy("Transparent/Specular", Lit(ShaderLighting.Specular, blend: ShaderBlend.AlphaBlend));
        Legacy("Transparent/Cutout/Diffuse", Lit(ShaderLighting.Diffuse, blend: ShaderBlend.Cutout));
        Legacy("Transparent/Cutout/Bumped Diffuse", Lit(ShaderLighting.Diffuse, normalMap: true, blend: ShaderBlend.Cutout));
        Shader.Register("Unlit/Texture", Unlit(ShaderBlend.Opaque));
        Shader.Register("Unlit/Color", Unlit(ShaderBlend.Opaque, texture: false));
        Shader.Register("Unlit/Transparent", Unlit(ShaderBlend.AlphaBlend));
        Shader.Register("Unlit/Transparent Cutout", Unlit(ShaderBlend.Cutout));
        // Culling is off so a sprite stays visible from behind, for instance when it is turned or
        // mirrored.
        Shader.Register("Sprites/Default", Unlit(ShaderBlend.AlphaBlend, cull: CullMode.Off));
        Shader.Alias("UI/Default", "Sprites/Default");
        Shader.Register("Particles/Additive", Unlit(ShaderBlend.Additive, cull: CullMode.Off));
        // Queue 1000 sorts the sky ahead of the 2000 and later queues, and without depth writes it
        // cannot hide geometry drawn afterwards. The name comes from SkyGradient, so registration
        // and that class share one constant.
        Shader.Register(SkyGradient.ShaderName, new ShaderOptions
        {
            program = "sky",
            lighting = ShaderLighting.Unlit,
            zWrite = false,
            renderQueue = 1000,
            vectors = new Dictionary<string, Vector4>
            {
                ["_SkyTint"] = new(0.36f, 0.52f, 0.74f, 1f),
                ["_HorizonColor"] = new(0.78f, 0.84f, 0.9f, 1f),
                ["_GroundColor"] = new(0.42f, 0.42f, 0.44f, 1f),
            },
            textures = [],
        });
        // Has the blending, culling and queue of "Sprites/Default" but runs its own "text" program
        // and sets no _Cutoff.
        Shader.Register("GUI/Text Shader", new ShaderOptions
        {
            program = "text",
            lighting = ShaderLighting.Unlit,
            blend = ShaderBlend.AlphaBlend,
            cull = CullMode.Off,
            zWrite = false,
            renderQueue = 3000,
            vectors = new Dictionary<string, Vector4> { ["_Color"] = white },
            textures = ["_MainTex"],
        });
    }

    /// <summary>
    /// Pass the name without the "Legacy Shaders/" prefix, since it is added here for the alias.
    /// </summary>
    private static void Legacy(string name, ShaderOptions options)
    {
        Shader.Register(name, options);
        Shader.Alias("Legacy Shaders/" + name, name);
    }
}
