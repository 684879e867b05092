/*
 * Checks how ConfCore turns settings into server addresses and ids, and what it holds before the
 * app starts. Settings pass through the real Configure from an in-memory source, so its checks and
 * its slash handling are part of what is tested. No test here starts the app, which keeps the path
 * fields empty.
 */
using Engine;
using Microsoft.Extensions.Configuration;

namespace Kivo.Tests.Shell;

[Collection("App")]
public sealed class ConfCoreTests : AppTestBase
{
    private static void Configure(params (string Key, string Value)[] settings) =>
        ConfCore.Configure(new ConfigurationBuilder()
            .AddInMemoryCollection(settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value)))
            .Build());

    /// <summary>
    /// A missing final slash is added and an existing one isn't doubled. The page addresses are
    /// then plain appends to that base, so a path such as "site" is kept.
    /// </summary>
    [Theory]
    [InlineData("https://books.example.org/", "https://books.example.org/")]
    [InlineData("https://books.example.org/site", "https://books.example.org/site/")]
    public void Main_site_addresses_are_the_base_with_a_single_separator(string setting, string baseUrl)
    {
        Configure((ConfCore.MainSiteKey, setting));

        Assert.Equal(baseUrl, ConfCore.BaseUrl);
        Assert.Equal(baseUrl + "bookQr/", ConfCore.CommonUrlForLumoTwo);
        Assert.Equal(baseUrl + "arVideoPlay.html?arId=", ConfCore.ArVideoUrl);
        Assert.Equal(baseUrl + "ar-apk/app.txt", ConfCore.AppTxtUrl);
        Assert.Equal(baseUrl + "setting-app.html", ConfCore.UserCenterSetting);
    }

    [Fact]
    public void Defaults_point_at_the_local_sample_server_and_settings_replace_them()
    {
        Assert.Equal("http://127.0.0.1:5080/", ConfCore.BaseUrl);
        Assert.Equal("http://127.0.0.1:9900/", ConfCore.CommonUrlForLumoOne);
        Assert.Equal("http://127.0.0.1:5080/uc/oauth/authorize?flag=1&appId=tavlumo", ConfCore.UserCenterUrl);
        // The default guest ids are checked by shape only: 32 lowercase hex digits, or "o"
        // followed by 27 characters.
        Assert.Matches("^[0-9a-f]{32}$", ConfCore.GuestUserId);
        Assert.Matches("^o[A-Za-z0-9_]{27}$", ConfCore.GuestOpenId);
        Assert.Matches("^o[A-Za-z0-9_]{27}$", ConfCore.GuestUnionId);

        Configure((ConfCore.AccountServerKey, "http://accounts.example.org:9900"), (ConfCore.UserCenterKey, "https://uc.example.org/"),
            (ConfCore.GuestUserIdKey, "0123456789abcdef0123456789abcdef"), (ConfCore.WeChatAppIdKey, "wx1111111111111111"));

        Assert.Equal("http://accounts.example.org:9900/", ConfCore.CommonUrlForLumoOne);
        Assert.Equal("https://uc.example.org/oauth/authorize?flag=1&appId=tavlumo", ConfCore.UserCenterUrl);
        Assert.Equal("0123456789abcdef0123456789abcdef", ConfCore.GuestUserId);
        Assert.Equal("wx1111111111111111", ConfCore.WeChatAppId);
        // A key left out of the settings keeps its default, so the main site still points at the
        // local server.
        Assert.Equal("http://127.0.0.1:5080/", ConfCore.BaseUrl);
    }

    /// <summary>
    /// The rows fail for a wrong scheme, a missing scheme and a query. Configure itself throws, so
    /// a bad address surfaces at once and not at the first request.
    /// </summary>
    [Theory]
    [InlineData("ftp://books.example.org/")]
    [InlineData("books.example.org")]
    [InlineData("https://books.example.org/?x=1")]
    public void A_server_address_that_is_not_absolute_http_is_refused_with_its_key(string setting)
    {
        var e = Assert.Throws<SettingsException>(() => Configure((ConfCore.ResourceCloudKey, setting)));
        Assert.Equal(ConfCore.ResourceCloudKey, e.key);
        Assert.Equal($"the setting {ConfCore.ResourceCloudKey} must be an absolute http or https address without query, got \"{setting}\".", e.Message);
    }

    /// <summary>
    /// The paths get their values only when the app starts, so StartApp must not be called here.
    /// </summary>
    [Fact]
    public void Path_fields_are_empty_texts_before_start_up_and_the_two_error_kinds_are_one()
    {
        Assert.All(new[] { ConfCore.ApkDir, ConfCore.CacheDir, ConfCore.CooDir, ConfCore.ImgPath, ConfCore.ResDir, ConfCore.LogPath, ConfCore.SugarDir },
            p => Assert.Equal("", p));
        Assert.Equal("error", ConfCore.err_);
        Assert.Equal(ConfCore.err, ConfCore.err_);
    }
}
