using System.Collections;
using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Rendering;
using Engine.UI;

namespace Kivo.MyUtils;

/// <summary>
/// Shows the picture at <see cref="url"/> in the image element of its node: from the picture cache ("Ca" in the
/// data folder, one PNG file per address, read with file IO) or downloaded over http or https, stored in the
/// cache and shown. Each <see cref="Load"/> runs as its own frame-stepped task; the picture that arrives last stays.
/// </summary>
public class AutoLoadImgFromNet : BaseController
{
    /// <summary>The picture's address.</summary>
    public string url = "";

    /// <summary>Shows the picture from the cache, or downloads it; nothing while the object is hidden.</summary>
    public void Load()
    {
        if (!sceneObject.activeInHierarchy) return;
        var file = ConfCore.CacheDir + GenerateFn();
        if (ConfCore.CacheDir.Length > 0 && Directory.Exists(ConfCore.CacheDir) && File.Exists(file))
        {
            StartCoroutine(LoadLocalSprite(file));
        }
        else
        {
            StartCoroutine(DownSprite());
        }
    }

    /// <summary>The cache file name of <see cref="url"/>.</summary>
    public string GenerateFn() => PictureCacheName.For(url ?? "");

    /// <summary>Reads the cache file and shows it. A cache file that is no picture is removed and the picture fetched again.</summary>
    public IEnumerator LoadLocalSprite(string localUrl)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(localUrl);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Server.ShowTip(e.Message, ConfCore.err, true);
            yield break;
        }
        yield return null;
        var tex = new Texture2D(2, 2);
        if (tex.LoadImage(bytes))
        {
            yield return DoLoadImage(tex);
            yield break;
        }
        global::Frame.VuskCore.Io.FileUtils.Server.DeleteFile(localUrl);
        yield return DownSprite();
    }

    /// <summary>Downloads <see cref="url"/>, stores it in the cache as PNG and shows it.</summary>
    public IEnumerator DownSprite()
    {
        var address = url ?? "";
        var fileName = GenerateFn();
        if (!WebAddress.IsHttp(address))
        {
            Fail("Malformed URL");
            yield break;
        }
        using var request = WebRequest.Get(address);
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.ConnectionError)
        {
            Fail(request.error ?? Engine.Networking.WebErrors.Unknown);
            yield break;
        }
        Texture2D? tex = null;
        try
        {
            tex = new Texture2D(2, 2);
            if (!tex.LoadImage(request.downloadHandler?.data ?? [])) tex = null;
            else Store(fileName, tex.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            tex = null;
        }
        if (tex is null)
        {
            if (request.error is not null) App.Server.ShowTip(request.error, ConfCore.err, true);
            yield break;
        }
        yield return DoLoadImage(tex);
    }

    /// <summary>Puts the picture into the raw image element, else into the image element as a sprite.</summary>
    public IEnumerator DoLoadImage(Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        var raw = GetComponent<RawImage>();
        if (raw is not null)
        {
            raw.texture = tex;
            yield return null;
            yield break;
        }
        var image = GetComponent<Image>();
        if (image is null) yield break;
        var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero);
        yield return null;
        image.sprite = sprite;
        yield return null;
    }

    protected override void OnApplicationQuit() => StopAllCoroutines();

    /// <summary>A failed transfer: logged as the error text and ":url", shown as an error tip.</summary>
    private static void Fail(string error)
    {
        App.Server.Log(error + ":url");
        App.Server.ShowTip(error, ConfCore.err, true);
    }

    /// <summary>Writes the cache file whole: a temporary file renamed into place.</summary>
    private static void Store(string fileName, byte[] png)
    {
        var dir = ConfCore.CacheDir;
        if (dir.Length == 0) throw new IOException("The picture cache folder is not set.");
        global::Frame.VuskCore.Io.FileUtils.Server.CreateDir(dir);
        var temp = dir + "." + fileName + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temp, png);
            File.Move(temp, dir + fileName, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
