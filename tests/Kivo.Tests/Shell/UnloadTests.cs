/*
 * Checks what App does when the web view or the user centre closes over the main scene. The
 * constructor registers empty scenes, counts rescans through App.ReScan and supplies a web view
 * origin whose flags the tests set. UnloadS uses those flags to decide about scanning, while
 * UnloadUserCenterWebView restores the bar and the main scene and may sign in or refresh. Outside
 * actions are replaced by counters, so only the decisions are tested.
 */
using Engine;
using Kivo.Androids;

namespace Kivo.Tests.Shell;

[Collection("App")]
public sealed class UnloadTests : AppTestBase
{
    private readonly App _app;
    private readonly WebViewOrigin _origin = new();
    private int _rescans;

    public UnloadTests()
    {
        Host.RegisterScene("main", _ => { });
        Host.RegisterScene("webview", _ => { });
        Host.RegisterScene("usercenterwebview", _ => { });
        Host.LoadScene("main");
        _app = StartApp();
        _app.ReScan = () => _rescans++;
        // The same instance is returned on each call, so tests can set its flags and also see App
        // clear them.
        AppLinks.WebView = () => _origin;
    }

    /// <summary>
    /// Only false and false leads to a rescan: a page opened by a click or from the AR camera has
    /// no QR scan to resume.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 0)]
    public void Closing_the_web_view_restarts_scanning_only_after_a_qr_code(bool fromClick, bool fromAr, int rescans)
    {
        Host.LoadScene("webview", LoadSceneMode.Additive);
        _origin.IsComeFromClick = fromClick;
        _origin.IsComeFromAr = fromAr;
        _app.CurrentScence = ScenceEnum.webview;

        _app.UnloadS("webview");
        Host.RunFrame();

        Assert.Equal(rescans, _rescans);
        Assert.False(_origin.IsComeFromClick);
        Assert.Null(SceneManager.GetSceneByName("webview"));
        // UnloadS does not change the current scene itself; that is left to the ReScan callback,
        // and the one used here only counts.
        Assert.Equal(ScenceEnum.webview, _app.CurrentScence);
    }

    [Fact]
    public void Closing_the_web_view_without_a_scanner_below_runs_nothing()
    {
        // With no callback registered, closing must simply skip the rescan and not throw.
        _app.ReScan = null;
        _app.UnloadS("webview");
        Assert.Equal(0, _rescans);
    }

    /// <summary>
    /// The two effects are independent: isLogin alone decides the sign-in, and the scene
    /// userCenterWebviewForSetting alone decides the refresh. The last row has both.
    /// </summary>
    [Theory]
    [InlineData(false, ScenceEnum.userCenterWebviewForSetting, 0, 1)]
    [InlineData(true, ScenceEnum.none, 1, 0)]
    [InlineData(true, ScenceEnum.userCenterWebviewForSetting, 1, 1)]
    public void Closing_the_user_centre_signs_in_and_refreshes_as_reported(bool isLogin, ScenceEnum userCentre, int signIns, int refreshes)
    {
        Host.LoadScene("usercenterwebview", LoadSceneMode.Additive);
        var bar = new SceneObject("CommonUiManager").AddComponent<AppStatusBar>();
        // Hidden first, so the Visible state below must come from closing the user centre.
        bar.Hide();
        _app.CommonUiManager = bar.sceneObject;
        _app.CurrentScence = ScenceEnum.usercenterwebview;
        var signedIn = 0;
        var refreshed = 0;
        AppLinks.ReAutoLoginForUserCenterByUniqueId = () => signedIn++;
        AppLinks.UserCenterScence = () => userCentre;
        _app.RefreshData = () => refreshed++;

        _app.UnloadUserCenterWebView("usercenterwebview", isLogin);
        Host.RunFrame();

        Assert.Equal(ScenceEnum.main, _app.CurrentScence);
        Assert.Equal((signIns, refreshes), (signedIn, refreshed));
        Assert.Equal(AndroidStatusBar.States.Visible, bar.states);
        Assert.True(bar.statusBar);
        Assert.Null(SceneManager.GetSceneByName("usercenterwebview"));
    }

    private sealed class WebViewOrigin : IWebViewOrigin
    {
        public bool IsComeFromClick { get; set; }

        public bool IsComeFromAr { get; set; }
    }
}
