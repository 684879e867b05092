/*
 * Passes scanned texts and lookup answers to QrScanS and checks where each ends up: the in-app web
 * view, the system browser, a lookup by id, or nowhere. The constructor puts lists in place of the
 * lookup and the browser opener, so no request is sent and no browser starts. CheckUrl takes the
 * scanned text, and GetNetUrlByIdCB takes a lookup answer together with that text; the tests call
 * the second one themselves with answers written by hand.
 */
using Engine;
using Kivo.QRScan;

namespace Kivo.Tests.Shell;

/// <summary>The QR text routing: the web view, the system browser, or the server's lookup first.</summary>
[Collection("App")]
public sealed class QrScanSTests : MainSceneTestBase
{
    private readonly List<(Dictionary<string, string> Query, string Flag)> _lookups = new();
    private readonly List<Uri> _opened = new();

    public QrScanSTests()
    {
        // Three different ids, so the resulting address shows which of them were added: the first
        // two as openid and unionid, the last as userId.
        Session.Reader = new ReaderIds("oOpen", "oUnion", "u42");
        AppLinks.GetNetUrlById = (query, _, flag) => _lookups.Add((query, flag));
        Host.Context.App.urlOpener = uri =>
        {
            _opened.Add(uri);
            return true;
        };
    }

    /// <summary>"{main}" stands for the main site's address.</summary>
    private static string OnMain(string text) => text.Replace("{main}", ConfCore.BaseUrl, StringComparison.Ordinal);

    /// <summary>
    /// A matching page name in the path gets Ar before its extension, so scratchQr.html becomes
    /// scratchQrAr.html, and for powerQr the p value changes too, from a.html to aAr.html. The ids
    /// follow only on the main site; s.example gets the Ar form without them. A resourceDetail path
    /// opens unchanged. powerQr in the query of other.example does not count, so that address stays
    /// as it is and IsInWebView is false.
    /// </summary>
    [Theory]
    [InlineData("{main}scratchQr.html?id=12", "{main}scratchQrAr.html?id=12&openid=oOpen&unionid=oUnion", true)]
    [InlineData("{main}bookQr/powerQr.html?p=a.html", "{main}bookQr/powerQrAr.html?p=aAr.html&openid=oOpen&unionid=oUnion", true)]
    [InlineData("https://s.example/powerQr.html?id=3", "https://s.example/powerQrAr.html?id=3", true)]
    [InlineData("{main}resourceDetail.html?id=3&preview=1", "{main}resourceDetail.html?id=3&preview=1", true)]
    [InlineData("{main}resourceDetail/preview.html?id=3", "{main}resourceDetail/preview.html?id=3", true)]
    [InlineData("https://other.example/page?to=powerQr", "https://other.example/page?to=powerQr", false)]
    [InlineData("https://other.example/page", "https://other.example/page", false)]
    public void Scanned_addresses_open_in_the_web_view_by_their_path_and_only_the_main_site_gets_the_identity(string text, string url, bool inWebView)
    {
        new QrScanS().CheckUrl(OnMain(text), false);
        Host.RunFrame();

        Assert.Equal((OnMain(url), inWebView), (WebView.Url, WebView.IsInWebView));
        // The web view scene opens in every row, also where IsInWebView is false.
        Assert.Equal(ScenceEnum.webview, App.CurrentScence);
        Assert.True(IsLoaded("webview"));
        Assert.Empty(_lookups);
        Assert.Equal((false, false, true), (WebView.IsComeFromClick, WebView.IsComeFromAr, App.IsCanRefreshData));
    }

    [Theory]
    [InlineData("javascript:alert(1)//http://x")]
    [InlineData("file:///etc/passwd?http://x")]
    [InlineData("hello http://")]
    public void Text_that_is_no_http_address_opens_nothing(string text)
    {
        Assert.False(QrScanS.IsWebAddress(text));

        new QrScanS().CheckUrl(text, false);
        Host.RunFrame();

        Assert.Null(WebView.Url);
        Assert.Equal(ScenceEnum.main, App.CurrentScence);
    }

    [Fact]
    public void On_the_user_centre_road_the_ar_page_carries_the_user_id()
    {
        // With this switch on and the second argument true, the address gets userId in place of
        // openid and unionid.
        ConfCore.IsForUserCenter = true;

        new QrScanS().CheckUrl(OnMain("{main}scratchQr.html?id=1"), true);

        Assert.Equal(OnMain("{main}scratchQrAr.html?id=1&userId=u42"), WebView.Url);
        Assert.True(WebView.IsComeFromClick);
        Assert.False(App.IsCanRefreshData);
    }

    /// <summary>
    /// The id is found wherever it stands in the query and is decoded, so a%26b%23c becomes
    /// a&amp;b#c; where no parameter is called id, as in k=9, the value of the one present is used.
    /// </summary>
    [Theory]
    [InlineData("https://s.example/preview.html?id=77", "77")]
    [InlineData("https://s.example/coursewareOne.html?id=12&type=3", "12")]
    [InlineData("https://s.example/coursewareOne.html?type=3&id=a%26b%23c", "a&b#c")]
    [InlineData("https://s.example/preview.html?k=9", "9")]
    public void Codes_of_the_app_are_looked_up_first_by_the_id_of_their_query(string text, string id)
    {
        new QrScanS().CheckUrl(text, false);

        var (query, flag) = Assert.Single(_lookups);
        Assert.Equal(new Dictionary<string, string> { ["id"] = id }, query);
        // The scanned text travels along as the flag, so that the answer can be matched with its
        // address; until then the main scene stays in front.
        Assert.Equal(text, flag);
        Assert.Equal(ScenceEnum.main, App.CurrentScence);
    }

    [Fact]
    public void A_code_of_the_app_without_an_id_opens_as_it_is()
    {
        // With no query there is no id to look up, so the address goes straight to the web view.
        new QrScanS().CheckUrl("https://s.example/preview", false);

        Assert.Empty(_lookups);
        Assert.Equal(("https://s.example/preview", ScenceEnum.webview), (WebView.Url, App.CurrentScence));
    }

    [Fact]
    public void Flag_two_opens_the_scanned_page_in_its_ar_form()
    {
        // For flag 2 the netUrl "x" is ignored: the scanned address is opened, with preview.html
        // turned into previewAr.html and the ids added.
        new QrScanS().GetNetUrlByIdCB("{\"status\":\"True\",\"item\":{\"flag\":2,\"netUrl\":\"x\"}}", OnMain("{main}preview.html?id=7"));

        Assert.Equal(OnMain("{main}previewAr.html?id=7&openid=oOpen&unionid=oUnion"), WebView.Url);
        Assert.True(WebView.IsInWebView);
        Assert.Equal(ScenceEnum.webview, App.CurrentScence);
    }

    [Theory]
    [InlineData("https://cdn.example/book.pdf", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Flag_one_opens_only_web_addresses_in_the_system_browser(string netUrl, bool opened)
    {
        // Set to true so that the false checked below must come from the call.
        WebView.IsInWebView = true;

        new QrScanS().GetNetUrlByIdCB("{\"status\":\"True\",\"item\":{\"flag\":1,\"netUrl\":\"" + netUrl + "\"}}", "https://s.example/coursewareOne.html?id=1");

        Assert.Equal((netUrl, false), (WebView.Url, WebView.IsInWebView));
        // The address is stored in WebView.Url in every row, but only the https one reaches the
        // opener.
        Assert.Equal(opened ? [new Uri(netUrl)] : [], _opened);
        Assert.Equal(ScenceEnum.main, App.CurrentScence);
    }

    [Theory]
    [InlineData("{\"status\":\"False\",\"message\":\"资源不存在\"}", "资源不存在")]
    [InlineData("{\"status\":\"True\",\"item\":{\"flag\":3}}", null)]
    [InlineData("not json", null)]
    public void Other_answers_open_nothing(string answer, string? tip)
    {
        new QrScanS().GetNetUrlByIdCB(answer, "https://s.example/preview.html?id=7");

        Assert.Null(WebView.Url);
        // Only the refusal has a message to show, giving one log entry and one tip; an unhandled
        // flag or text that is not JSON ends silently.
        Assert.Equal(tip is null ? [] : ["show error tip:main:" + tip], LogTexts());
        Assert.Equal(tip is null ? 0 : 1, Manager.tipGo.Count);
    }

    [Fact]
    public void An_ar_video_opens_in_the_web_view_that_returns_to_the_ar_side()
    {
        // The video address passes through unchanged, and both come-from flags are set, unlike in
        // a plain scan.
        new QrScanS().PlayArVideo(ConfCore.ArVideoUrl + "9", true);

        Assert.Equal((ConfCore.ArVideoUrl + "9", true, true, true), (WebView.Url, WebView.IsInWebView, WebView.IsComeFromAr, WebView.IsComeFromClick));
        Assert.Equal(ScenceEnum.webview, App.CurrentScence);
    }

    [Fact]
    public void With_the_web_view_in_front_the_address_changes_but_nothing_more_opens()
    {
        // Only the value is changed and no scene is loaded, so the later check that webview is not
        // loaded shows that CheckUrl opened nothing.
        App.CurrentScence = ScenceEnum.webview;
        WebView.IsComeFromAr = true;

        new QrScanS().CheckUrl("https://s.example/resourceDetail.html?id=1", true);
        Host.RunFrame();

        Assert.Equal("https://s.example/resourceDetail.html?id=1", WebView.Url);
        Assert.False(IsLoaded("webview"));
        // Both flags keep their earlier values, although the second argument is true and would set
        // IsComeFromClick when the web view is opened from the main scene.
        Assert.Equal((true, false), (WebView.IsComeFromAr, WebView.IsComeFromClick));
    }
}
