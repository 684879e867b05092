using System.Collections.Concurrent;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader of the project's own, found by name. The registry starts with the lit, unlit and transparent
/// shaders the app names ("Standard", "Diffuse", "Bumped Diffuse", "Transparent/Diffuse", "Unlit/Texture", ...,
/// also under "Legacy Shaders/..."); the app adds its own with <see cref="Register"/>. Shaders are shared by every engine.
/// </summary>
public sealed class Shader : EngineObject
{
    private static readonly ConcurrentDictionary<string, Shader> Registry = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> Names = new();
    private static int _nextShaderId;
    private static int _nextPropertyId;

    static Shader()
    {
        BuiltinShaders.RegisterAll();
    }

    private Shader(string name, ShaderOptions options)
    {
        base.name = name;
        this.options = options;
        id = Interlocked.Increment(ref _nextShaderId);
    }

    public ShaderOptions options { get; }

    /// <summary>A small number unique to this shader; drawing sorts by it.</summary>
    public int id { get; }

    public int renderQueue => options.renderQueue;

    public bool isSupported => true;

    /// <summary>The registered shader of that name, or null (with a warning) when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (name is not null && Registry.TryGetValue(name, out var s)) return s;
        Debug.LogWarning($"Shader \"{name}\" is not registered.");
        return null;
    }

    /// <summary>Adds (or replaces) a shader under <paramref name="name"/>.</summary>
    public static Shader Register(string name, ShaderOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var s = new Shader(name, options ?? throw new ArgumentNullException(nameof(options)));
        Registry[name] = s;
        return s;
    }

    /// <summary>Registers another name for an existing shader.</summary>
    internal static void Alias(string alias, string name) => Registry[alias] = Registry[name];

    public static int PropertyToID(string name)
    {
        var id = Ids.GetOrAdd(name, static _ => Interlocked.Increment(ref _nextPropertyId));
        Names.TryAdd(id, name);
        return id;
    }

    internal static string PropertyName(int id) =>
        Names.TryGetValue(id, out var n) ? n : throw new ArgumentException($"Unknown shader property id {id}.", nameof(id));

    public bool HasProperty(string property) =>
        options.floats.ContainsKey(property) || options.vectors.ContainsKey(property) || options.textures.Contains(property) ||
        (property.EndsWith("_ST", StringComparison.Ordinal) && options.textures.Contains(property[..^3]));

    internal static Vector4 ColorVector(float r, float g, float b, float a = 1f) => new(r, g, b, a);
}
