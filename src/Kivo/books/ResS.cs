using System.Collections;
using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Rendering;
using Engine.UI;

namespace Kivo.Resource;

/// <summary>Shows a chapter picture of an unpacked book ("file://" address) or a web picture in an image element.</summary>
public class ResS
{
    private static readonly ResS Shared = new();

    public static ResS Server => Shared;

    public static ResS Instance() => Shared;

    /// <summary>
    /// A frame-stepped routine: loads <paramref name="url"/> and, when it loads, shows it as a sprite of the whole
    /// picture (pivot at its corner) at its own pixel size on <paramref name="obj"/>. A failed load changes nothing.
    /// </summary>
    public IEnumerator GetImage(Transform obj, string url)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Texture2D? texture = null;
        if (url.StartsWith("file://", StringComparison.Ordinal))
        {
            texture = ReadLocal(url["file://".Length..]);
            yield return null;
        }
        else
        {
            using var request = DownloadHandlerTexture.GetTexture(url);
            yield return request.SendWebRequest();
            if (request.result == WebRequestResult.Success) texture = (request.downloadHandler as DownloadHandlerTexture)?.texture;
        }
        var image = obj.GetComponent<Image>();
        if (texture is null || image is null) yield break;
        image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);
        image.SetNativeSize();
    }

    private static Texture2D? ReadLocal(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var texture = new Texture2D(2, 2);
            return texture.LoadImage(File.ReadAllBytes(path)) ? texture : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
