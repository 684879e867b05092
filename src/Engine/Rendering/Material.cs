using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader with property values: floats, colours/vectors (one store, as the shaders see them), textures
/// with their tiling and offset ("NAME_ST" = scale x, y, offset x, y), keywords and a render queue.
/// A new material starts with its shader's declared defaults. <see cref="version"/> rises on every change.
/// </summary>
public sealed class Material : EngineObject
{
    private int _version;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private static int _nextId;
    private Shader _shader;
    private int _renderQueue = -1;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = "";
        AddDefaults();
    }

    /// <summary>A copy of <paramref name="source"/>: shader, values, textures, keywords and queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>A new white "Standard" material (what renderers draw empty slots with).</summary>
    public static Material CreateDefault() => new(Shader.Find("Standard")!) { name = "Default-Material" };

    public Shader shader
    {
        get => _shader;
        set
        {
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            AddDefaults();
            version++;
        }
    }

    public int version
    {
        get => _version;
        private set
        {
            _version = value;
            RenderChanges.Mark();
        }
    }

    /// <summary>A number unique to this material; drawing groups by it.</summary>
    public int id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>The backend's state for this material, if any.</summary>
    public GpuResource? gpu { get; set; }

    /// <summary>The draw order; the shader's queue unless set (set -1 to go back to it).</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.renderQueue;
        set
        {
            _renderQueue = value;
            version++;
        }
    }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    public string[] shaderKeywords
    {
        get => _keywords.Order(StringComparer.Ordinal).ToArray();
        set
        {
            _keywords.Clear();
            foreach (var k in value ?? []) _keywords.Add(k);
            version++;
        }
    }

    public bool HasProperty(string propertyName) =>
        _shader.HasProperty(propertyName) || _floats.ContainsKey(propertyName) || _vectors.ContainsKey(propertyName) ||
        _textures.ContainsKey(propertyName);

    public bool HasProperty(int nameID) => HasProperty(Shader.PropertyName(nameID));

    public void SetFloat(string propertyName, float value)
    {
        _floats[propertyName] = value;
        version++;
    }

    public void SetFloat(int nameID, float value) => SetFloat(Shader.PropertyName(nameID), value);

    public float GetFloat(string propertyName) => _floats.TryGetValue(propertyName, out var f) ? f : 0f;

    public float GetFloat(int nameID) => GetFloat(Shader.PropertyName(nameID));

    public void SetInt(string propertyName, int value) => SetFloat(propertyName, value);

    public int GetInt(string propertyName) => (int)GetFloat(propertyName);

    public void SetColor(string propertyName, Color value) => SetVector(propertyName, new Vector4(value.r, value.g, value.b, value.a));

    public void SetColor(int nameID, Color value) => SetColor(Shader.PropertyName(nameID), value);

    public Color GetColor(string propertyName)
    {
        var v = GetVector(propertyName);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Color GetColor(int nameID) => GetColor(Shader.PropertyName(nameID));

    public void SetVector(string propertyName, Vector4 value)
    {
        _vectors[propertyName] = value;
        version++;
    }

    public void SetVector(int nameID, Vector4 value) => SetVector(Shader.PropertyName(nameID), value);

    public Vector4 GetVector(string propertyName) => _vectors.TryGetValue(propertyName, out var v) ? v : Vector4.Zero;

    public Vector4 GetVector(int nameID) => GetVector(Shader.PropertyName(nameID));

    public void SetTexture(string propertyName, Texture2D? value)
    {
        _textures[propertyName] = value;
        if (!_vectors.ContainsKey(propertyName + "_ST")) _vectors[propertyName + "_ST"] = new Vector4(1f, 1f, 0f, 0f);
        version++;
    }

    public void SetTexture(int nameID, Texture2D? value) => SetTexture(Shader.PropertyName(nameID), value);

    /// <summary>The texture, or null when none is set or it was destroyed.</summary>
    public Texture2D? GetTexture(string propertyName) =>
        _textures.TryGetValue(propertyName, out var t) && !IsNull(t) ? t : null;

    public Texture2D? GetTexture(int nameID) => GetTexture(Shader.PropertyName(nameID));

    public void SetTextureScale(string propertyName, Vector2 scale)
    {
        var st = TextureST(propertyName);
        SetVector(propertyName + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string propertyName, Vector2 offset)
    {
        var st = TextureST(propertyName);
        SetVector(propertyName + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Vector2 GetTextureScale(string propertyName)
    {
        var st = TextureST(propertyName);
        return new Vector2(st.X, st.Y);
    }

    public Vector2 GetTextureOffset(string propertyName)
    {
        var st = TextureST(propertyName);
        return new Vector2(st.Z, st.W);
    }

    /// <summary>Names of the texture properties that hold a texture.</summary>
    public string[] GetTexturePropertyNames() => _textures.Where(p => !IsNull(p.Value)).Select(p => p.Key).ToArray();

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword)) version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes every value, texture, keyword and the queue of <paramref name="source"/> (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        _keywords.Clear();
        foreach (var p in source._floats) _floats[p.Key] = p.Value;
        foreach (var p in source._vectors) _vectors[p.Key] = p.Value;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
        _renderQueue = source._renderQueue;
        AddDefaults();
        version++;
    }

    internal Dictionary<string, float> floats => _floats;

    internal Dictionary<string, Vector4> vectors => _vectors;

    /// <summary>Every float property by name, read only (the drawing backend sets them as uniforms).</summary>
    public MaterialValues<float> floatValues => new(_floats);

    /// <summary>Every colour and vector property by name, read only.</summary>
    public MaterialValues<Vector4> vectorValues => new(_vectors);

    internal override void OnEngineDestroy()
    {
        gpu?.Release();
        gpu = null;
    }

    private Vector4 TextureST(string propertyName) =>
        _vectors.TryGetValue(propertyName + "_ST", out var st) ? st : new Vector4(1f, 1f, 0f, 0f);

    private void AddDefaults()
    {
        var o = _shader.options;
        foreach (var p in o.floats) _floats.TryAdd(p.Key, p.Value);
        foreach (var p in o.vectors) _vectors.TryAdd(p.Key, p.Value);
        foreach (var t in o.textures) _vectors.TryAdd(t + "_ST", new Vector4(1f, 1f, 0f, 0f));
    }
}
