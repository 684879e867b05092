/*
 * Ties a shader to a name-to-location cache and typed setters for its uniforms. The constructor
 * resolves the given texture names and a fixed set of engine uniforms, so drawing code can read
 * plain integers; other names go through the same cache on demand. The static setters take only a
 * location and write to whichever program is bound, so the program with this id must be enabled
 * before they are called.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>A compiled shader program with its uniform locations, looked up once per name.</summary>
internal sealed class GpuProgram
{
    /// <summary>
    /// Misses are kept too: a name the shader lacks is stored as -1 and not queried again.
    /// </summary>
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Raylib_cs.Shader _shader;
    private readonly string[] _textures;
    /// <summary>
    /// Runs parallel to _textures: entry i is the location of the name at entry i.
    /// </summary>
    private readonly int[] _textureLocations;

    public GpuProgram(Raylib_cs.Shader shader, IReadOnlyList<string> textures)
    {
        // Must be set before the first Location call below, which queries this shader.
        _shader = shader;
        id = shader.Id;
        // Copied so that later changes to the caller's list cannot put names and locations out of
        // step.
        _textures = textures.ToArray();
        _textureLocations = _textures.Select(Location).ToArray();
        model = Location("uModel");
        viewProj = Location("uViewProj");
        normalMatrix = Location("uNormalMatrix");
        cameraPos = Location("uCameraPos");
        ambient = Location("uAmbient");
        lightCount = Location("uLightCount");
        lightType = Location("uLightType");
        lightPos = Location("uLightPos");
        lightDir = Location("uLightDir");
        lightColor = Location("uLightColor");
        lightRange = Location("uLightRange");
        lightSpot = Location("uLightSpot");
        cutout = Location("uCutout");
        lighting = Location("uLighting");
        useNormalMap = Location("uUseNormalMap");
        useGlossMap = Location("uUseGlossMap");
        blend = Location("uBlend");
    }

    public uint id { get; }

    public int model { get; }
    public int viewProj { get; }
    public int normalMatrix { get; }
    public int cameraPos { get; }
    public int ambient { get; }
    public int lightCount { get; }
    public int lightType { get; }
    public int lightPos { get; }
    public int lightDir { get; }
    public int lightColor { get; }
    public int lightRange { get; }
    public int lightSpot { get; }
    public int cutout { get; }
    public int lighting { get; }
    public int useNormalMap { get; }
    public int useGlossMap { get; }
    public int blend { get; }

    /// <summary>The frame stamp of the last camera pass whose lights and matrices were set.</summary>
    public int passStamp = -1;

    public IReadOnlyList<string> textures => _textures;

    public int TextureLocation(int i) => _textureLocations[i];

    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out var loc)) return loc;
        loc = Raylib.GetShaderLocation(_shader, name);
        _locations[name] = loc;
        return loc;
    }

    public void Unload() => Raylib.UnloadShader(_shader);

    public static unsafe void SetInt(int loc, int value)
    {
        // A negative location means the shader has no such active uniform; skipping it lets
        // callers set optional uniforms unchecked.
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static unsafe void SetFloat(int loc, float value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static unsafe void SetVec3(int loc, Vector3 value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static unsafe void SetVec4(int loc, Vector4 value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Sets a matrix given in the engine's row-vector form; GLSL sees its column-vector form.</summary>
    public static void SetMatrix(int loc, in Matrix4x4 rowVectorForm)
    {
        // The transpose moves a translation from the fourth row (M41, M42, M43) to the fourth
        // column (M14, M24, M34).
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVectorForm));
    }

    /// <summary>Sets a matrix that GLSL should see exactly as written.</summary>
    public static void SetMatrixAsIs(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, m);
    }
}
