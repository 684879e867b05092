/*
 * Checks how links loaded in the user-centre web view change the session, the open scenes, the
 * cookies and the requests sent. A scripted backend stands in for the browser, so a test plays a
 * page's answer by calling View.Load and then runs a frame before it looks at the result.
 * OpenSignInPage brings the app from the login page to an open view, while the settings tests open
 * the view through ArManager. The view, the session and the user-centre service are static state,
 * so the order of steps inside a test matters.
 */
using Engine;
using Engine.Device;
using Kivo.Me;
using Kivo.Tests.Net;

namespace Kivo.Tests.Account;

[Collection("App")]
public sealed class UserCentreTests : AccountTestBase, IClassFixture<SampleServerFixture>
{
    private readonly ScriptedWebViewBackend _backend = new() { autoFinish = true };

    public UserCentreTests(SampleServerFixture fixture) : base(fixture)
    {
        // Has to be in place before a view is opened, so that the view loads into _backend, whose
        // loads and cacheCleans the tests read.
        Devices.For(Host.Context).webViewBackends = _ => _backend;
    }

    /// <summary>
    /// Read afresh from the static field on each use, so it is valid only after a page has been
    /// opened.
    /// </summary>
    private static WebView View => UserCenterWebViewManager.m_webView!;

    private static bool ViewOpen => SceneManager.GetSceneByName(UserCenterWebViewManager.SceneName) is not null;

    [Fact]
    public void The_sign_in_page_returns_a_unique_id_which_closes_the_view_and_signs_the_reader_in()
    {
        OpenSignInPage();
        Assert.StartsWith(ConfCore.UserCenterUrl + "&redirect_uri=sorvellumo://action&openid=" + Chen.OpenId, _backend.loads[0]);
        Assert.Equal(["baiduboxapp", "baiduboxlite", "bilibili", "sorvellumo"], View.urlSchemes);
        Assert.False(View.backButtonEnabled);
        Assert.False(View.immersiveMode);

        // The right link with an empty id must leave the view open; only the second load, with a
        // real id, closes it.
        View.Load("sorvellumo://action?uniqueId=");
        Host.RunFrame();
        Assert.True(ViewOpen);
        View.Load("sorvellumo://action?uniqueId=" + Chen.UniqueId);
        Host.RunFrame();

        Assert.False(ViewOpen);
        Assert.Equal(ScenceEnum.main, App.CurrentScence);
        Assert.False(UserCenterWebViewS.Server.IsInWebView);
        // The user file is written some time after the view has closed, so the shelf and the
        // stored user are checked only once it exists.
        Await(() => File.Exists(StoredFile(ConfCore.Uu)));
        Assert.True(OnShelf);
        Assert.Equal(Chen.UniqueId, Session.UniqueId);
        Assert.Equal(Chen.OpenId, StoredUser()!.openid);
    }

    /// <summary>
    /// Each link differs from a working one in a single part: a foreign scheme in the first two, a
    /// close value other than "close" in the third and an unknown target in the fourth.
    /// </summary>
    [Theory]
    [InlineData("bilibili://action?uniqueId=U")]
    [InlineData("baiduboxapp://editUser?close=close")]
    [InlineData("sorvellumo://editUser?close=open")]
    [InlineData("sorvellumo://other?uniqueId=U")]
    public void Links_of_other_schemes_or_paths_do_nothing(string link)
    {
        OpenSignInPage();
        View.Load(link);
        Host.RunFrame();
        Assert.True(ViewOpen);
        Assert.Equal("", Session.UniqueId);
    }

    [Fact]
    public void The_apps_scheme_counts_only_from_a_user_centre_page()
    {
        OpenSignInPage();
        // Moves the view off the user centre first; the link that follows is the one that signs
        // the reader in when it comes from the sign-in page.
        View.Load("https://elsewhere.example/page.html");
        Host.RunFrame();
        View.Load("sorvellumo://action?uniqueId=" + Chen.UniqueId);
        Host.RunFrame();
        Assert.True(ViewOpen);
        Assert.Equal("", Session.UniqueId);
    }

    [Fact]
    public void The_settings_page_closes_with_edit_user_and_the_readers_page_refreshes()
    {
        ConfCore.IsForUserCenter = true;
        Open();
        // Signs in by handing the answer straight to the callback, so no sign-in view is opened
        // before the settings page.
        Session.GetUserInfoByOpenIdCB(SignInAnswer(Chen));
        Click("MeNavBtn");
        var before = Requests("bookQr/user/getUserInfoBySession");
        AppLinks.On<ArManager>(App.CommonUiManager)!.LoadSettingWebView();
        Host.RunFrame();
        Host.Advance(1.0);
        Assert.Equal(ConfCore.UserCenterSetting, View.url);

        View.Load("sorvellumo://editUser?close=close");
        Host.RunFrame();
        Assert.False(ViewOpen);
        Await(() => Requests("bookQr/user/getUserInfoBySession") == before + 1);
        Assert.Equal(ScenceEnum.none, UserCenterWebViewS.Server.CurrentScence);
    }

    [Fact]
    public void After_a_sign_out_the_next_opening_starts_without_web_cookies()
    {
        OpenSignInPage();
        var jar = WebCookieJar.For(Host.Context);
        jar.Keep(new Uri(ConfCore.BaseUrl), "uc=1; Path=/");
        View.RequestClose();
        Host.RunFrame();
        Assert.False(ViewOpen);
        Session.Logout();
        // Counted after the sign-out, so the one further clear has to come from the next opening
        // and not from Logout itself.
        var clears = jar.clears;

        AppLinks.On<ArManager>(App.CommonUiManager)!.LoadSettingWebView();
        Host.RunFrame();
        Host.Advance(1.0);
        Assert.Equal(clears + 1, jar.clears);
        Assert.Equal(0, jar.count);
        // The request to clear is used up by this opening.
        Assert.False(UserCenterWebViewS.Server.IsClearCache);
        Assert.Equal(1, _backend.cacheCleans);
    }

    [Fact]
    public void The_restore_on_the_user_centre_road_opens_the_sign_in_page_for_a_reader_and_the_shelf_for_a_guest()
    {
        ConfCore.IsForUserCenter = true;
        _ = App;
        StoreUser(Chen, ThisDevice);
        Open();
        Host.RunFrame();
        Assert.True(ViewOpen);
        Assert.Contains("&nickname=" + Uri.EscapeDataString(Chen.NickName), UserCenterWebViewS.Server.Url);
        Assert.True(Session.IsAutoToGetAuthentication);

        // From here the test plays a second start in the same process, this time with a guest
        // stored.
        Host.LoadScene("main");
        ProcessStateForNextStart();
        File.WriteAllBytes(StoredFile(ConfCore.Gu), []);
        StoreUser(Guest, ThisDevice);
        Open();
        Assert.True(OnShelf);
        Assert.True(Session.IsGuest);
    }

    /// <summary>
    /// Resets just the two statics that the first half leaves set: the automatic sign-in flag,
    /// which it asserted to be true, and the view. Other process state carries over into the second
    /// start.
    /// </summary>
    private static void ProcessStateForNextStart()
    {
        UserS.Server.IsAutoToGetAuthentication = false;
        UserCenterWebViewManager.m_webView = null;
    }

    /// <summary>The user-centre road: the WeChat profile, then the user centre's sign-in page in the view.</summary>
    private void OpenSignInPage()
    {
        ConfCore.IsForUserCenter = true;
        Open();
        Click("LogInWx");
        // Plays the phone's WeChat reply with the code the sample server is set up with; the view
        // opens only after the requests that follow, hence the wait.
        Bridge.Answer("LogInUi", "onResp", Server.Options.WeChatCode);
        Await(() => ViewOpen);
        Host.Advance(1.0);
        Assert.Equal(ScenceEnum.usercenterwebview, App.CurrentScence);
        Assert.True(View.isVisible);
    }
}
