using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Packaged resources by name (e.g. "icons/list1"). Pictures are PNG files under
/// <see cref="assetsRoot"/> (the "Assets" folder beside the program); a picture can carry a
/// "name.border" file with four pixel widths "left bottom right top" for sliced drawing.
/// Templates are scene objects built by factories registered in code; <see cref="Load{T}"/>
/// gives the template itself (kept inactive), to be cloned with <see cref="EngineObject.Instantiate{T}(T)"/>.
/// Loaded resources are cached per engine.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, Func<SceneObject>> Templates = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<Material>> Materials = new(StringComparer.Ordinal);
    private static string _assetsRoot = Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The folder packaged pictures are read from.</summary>
    public static string assetsRoot
    {
        get => _assetsRoot;
        set => _assetsRoot = Path.GetFullPath(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Registers (or replaces) the factory that builds the template <paramref name="name"/>.</summary>
    public static void RegisterTemplate(string name, Func<SceneObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Templates[CheckName(name)] = factory;
    }

    /// <summary>Registers (or replaces) the factory that makes the packaged material <paramref name="name"/> (one per engine).</summary>
    public static void RegisterMaterial(string name, Func<Material> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Materials[CheckName(name)] = factory;
    }

    /// <summary>
    /// Every template in the folder <paramref name="folder"/> (names "folder/…", not in subfolders), in ordinal
    /// order of their names, as loaded by <see cref="Load{T}"/>.
    /// </summary>
    public static EngineObject[] LoadAll(string folder)
    {
        var prefix = CheckName(folder) + "/";
        return Templates.Keys
            .Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && !k.AsSpan(prefix.Length).Contains('/'))
            .Order(StringComparer.Ordinal)
            .Select(k => Load(k, typeof(SceneObject)))
            .OfType<EngineObject>()
            .ToArray();
    }

    /// <summary>The resource of type T named <paramref name="path"/>, or null (with a warning) when there is none.</summary>
    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path, Type type)
    {
        var ctx = EngineContext.Current;
        ctx.CheckMainThread();
        var name = CheckName(path);
        var cache = ContextStore<Dictionary<(string, Type), EngineObject>>.Get(ctx, static _ => new());
        if (cache.TryGetValue((name, type), out var hit) && !hit.IsDestroyed) return hit;
        EngineObject? loaded = null;
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            var template = cache.TryGetValue((name, typeof(SceneObject)), out var so) && !so.IsDestroyed
                ? (SceneObject)so
                : LoadTemplate(ctx, name);
            if (template is not null)
            {
                template.name = Path.GetFileName(name);
                cache[(name, typeof(SceneObject))] = template;
            }
            loaded = type == typeof(SceneObject) ? template : template?.GetComponent(type);
        }
        else if (type == typeof(Material))
        {
            if (Materials.TryGetValue(name, out var make))
            {
                loaded = make();
                loaded.name = Path.GetFileName(name);
            }
        }
        else if (type == typeof(Sprite) || type == typeof(Texture2D))
        {
            var texture = type == typeof(Sprite) && cache.TryGetValue((name, typeof(Texture2D)), out var t) && !t.IsDestroyed
                ? (Texture2D)t
                : LoadTexture(name);
            if (texture is not null)
            {
                texture.name = Path.GetFileName(name);
                cache[(name, typeof(Texture2D))] = texture;
                loaded = type == typeof(Texture2D)
                    ? texture
                    : Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, ReadBorder(name));
            }
        }
        if (loaded is null)
        {
            Debug.LogWarning($"No packaged {type.Name} named \"{name}\".");
            return null;
        }
        cache[(name, type)] = loaded;
        return loaded;
    }

    private static SceneObject? LoadTemplate(EngineContext ctx, string name)
    {
        if (!Templates.TryGetValue(name, out var factory)) return null;
        var holder = ContextStore<TemplateHolder>.Get(ctx, static _ => new TemplateHolder()).Root;
        SceneObject template;
        using (ctx.DeferActivation())
        {
            template = factory();
            template.transform.SetParent(holder.transform, false);
        }
        return template;
    }

    private static Texture2D? LoadTexture(string name)
    {
        var file = Path.Combine(_assetsRoot, name + ".png");
        if (!File.Exists(file)) return null;
        var texture = new Texture2D(2, 2) { wrapMode = TextureWrapMode.Clamp, name = Path.GetFileName(name) };
        if (texture.LoadImage(File.ReadAllBytes(file))) return texture;
        Debug.LogWarning($"The packaged picture \"{name}\" is not a readable PNG file.");
        return null;
    }

    private static Vector4 ReadBorder(string name)
    {
        var file = Path.Combine(_assetsRoot, name + ".border");
        if (!File.Exists(file)) return Vector4.Zero;
        var parts = File.ReadAllText(file).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var v = new float[4];
        for (var i = 0; i < 4 && i < parts.Length; i++)
        {
            float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]);
        }
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>Resource names are relative paths with '/' separators; nothing may climb out of the assets folder.</summary>
    private static string CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\\') || name.StartsWith('/') || Path.IsPathRooted(name) ||
            name.Split('/').Any(static p => p is "" or "." or ".."))
        {
            throw new ArgumentException($"\"{name}\" is not a resource name.", nameof(name));
        }

        return name;
    }

    /// <summary>The inactive, load-surviving object that templates live under.</summary>
    private sealed class TemplateHolder
    {
        public TemplateHolder()
        {
            Root = new SceneObject("Resources");
            Root.SetActive(false);
            EngineObject.DontDestroyOnLoad(Root);
        }

        public SceneObject Root { get; }
    }
}
