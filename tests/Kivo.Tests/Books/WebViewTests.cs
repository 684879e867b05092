/*
 * Follows a scanned text through QrScanS into the webview scene and back out again. The
 * constructor swaps the rescan and cookie hooks for counters, so a test can tell which way the
 * view was left. Open starts the scene and returns its WebViewManager; tests then load pages,
 * press back or return, and run two frames before they expect the scene to be gone. The native
 * view is held in the static m_webView, which is null again after closing.
 */
using Engine;
using Engine.Device;
using Kivo.QRScan;
using Kivo.Tests.Net;
using Kivo.WebViewM;

namespace Kivo.Tests.Books;

/// <summary>The in-app web view: the road from a scanned text to the page, back page by page, and where it returns to.</summary>
[Collection("App")]
public sealed class WebViewTests : BooksTestBase, IClassFixture<SampleServerFixture>
{
    private int _rescans;
    private int _cookieClears;

    public WebViewTests(SampleServerFixture fixture) : base(fixture)
    {
        App.ReScan = () => _rescans++;
        AppLinks.ClearWebViewCookies = () => _cookieClears++;
    }

    private WebViewManager Open(string text, bool fromClick = false)
    {
        App.CurrentScence = ScenceEnum.qrscan;
        new QrScanS().CheckUrl(text, fromClick);
        Host.RunFrame();
        // The manager is looked up only after a frame and 0.8 seconds of host time, when the scene
        // and its page are up.
        Host.Advance(0.8f);
        return EngineObject.FindObjectOfType<WebViewManager>()!;
    }

    [Theory]
    [InlineData("see https://x", true)]
    [InlineData("http://a", true)]
    [InlineData("HTTPS://x", false)]
    [InlineData("www.x", false)]
    [InlineData(null, false)]
    public void Web_addresses_are_told_by_their_scheme_as_written(string? text, bool isWeb) => Assert.Equal(isWeb, WebViewS.CheckUrl(text));

    [Fact]
    public void A_scanned_page_opens_in_the_web_view_and_back_on_the_first_page_scans_again()
    {
        var manager = Open(ConfCore.BaseUrl + "page.html");

        Assert.Equal(ScenceEnum.webview, App.CurrentScence);
        Assert.Equal([ConfCore.BaseUrl + "page.html"], Web.loads);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.True(manager.FanHui!.sceneObject.activeSelf);
        Assert.Same(manager, AppLinks.TipReceiver(App, ScenceEnum.webview));

        Click(manager.FanHui.transform);
        Host.RunFrames(2);
        Assert.Null(SceneManager.GetSceneByName("webview"));
        Assert.Equal(1, _rescans);
        Assert.False(WebViewS.Server.IsInWebView);
        // Plain back leaves the cookies alone; compare the test where the button is named
        // "Return".
        Assert.Equal(0, _cookieClears);
    }

    [Fact]
    public void After_two_links_back_goes_back_twice_and_the_third_press_closes()
    {
        var manager = Open(ConfCore.BaseUrl + "a.html");
        var view = WebViewManager.m_webView!;
        view.Load(ConfCore.BaseUrl + "b.html");
        // A frame after each load lets the manager count the page: a, b and c make BackSum 3. Two
        // presses lead from c over b to a and bring it down to 1, where the next press closes the
        // view instead.
        Host.RunFrame();
        view.Load(ConfCore.BaseUrl + "c.html");
        Host.RunFrame();
        Assert.Equal(3, manager.BackSum);

        Click(manager.FanHui!.transform);
        Host.RunFrame();
        Assert.Equal(ConfCore.BaseUrl + "b.html", view.url);
        Click(manager.FanHui.transform);
        Host.RunFrame();
        Assert.Equal(ConfCore.BaseUrl + "a.html", view.url);
        Assert.Equal(1, manager.BackSum);
        Click(manager.FanHui.transform);
        Host.RunFrames(2);
        Assert.Null(SceneManager.GetSceneByName("webview"));
    }

    [Fact]
    public void Return_clears_cookies_and_an_empty_address_opens_the_fallback_page()
    {
        WebViewS.Server.Url = "";
        App.CurrentScence = ScenceEnum.qrscan;
        // Goes past CheckUrl, which Open would use, since an empty address is no web address by
        // its scheme. The view then loads FallbackUrl.
        new QrScanS().LoadWebView(false);
        Host.RunFrame();
        Host.Advance(0.8f);
        var manager = EngineObject.FindObjectOfType<WebViewManager>()!;
        Assert.Equal([WebViewS.FallbackUrl], Web.loads);

        // The click handler goes by the node's name: under "Return" the same button also clears
        // cookies and cache before closing.
        manager.FanHui!.sceneObject.name = "Return";
        Click(manager.FanHui.transform);
        Host.RunFrames(2);
        Assert.Equal(1, _cookieClears);
        Assert.Equal(1, Web.cacheCleans);
        Assert.Null(SceneManager.GetSceneByName("webview"));
    }

    [Fact]
    public void A_page_opened_from_a_list_returns_to_the_main_scene_with_the_status_bar()
    {
        App.CurrentScence = ScenceEnum.main;
        App.HideBar();
        var manager = Open(ConfCore.BaseUrl + "resourceDetailAr.html?id=1", fromClick: true);
        // The scene is set to webview, so finding main at the end proves that ReturnQrScan changed
        // it. Opened from a click, the view goes back to the list without a rescan and brings back
        // the status bar hidden above.
        App.CurrentScence = ScenceEnum.webview;
        manager.ReturnQrScan();
        Host.RunFrames(2);

        Assert.Equal(ScenceEnum.main, App.CurrentScence);
        Assert.True(StatusBar.For(Host.Context).visible);
        Assert.Equal(0, _rescans);
        Assert.False(App.IsCanRefreshData);
    }

    [Fact]
    public void The_device_back_key_on_the_first_page_closes_the_view()
    {
        Open(ConfCore.BaseUrl + "a.html");
        // The back key takes the same way out as the button on the first page: the scene closes
        // and one rescan follows.
        Assert.True(WebViewManager.m_webView!.RequestClose());
        Host.RunFrames(2);
        Assert.Null(SceneManager.GetSceneByName("webview"));
        Assert.Null(WebViewManager.m_webView);
        Assert.Equal(1, _rescans);
    }
}
