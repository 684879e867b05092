using System.Numerics;
using Engine;
using Engine.UI;

namespace Kivo.MyUtils;

/// <summary>Sprites from the app's own files, packaged resources or addresses, put into image elements.</summary>
public class UIUtils
{
    /// <summary>Source: a picture file in the program's own folder ("Res/" or "Resources/", ".png" or ".jpg").</summary>
    public const int LocalFile = 1;

    /// <summary>Source: the packaged sprite resource of that name, e.g. "lumo/tip_error".</summary>
    public const int PackagedSprite = 2;

    /// <summary>Source: an http or https address, downloaded in place.</summary>
    public const int Address = 3;

    /// <summary>The sprite of <paramref name="name"/> from the source <paramref name="flag"/>, or null.</summary>
    public static Sprite? Image(string name, int flag)
    {
        ArgumentNullException.ThrowIfNull(name);
        return flag switch
        {
            LocalFile => FromBytes(ReadLocal(name)),
            PackagedSprite => Resources.Load<Sprite>(name),
            Address => FromTexture(WwwUtils.DownloadSync(name).texture),
            _ => null,
        };
    }

    /// <summary>Sets the sprite of the image element on <paramref name="item"/> (null clears it), then its native size when asked.</summary>
    public static void Image(Transform item, string path, int flag, bool isSetNativeSize)
    {
        ArgumentNullException.ThrowIfNull(item);
        var image = item.GetComponent<Engine.UI.Image>();
        if (image is null) return;
        image.sprite = Image(path, flag);
        if (isSetNativeSize) image.SetNativeSize();
    }

    /// <summary>The object's name cut at "_": the first part followed by the second.</summary>
    public static string UiName(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var parts = go.name.Split('_');
        if (parts.Length < 2) throw new ArgumentException($"The name \"{go.name}\" holds no \"_\".", nameof(go));
        return parts[0] + parts[1];
    }

    /// <summary>A sprite of the whole picture with its pivot in the centre.</summary>
    internal static Sprite? FromTexture(Engine.Rendering.Texture2D? tex) =>
        tex is null ? null : Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));

    private static Sprite? FromBytes(byte[]? bytes)
    {
        if (bytes is null) return null;
        var tex = new Engine.Rendering.Texture2D(2, 2);
        return tex.LoadImage(bytes) ? FromTexture(tex) : null;
    }

    /// <summary>The first picture file of the name that exists, read with file IO; names that climb out are refused.</summary>
    private static byte[]? ReadLocal(string name)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Contains('\0', StringComparison.Ordinal)
            || name.Split('/', '\\').Any(static p => p is ".."))
        {
            return null;
        }

        var root = AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(root, "Res", name + ".png"),
            Path.Combine(root, "Res", name + ".jpg"),
            Path.Combine(root, "Resources", name + ".png"),
            Path.Combine(root, "Resources", name + ".jpg"),
        ];
        var file = candidates.FirstOrDefault(File.Exists);
        if (file is null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
