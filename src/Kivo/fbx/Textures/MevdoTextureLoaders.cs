using Engine;
using Engine.Imaging;
using Engine.Rendering;
using Ketro.Mevdo;

/// <summary>
/// Decodes fetched image bytes by the file name's extension (upper-cased, tested as substrings in this
/// order: ".DDS", ".TGA", ".JPG" or "JPEG", ".PNG", anything else) into a texture for one slot. For the
/// "_BumpMap" slot the picture is turned into the normal-map layout the shaders read: every pixel
/// (r, g, b, a) becomes (g, g, g, r), or grey g for JPG. Some pictures also switch the material's shader
/// as the loaders have always done. A picture that cannot be read gives null and leaves the slot.
/// </summary>
internal static class MevdoTextureLoaders
{
    public const string BumpSlot = "_BumpMap";

    public static Texture2D? Decode(string filename, byte[] bytes, Material material, string slot, ShaderType shader, bool keepCompressed)
    {
        var upper = filename.ToUpperInvariant();
        if (upper.Contains(".DDS", StringComparison.Ordinal))
        {
            return LoadTextures_DDS(bytes, material, slot, shader, keepCompressed);
        }
        if (upper.Contains(".TGA", StringComparison.Ordinal))
        {
            return LoadTextures_TGA(bytes, material, slot, shader);
        }
        if (upper.Contains(".JPG", StringComparison.Ordinal) || upper.Contains("JPEG", StringComparison.Ordinal))
        {
            return LoadTextures_JPG(filename, bytes, material, slot, shader);
        }
        if (upper.Contains(".PNG", StringComparison.Ordinal))
        {
            return LoadTextures_PNG(filename, bytes, material, slot, shader);
        }
        return LoadTextures_Default(filename, bytes);
    }

    private static Texture2D? LoadTextures_Default(string filename, byte[] bytes)
    {
        var texture = new Texture2D(32, 32, TextureFormat.RGBA32, true);
        return Decoded(texture, filename, bytes) ? texture : null;
    }

    private static Texture2D? LoadTextures_JPG(string filename, byte[] bytes, Material material, string slot, ShaderType shader)
    {
        var texture = new Texture2D(32, 32, TextureFormat.RGB24, true);
        if (!Decoded(texture, filename, bytes))
        {
            return null;
        }
        if (slot == BumpSlot)
        {
            var pixels = texture.GetPixels32();
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = new Color32(pixels[i].g, pixels[i].g, pixels[i].g, 255);
            }
            var grey = new Texture2D(texture.width, texture.height, TextureFormat.RGB24, true);
            grey.SetPixels32(pixels);
            grey.Apply();
            return grey;
        }
        if (shader == ShaderType.Standard)
        {
            material.SetFloat("_Mode", 0f);
        }
        else
        {
            SetTransparent(material);
        }
        return texture;
    }

    private static Texture2D? LoadTextures_PNG(string filename, byte[] bytes, Material material, string slot, ShaderType shader)
    {
        var texture = new Texture2D(32, 32, TextureFormat.RGBA32, true);
        if (!Decoded(texture, filename, bytes))
        {
            return null;
        }
        if (slot == BumpSlot)
        {
            var pixels = texture.GetPixels32();
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = NormalLayout(pixels[i]);
            }
            var normal = new Texture2D(texture.width, texture.height, TextureFormat.RGBA32, true);
            normal.SetPixels32(pixels);
            normal.Apply();
            return normal;
        }
        if (shader == ShaderType.Legacy)
        {
            SetTransparent(material);
        }
        return texture;
    }

    private static Texture2D? LoadTextures_DDS(byte[] bytes, Material material, string slot, ShaderType shader, bool keepCompressed)
    {
        var image = DdsReader.Read(bytes);
        if (image == null)
        {
            Debug.LogWarning(DdsReader.InvalidMessage);
            return null;
        }
        var texture = keepCompressed && slot != BumpSlot ? image.CreateCompressedTexture() : null;
        texture ??= Pixels(image.Decode(), slot, alpha: true);
        if (slot != BumpSlot && image.IsDxt5 && shader == ShaderType.Legacy)
        {
            SetTransparent(material);
        }
        return texture;
    }

    private static Texture2D? LoadTextures_TGA(byte[] bytes, Material material, string slot, ShaderType shader)
    {
        var image = TgaReader.Read(bytes, out var message);
        if (image == null)
        {
            Debug.Log(message);
            return null;
        }
        var texture = Pixels(image, slot, image.SourceHasAlpha);
        if (slot != BumpSlot && image.SourceHasAlpha && shader == ShaderType.Legacy)
        {
            SetTransparent(material);
        }
        return texture;
    }

    /// <summary>
    /// A texture of decoded RGBA pixels (bottom row first): in the normal-map layout for the bump slot,
    /// else RGBA32, or RGB24 when the picture has no alpha.
    /// </summary>
    private static Texture2D Pixels(DecodedImage image, string slot, bool alpha)
    {
        var pixels = image.Pixels;
        if (slot == BumpSlot)
        {
            for (var i = 0; i < pixels.Length; i += 4)
            {
                byte r = pixels[i], g = pixels[i + 1];
                pixels[i] = pixels[i + 1] = pixels[i + 2] = g;
                pixels[i + 3] = r;
            }
            alpha = true;
        }
        var texture = new Texture2D(image.Width, image.Height, alpha ? TextureFormat.RGBA32 : TextureFormat.RGB24, true);
        texture.LoadRawTextureData(alpha ? pixels : ImageDecoder.DropAlpha(pixels));
        texture.Apply();
        return texture;
    }

    private static Color32 NormalLayout(Color32 c) => new(c.g, c.g, c.g, c.r);

    private static bool Decoded(Texture2D texture, string filename, byte[] bytes)
    {
        if (texture.LoadImage(bytes))
        {
            return true;
        }
        Debug.LogWarning("The texture '" + filename + "' is no readable picture; its slot is left as it was.");
        return false;
    }

    private static void SetTransparent(Material material) =>
        material.shader = Shader.Find("Transparent/Diffuse") ?? material.shader;
}
