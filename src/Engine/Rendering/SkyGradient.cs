using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The sky of cameras that clear to the sky box when <see cref="RenderSettings.skybox"/> holds a material of the
/// "Skybox/Gradient" shader: a vertical gradient over the viewport from "_SkyTint" (top) through "_HorizonColor"
/// (middle) to "_GroundColor" (bottom). The gradient is a small texture made once per material version.
/// </summary>
public static class SkyGradient
{
    public const string ShaderName = "Skybox/Gradient";

    /// <summary>Rows of the gradient texture.</summary>
    public const int Height = 64;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Entry> Cache = new();

    /// <summary>The gradient texture of a sky material (row 0 the bottom), or null when the material is no gradient sky.</summary>
    public static Texture2D? TextureFor(Material? sky)
    {
        if (EngineObject.IsNull(sky) || sky!.shader is not { } shader || shader.name != ShaderName) return null;
        var entry = Cache.GetOrCreateValue(sky);
        if (entry.texture is not null && entry.version == sky.version) return entry.texture;
        entry.texture ??= new Texture2D(1, Height, TextureFormat.RGBA32, false) { name = "sky gradient", wrapMode = TextureWrapMode.Clamp };
        entry.texture.SetPixels32(Pixels(sky.GetVector("_SkyTint"), sky.GetVector("_HorizonColor"), sky.GetVector("_GroundColor")));
        entry.texture.Apply(false);
        entry.version = sky.version;
        return entry.texture;
    }

    /// <summary>The colours of the gradient, bottom row first.</summary>
    public static Color32[] Pixels(Vector4 top, Vector4 horizon, Vector4 ground)
    {
        var px = new Color32[Height];
        for (var y = 0; y < Height; y++)
        {
            var t = y / (float)(Height - 1);
            var c = t < 0.5f ? Vector4.Lerp(ground, horizon, t * 2f) : Vector4.Lerp(horizon, top, (t - 0.5f) * 2f);
            px[y] = new Color32(Byte(c.X), Byte(c.Y), Byte(c.Z), 255);
        }
        return px;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private sealed class Entry
    {
        public Texture2D? texture;
        public int version = -1;
    }
}
