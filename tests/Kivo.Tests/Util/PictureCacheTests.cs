/*
 * Drives AutoLoadImgFromNet through its whole path: take the address, look for a cache file named
 * after it, otherwise download, store as PNG and hand the picture to the node's image. A local
 * server records each request, so the tests can tell a cache hit from a download. Error tips end
 * in a fake receiver and log lines are read back. Real sockets need real time, so waits for a
 * download use RunUntilReal, while cache hits and refusals get a few plain frames.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;
using Kivo.Tests.Shell;

namespace Kivo.Tests.Util;

/// <summary>The network picture loader and its cache "Ca", against a local picture server.</summary>
[Collection("App")]
public sealed class PictureCacheTests : AppTestBase, IDisposable
{
    private readonly PictureServer _server = new();
    private readonly FakeTipReceiver _tips;

    public PictureCacheTests()
    {
        StartApp();
        _tips = new SceneObject("ArManager").AddComponent<FakeTipReceiver>();
        // Registered after the app has started, so that tips for the main scene land in _tips,
        // where the tests can read them.
        AppLinks.SetTipReceiver(ScenceEnum.main, _ => _tips);
    }

    /// <summary>
    /// The number covers only the text before "?", so the first three addresses share 1099313834;
    /// the letter is b when there is a "?" and a when there is none. The values are fixed because a
    /// name must be the same in every run for old cache files to be found, which .NET's per-process
    /// string hash wouldn't give.
    /// </summary>
    [Theory]
    [InlineData("abc", "a1099313834")]
    [InlineData("abc?x=1", "b1099313834")]
    [InlineData("abc?", "b1099313834")]
    [InlineData("ab\0zz", "a1093630535")]
    [InlineData("", "a371857150")]
    public void Cache_names_come_from_the_fixed_text_hash(string url, string name)
    {
        Assert.Equal(name, PictureCacheName.For(url));
    }

    [Fact]
    public void The_same_address_downloads_once_and_is_then_read_from_the_cache()
    {
        var first = Loader(_server.Url("/pic.png"));
        first.Load();
        Assert.True(PictureServer.RunUntilReal(Host, () => Sprite(first) is not null));

        var second = Loader(_server.Url("/pic.png"));
        second.Load();
        Host.RunFrames(3);

        // One request for two loads proves that the second picture came from the cache file.
        Assert.Single(_server.Requests);
        Assert.Equal((3f, 2f), (Sprite(second)!.rect.width, Sprite(second)!.rect.height));
        Assert.Equal(System.Numerics.Vector2.Zero, Sprite(second)!.pivot);
        Assert.True(File.Exists(ConfCore.CacheDir + first.GenerateFn()));
        Assert.Empty(_tips.Tips);
    }

    [Fact]
    public void Addresses_that_differ_only_in_their_query_share_one_cache_file()
    {
        var a = Loader(_server.Url("/pic.png?token=1"));
        a.Load();
        Assert.True(PictureServer.RunUntilReal(Host, () => Sprite(a) is not null));

        var b = Loader(_server.Url("/pic.png?token=2"));
        b.Load();
        Host.RunFrames(3);

        // The second loader never reaches the server: it shows the picture that was fetched with
        // token=1.
        Assert.Equal(["/pic.png?token=1"], _server.Requests);
        Assert.NotNull(Sprite(b));
        Assert.StartsWith("b", a.GenerateFn());
        Assert.Equal(a.GenerateFn(), b.GenerateFn());
    }

    [Fact]
    public void A_jpeg_picture_is_cached_as_png()
    {
        var loader = Loader(_server.Url("/pic.jpg"));
        loader.Load();
        Assert.True(PictureServer.RunUntilReal(Host, () => Sprite(loader) is not null));

        var bytes = File.ReadAllBytes(ConfCore.CacheDir + loader.GenerateFn());
        // These four bytes open every PNG file. The server sent a JPEG, so the picture was encoded
        // again before it was stored.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.Equal(8, Sprite(loader)!.texture.width);
    }

    [Fact]
    public void A_hidden_picture_loads_nothing()
    {
        var loader = Loader(_server.Url("/pic.png"));
        // Hidden before Load is called, so the loader is never active while it has an address to
        // fetch.
        loader.sceneObject.SetActive(false);

        loader.Load();

        // A request sent in any frame stays in flight at least until the next one.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(0, Engine.Networking.WebRequest.inFlightCount);
            Host.RunFrame();
        }
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Without_the_network_the_error_is_logged_with_url_and_shown_and_the_old_picture_stays()
    {
        // Nothing listens on the free port, so the connection is refused at once and no timeout
        // has to pass.
        var loader = Loader($"http://127.0.0.1:{PictureServer.FreePort()}/pic.png");
        var old = UIUtils.Image("lumo/tip_error", UIUtils.PackagedSprite);
        loader.GetComponent<Image>()!.sprite = old;

        loader.Load();
        Assert.True(PictureServer.RunUntilReal(Host, () => _tips.Tips.Count > 0));

        Assert.Equal([("请确保网络正常!", "error", true)], _tips.Tips);
        // The log line ends with the literal word "url", not with the address.
        Assert.Equal(["Cannot connect to destination host:url", "show error tip:main:请确保网络正常!"], LogTexts());
        Assert.Same(old, Sprite(loader));
    }

    [Fact]
    public void An_error_page_is_no_picture_its_error_is_shown_but_not_logged_and_nothing_is_cached()
    {
        var loader = Loader(_server.Url("/missing.png"));

        loader.Load();
        Assert.True(PictureServer.RunUntilReal(Host, () => _tips.Tips.Count > 0));

        // The server did answer, so the tip shows its status line instead of the network message.
        Assert.Equal([("HTTP/1.1 404 Not Found", "error", true)], _tips.Tips);
        Assert.DoesNotContain(LogTexts(), t => t.EndsWith(":url", StringComparison.Ordinal));
        // A cached error page would be taken for the picture on the next load, so no file may be
        // left.
        Assert.False(File.Exists(ConfCore.CacheDir + loader.GenerateFn()));
        Assert.Null(Sprite(loader));
    }

    [Fact]
    public void A_page_answered_with_200_that_is_no_picture_ends_without_a_tip()
    {
        var loader = Loader(_server.Url("/page"));

        loader.Load();
        // This only waits until the server has received the request; the frames after it give the
        // answer time to arrive and be processed.
        Assert.True(PictureServer.RunUntilReal(Host, () => _server.Requests.Count == 1));
        Host.RunFrames(5);

        Assert.Empty(_tips.Tips);
        Assert.Null(Sprite(loader));
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/pic.png")]
    [InlineData("/etc/hostname")]
    public void An_address_other_than_http_or_https_is_refused_without_a_request(string url)
    {
        var loader = Loader(url);

        loader.Load();
        Host.RunFrames(3);

        Assert.Empty(_server.Requests);
        Assert.Equal([("收到不合法的网络地址!", "error", true)], _tips.Tips);
        // Only the first log line is compared; others may follow it.
        Assert.Equal("Malformed URL:url", LogTexts()[0]);
    }

    [Fact]
    public void A_cache_file_that_is_no_picture_is_fetched_again()
    {
        var loader = Loader(_server.Url("/pic.png"));
        // Plants an unreadable file under the exact name the loader will look up, so it finds a
        // cache entry that can't be decoded.
        File.WriteAllText(ConfCore.CacheDir + loader.GenerateFn(), "broken");

        loader.Load();
        Assert.True(PictureServer.RunUntilReal(Host, () => Sprite(loader) is not null));

        Assert.Single(_server.Requests);
        // 0x89 is the first byte of a PNG, so the broken file has been replaced and not just
        // bypassed.
        Assert.Equal(0x89, File.ReadAllBytes(ConfCore.CacheDir + loader.GenerateFn())[0]);
    }

    [Fact]
    public void A_raw_image_gets_the_picture_as_its_texture()
    {
        // This node has a RawImage and no Image, so the loader must set a texture instead of a
        // sprite.
        var node = DefaultControls.CreateUIObject("Cover", null);
        var raw = node.sceneObject.AddComponent<RawImage>();
        var loader = node.CheckComponent<AutoLoadImgFromNet>();
        loader.url = _server.Url("/pic.png");

        loader.Load();

        Assert.True(PictureServer.RunUntilReal(Host, () => raw.texture is { width: 3 }));
        Assert.Same(loader, node.CheckComponent<AutoLoadImgFromNet>());
    }

    /// <summary>
    /// Makes an Image node with a loader that knows its address but has not started. Tests call
    /// Load themselves, after any change they need to the node.
    /// </summary>
    private static AutoLoadImgFromNet Loader(string url)
    {
        var node = DefaultControls.CreateImage(null, "Cover").transform;
        var loader = node.CheckComponent<AutoLoadImgFromNet>();
        loader.url = url;
        return loader;
    }

    /// <summary>
    /// Null until a picture has been set, which is what the waiting conditions test for.
    /// </summary>
    private static Sprite? Sprite(AutoLoadImgFromNet loader) => loader.GetComponent<Image>()!.sprite;

    /// <summary>
    /// Hides the inherited method. The class names IDisposable again, so a call through the
    /// interface reaches this version, which closes the server before the base class cleans up.
    /// </summary>
    public new void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }
}
