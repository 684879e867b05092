/*
 * Requests the server's web side as a browser or the app would: the update file, HTML pages, the
 * authorize page and pictures. Two further tests make no requests: one looks at the page pictures
 * written to disk, the other checks rules that the catalogue data must keep. Addresses in the test
 * data hold placeholders, filled from the running catalogue before each request.
 */
using System.Net;
using System.Security.Cryptography;
using Newtonsoft.Json.Linq;

namespace SampleServer.Tests;

public sealed class SiteTests : IDisposable
{
    private readonly TestServer _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public async Task The_version_file_offers_a_newer_package_with_its_real_digest()
    {
        using var text = await _t.Get(_t.Host.BaseUrl + "ar-apk/app.txt");
        var apk = JObject.Parse(await text.Content.ReadAsStringAsync());

        // Version compares number by number, so 3.10.0 counts as newer than 3.8.2, which a
        // comparison of strings would get wrong.
        Assert.True(Version.Parse((string)apk["Version"]!) > Version.Parse("3.8.2"));
        var package = await _t.Client.GetByteArrayAsync(_t.Host.BaseUrl + apk["Path"] + "/" + apk["Name"]);
        // The digest is taken over the downloaded bytes and written in lower case, so the version
        // file must give it in lower case too.
        Assert.Equal((string)apk["MD5"]!, Convert.ToHexStringLower(MD5.HashData(package)));
        Assert.Equal(0, (int)apk["IsForceUpdate"]!);
    }

    [Theory]
    [InlineData("ar-apk/agreement-one.html", "隐私政策")]
    [InlineData("ar-apk/agreement-two.html", "用户服务协议")]
    [InlineData("setting-app.html", "用户中心 - 设置")]
    [InlineData("arVideoPlay.html?arId=2106", "带传动工作原理")]
    [InlineData("coursewareOne.html?id=1001101", "第1节 绪论 机械的组成 课件")]
    [InlineData("scratchQrAr.html?id=1001301&activation={activation}&openid={openid}&unionid={unionid}", "第一章 习题精讲 刮刮卡")]
    [InlineData("resourceDetailAr.html?id=1001101&openId={openid}&qrcodeId=qr1001101&unionid={unionid}", "第1节 绪论 机械的组成 课件")]
    public async Task Pages_have_their_titles(string path, string title)
    {
        var guest = _t.Guest;
        // The scratch page opens only with the activation code of its resource, so the code is
        // taken from the catalogue; rows without the placeholder are unaffected.
        var activation = _t.Host.Catalogue.WebResource("1001301")!.Activation;
        using var page = await _t.Get(_t.Host.BaseUrl +
            path.Replace("{openid}", guest.OpenId).Replace("{unionid}", guest.UnionId).Replace("{activation}", activation));

        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        Assert.Contains($"<title>{title}</title>", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row has one thing wrong: ids of no known reader, a wrong activation code for a real
    /// reader, or a redirect to a foreign address.
    /// </summary>
    [Theory]
    [InlineData("previewAr.html?id=1001201&openid=x&unionid=y", HttpStatusCode.Forbidden)]
    [InlineData("scratchQrAr.html?id=1001301&activation=WRONG&openid={openid}&unionid={unionid}", HttpStatusCode.Forbidden)]
    [InlineData("oauth/authorize?flag=1&appId=tavlumo&redirect_uri=https://elsewhere.example/&openid={openid}", HttpStatusCode.BadRequest)]
    public async Task Pages_refuse_unknown_readers_wrong_codes_and_foreign_redirects(string path, HttpStatusCode status)
    {
        using var page = await _t.Get(_t.Host.BaseUrl + path.Replace("{openid}", _t.Guest.OpenId).Replace("{unionid}", _t.Guest.UnionId));

        Assert.Equal(status, page.StatusCode);
        // An accepted authorize page puts the reader's unique id into its redirect target, so a
        // refusal must not contain it.
        Assert.DoesNotContain(_t.Guest.UniqueId, await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Query_text_is_never_echoed_as_markup()
    {
        var chen = _t.Reader("chen");
        // The nickname decodes to a script tag. The accepted redirect must appear with the unique
        // id, but no plain script tag may, neither from the nickname nor from the page's own
        // markup.
        using var page = await _t.Get(_t.Host.BaseUrl + "oauth/authorize?redirect_uri=sorvellumo://action&openid=" + chen.OpenId +
            "&nickname=%3Cscript%3E");
        var html = await page.Content.ReadAsStringAsync();

        Assert.Contains("sorvellumo://action?uniqueId=" + chen.UniqueId, html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script>", html, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("img/book-default.png")]
    [InlineData("img/teacher.png")]
    [InlineData("bookQr/file/view/cover1001")]
    [InlineData("bookQr/file/view/head-chen")]
    public async Task Default_and_catalogue_pictures_are_png(string path)
    {
        using var response = await _t.Get(_t.Host.BaseUrl + path);

        Assert.Equal("image/png", response.Content.Headers.ContentType!.MediaType);
        // The first four bytes of the PNG signature show that the body matches the declared type.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], (await response.Content.ReadAsByteArrayAsync())[..4]);
    }

    [Fact]
    public void Every_AR_page_picture_is_written_distinct_for_the_picture_camera()
    {
        // The shared server runs with content writing off, so this test starts a second one with
        // it on.
        using var t = new TestServer(o => o.WriteSampleContent = true);
        var files = t.Host.Catalogue.ArItems.Where(a => !a.BrokenCover).Select(a => Path.Combine(t.Host.SampleContentFolder, $"ar-{a.Id}.png")).ToList();
        // Single throws unless exactly one item has a broken cover, so the catalogue must keep
        // just one.
        var broken = t.Host.Catalogue.ArItems.Single(a => a.BrokenCover);

        Assert.All(files, f => Assert.True(File.Exists(f), f));
        Assert.False(File.Exists(Path.Combine(t.Host.SampleContentFolder, $"ar-{broken.Id}.png")));
        // Equal pictures share a hash: 10 files with two alike would give 9 distinct hashes and
        // fail.
        Assert.Equal(files.Count, files.Select(f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))).Distinct().Count());
        Assert.True(File.Exists(Path.Combine(t.Host.SampleContentFolder, "index.txt")));
    }

    [Fact]
    public void The_catalogue_reads_like_the_app_expects()
    {
        var c = _t.Host.Catalogue;

        // A lower-case o and 27 more characters make 28 in all.
        Assert.Matches("^o[A-Za-z0-9_]{27}$", c.Guest.OpenId);
        Assert.Matches("^o[A-Za-z0-9_]{27}$", c.Guest.UnionId);
        Assert.Matches("^[0-9a-f]{32}$", c.Guest.UserId);
        Assert.Contains(c.Readers, r => r.IsBindPhone == 0);
        Assert.All(c.Books, b =>
        {
            // The platform's own list differs between systems and is very short on Linux, so the
            // characters that Windows forbids are added by hand.
            Assert.Equal(-1, b.Name.IndexOfAny([.. Path.GetInvalidFileNameChars(), '\\', ':', '*', '?', '"', '<', '>', '|']));
            Assert.Equal(b.Name.Trim(), b.Name);
        });
        // Every book that is not a series needs web resources of kinds 1, 2 and 3 and at least one
        // AR item. The book with neither, required further down, can therefore only be a series.
        Assert.All(c.Books.Where(b => !b.IsSeries), b =>
        {
            Assert.All(new[] { 1, 2, 3 }, kind => Assert.Contains(b.WebResources, w => w.Kind == kind));
            Assert.NotEmpty(b.ArItems);
        });
        // More than 20 books means that a list requested with a page size of 20 runs on to a
        // second page.
        Assert.True(c.BooksOf(c.Readers.First(r => r.Key == "chen"), includeTest: false).Count > 20);
        Assert.Contains(c.Books, b => b.CoverId.Length == 0);
        Assert.Contains(c.Books, b => b.WebResources.Count == 0 && b.ArItems.Count == 0);
        Assert.Equal(c.ArItems.Count(), c.ArItems.Select(a => a.ModelName).Distinct().Count());
    }
}
