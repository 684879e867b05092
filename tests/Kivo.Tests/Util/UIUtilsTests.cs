/*
 * Checks how UIUtils finds a sprite by source flag and places it in an image element, and how
 * WwwUtils reports a blocking download. Downloads go to a PictureServer that each test instance
 * owns, so no outside network is needed. A missing sprite or failed download is expected to come
 * back as null or as an error text, not as an exception.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.MyUtils;

namespace Kivo.Tests.Util;

/// <summary>Sprites from packaged resources and addresses put into image elements; the blocking download.</summary>
[Collection("App")]
public sealed class UIUtilsTests : AppTestBase, IDisposable
{
    private readonly PictureServer _server = new();

    /// <summary>
    /// A null expectation means no sprite: an unknown name, a flag of 5 that selects no source, or
    /// a packaged name looked up as a local file.
    /// </summary>
    [Theory]
    [InlineData("lumo/tip_error", UIUtils.PackagedSprite, "tip_error")]
    [InlineData("lumo/book_nav_blue", UIUtils.PackagedSprite, "book_nav_blue")]
    [InlineData("lumo/no_such_sprite", UIUtils.PackagedSprite, null)]
    [InlineData("lumo/tip_error", 5, null)]
    [InlineData("lumo/tip_error", UIUtils.LocalFile, null)]
    public void A_sprite_comes_from_its_source_or_is_none(string name, int flag, string? sprite)
    {
        Assert.Equal(sprite, UIUtils.Image(name, flag)?.name);
    }

    [Fact]
    public void An_address_is_downloaded_in_place_as_a_centred_sprite()
    {
        var sprite = UIUtils.Image(_server.Url("/pic.png"), UIUtils.Address)!;

        Assert.Equal((3f, 2f), (sprite.rect.width, sprite.rect.height));
        // The pivot is in pixels, so the centre of a 3 by 2 picture is (1.5, 1).
        Assert.Equal(new Vector2(1.5f, 1f), sprite.pivot);
        Assert.Single(_server.Requests);
    }

    [Theory]
    [InlineData("/missing", 404, "HTTP/1.1 404 Not Found")]
    [InlineData("/pic.png", 200, null)]
    public void A_blocking_download_reports_the_answer_in_the_engines_words(string path, long code, string? error)
    {
        var result = WwwUtils.DownloadSync(_server.Url(path));

        Assert.Equal((code, error), (result.responseCode, result.error));
        // Error and texture exclude each other: exactly one of them is null.
        Assert.Equal(error is null, result.texture is not null);
    }

    [Theory]
    [InlineData("file:///etc/hostname", "Malformed URL")]
    [InlineData("", "Malformed URL")]
    [InlineData("http://127.0.0.1:{port}/x", "Cannot connect to destination host")]
    public void A_blocking_download_fails_cleanly(string address, string error)
    {
        // Fills in a port obtained from FreePort, where nothing should be listening, so the
        // connection is refused. Addresses without the placeholder pass through unchanged.
        var result = WwwUtils.DownloadSync(address.Replace("{port}", PictureServer.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        Assert.Equal(error, result.error);
        Assert.Null(result.texture);
    }

    [Fact]
    public void Putting_a_sprite_into_an_image_keeps_or_sets_its_size_and_a_missing_one_clears_it()
    {
        var image = DefaultControls.CreateImage(null, "Icon", new Vector2(52f, 52f));

        // The last argument decides the size: false keeps the element's 52 by 52, true takes the
        // sprite's own 96 by 96.
        image.transform.Image("lumo/me_nav_gray", UIUtils.PackagedSprite, false);
        Assert.Equal(("me_nav_gray", new Vector2(52f, 52f)), (image.sprite!.name, image.rectTransform.sizeDelta));

        image.transform.Image("lumo/me_nav_gray", UIUtils.PackagedSprite, true);
        Assert.Equal(new Vector2(96f, 96f), image.rectTransform.sizeDelta);

        image.transform.Image("lumo/none", UIUtils.PackagedSprite, false);
        Assert.Null(image.sprite);

        image.transform.Color(new Color(0f, 0.5f, 1f, 1f));
        Assert.Equal(new Color(0f, 0.5f, 1f, 1f), image.color);
    }

    [Fact]
    public void The_ui_name_joins_the_first_two_parts_of_the_name()
    {
        Assert.Equal("ab", UIUtils.UiName(new SceneObject("a_b_c")));
        // Without an underscore there is no second part to join, so the name is refused.
        Assert.Throws<ArgumentException>(() => UIUtils.UiName(new SceneObject("abc")));
    }

    /// <summary>
    /// Hides the base method, and because the class lists IDisposable again, a call through the
    /// interface lands here. The base must therefore be called explicitly, or its own cleanup would
    /// be skipped.
    /// </summary>
    public new void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }
}
