/*
 * Checks the main scene's manager against a scripted session and web view. The constructor links
 * both fakes and registers the scenes; each test then sets its state and calls StartMain, since
 * the manager consults the session while the scene starts. From there the tests call the manager's
 * methods, or the handler it gave the session, and read the outcome from the fakes, the current
 * scene and the disk.
 */
using Engine;
using Engine.Device;
using Kivo.Scenes;

namespace Kivo.Tests.Shell;

/// <summary>The main-scene manager: the automatic sign-in of the run, the user-centre pages, the per-book delete.</summary>
[Collection("App")]
public sealed class ArManagerTests : AppTestBase
{
    /// <summary>
    /// The links return these same two instances on each call, so a test can script them before the
    /// start and inspect them afterwards.
    /// </summary>
    private readonly FakeSession _session = new();
    private readonly FakeWebView _userCentre = new();

    public ArManagerTests()
    {
        AppLinks.UserSession = () => _session;
        AppLinks.UserCenterWebView = () => _userCentre;
        KivoScenes.Register();
        // The user-centre scene is registered empty: opening it changes the scene count and
        // current scene without building a page.
        Host.RegisterScene(nameof(ScenceEnum.usercenterwebview), _ => { });
    }

    /// <summary>
    /// An earlier success wins over the user-centre flag, so no call is expected in the last two
    /// rows. Otherwise the flag picks which sign-in is tried.
    /// </summary>
    [Theory]
    [InlineData(false, false, "ReAutoLoginByOpenId")]
    [InlineData(false, true, "ReAutoLoginUserCenterByUniqueId")]
    [InlineData(true, false, null)]
    [InlineData(true, true, null)]
    public void The_main_scene_starts_the_automatic_sign_in_unless_one_succeeded(bool signedIn, bool userCentre, string? road)
    {
        _session.IsAutoToGetAuthentication = signedIn;
        ConfCore.IsForUserCenter = userCentre;

        var manager = StartMain();

        Assert.Equal(road is null ? [] : [road], _session.Calls);
        // Delegates are equal when target and method match, so this proves that the session holds
        // the handler of this very manager.
        Assert.Equal((Action)manager.UserUnActiveOrDelete, _session.UserUnActiveOrDelete);
        Assert.Equal(ScenceEnum.main, App.Server.CurrentScence);
    }

    [Fact]
    public void Without_the_account_module_the_run_starts_with_the_sign_in_prompt()
    {
        var signedOut = new SignedOutSession();
        // Replaces the link set by the constructor; it must happen before StartMain, which already
        // shows the prompt.
        AppLinks.UserSession = () => signedOut;

        var manager = StartMain();

        var tip = Assert.Single(manager.tipGo);
        Assert.Equal("请先登录!", tip.transform.GetChild(0).GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void The_user_centre_opens_once_however_often_it_is_asked()
    {
        var manager = StartMain();

        // Both requests come before a frame runs. The second is dropped: the address stays that of
        // the settings page, and only one scene is added to main.
        manager.LoadSettingWebView();
        manager.LoadUserCenterWebView();
        Host.RunFrame();

        Assert.Equal(ScenceEnum.usercenterwebview, App.Server.CurrentScence);
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal((ConfCore.UserCenterSetting, true), (_userCentre.Url, _userCentre.IsInWebView));
    }

    [Fact]
    public void The_sign_in_page_address_carries_the_wechat_profile_escaped()
    {
        _session.ProfileByCode = new WxProfile("oOpen_1", "A&B 张", "oUnion-2", "https://img.example/h.png?x=1");
        var manager = StartMain();

        manager.LoadLoginWebView();

        // Profile values are percent-encoded as UTF-8, so "A&B 张" becomes A%26B%20%E5%BC%A0 and
        // its ampersand can't begin a new parameter. UserCenterUrl already has a query, so the
        // additions start with "&".
        Assert.Equal(ConfCore.UserCenterUrl + "&redirect_uri=sorvellumo://action&openid=oOpen_1&nickname=A%26B%20%E5%BC%A0&unionid=oUnion-2"
            + "&headimgurl=https%3A%2F%2Fimg.example%2Fh.png%3Fx%3D1", _userCentre.Url);
        Assert.True(_userCentre.IsInWebView);
        // Opening the sign-in page also marks the session as signed in automatically.
        Assert.True(_session.IsAutoToGetAuthentication);
    }

    [Fact]
    public void A_refused_user_centre_sign_in_clears_the_web_cookies_and_reopens_the_sign_in_page_two_seconds_later()
    {
        var jar = WebCookieJar.For(Host.Context);
        jar.Keep(new Uri("https://uc.example/"), "SID=abc; Path=/");
        StartMain();

        _session.UserUnActiveOrDelete!();
        // 1.9 and then 0.2 seconds bracket the two-second delay. The cookies are already gone at
        // the first check, while the scene changes only by the second.
        Host.Advance(1.9);
        Assert.Equal((0, 1, ScenceEnum.main), (jar.count, jar.clears, App.Server.CurrentScence));
        Host.Advance(0.2);

        Assert.Equal(ScenceEnum.usercenterwebview, App.Server.CurrentScence);
        Assert.StartsWith(ConfCore.UserCenterUrl, _userCentre.Url);
    }

    /// <summary>
    /// The clicked transform's name selects the action. Only "delete" removes both the zip and the
    /// unpacked folder.
    /// </summary>
    [Theory]
    [InlineData("delete", "数学", false)]
    [InlineData("view", "数学", true)]
    public void Delete_removes_the_books_package_and_folder_and_view_does_nothing(string button, string book, bool kept)
    {
        var manager = StartMain();
        Directory.CreateDirectory(ConfCore.ResDir + book + "/mod");
        File.WriteAllText(ConfCore.ResDir + book + ".zip", "zip");

        manager.OnBookClick(new SceneObject(button).transform, new Kivo.Book.LumoBookModel { name = book });

        Assert.Equal(kept, File.Exists(ConfCore.ResDir + book + ".zip"));
        Assert.Equal(kept, Directory.Exists(ConfCore.ResDir + book));
        // Deleting a book that has neither package nor folder must pass without an exception.
        manager.OnBookClick(new SceneObject("delete").transform, new Kivo.Book.LumoBookModel { name = "缺少的书" });
    }

    /// <summary>
    /// Appended to ResDir, these names would reach the data folder, the Coo folder, a nested folder
    /// and ResDir itself. Each must be refused before anything is deleted.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../Coo")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_book_name_that_is_no_single_folder_name_deletes_nothing(string name)
    {
        var manager = StartMain();
        File.WriteAllText(ConfCore.CooDir + "uu", "user");
        Directory.CreateDirectory(ConfCore.ResDir + "a/b");

        manager.OnBookClick(new SceneObject("delete").transform, new Kivo.Book.LumoBookModel { name = name });

        Assert.True(File.Exists(ConfCore.CooDir + "uu"));
        Assert.True(Directory.Exists(ConfCore.ResDir + "a/b"));
        Assert.True(Directory.Exists(ConfCore.ResDir));
    }

    /// <summary>
    /// Runs one frame after the load so the manager has started. Links, session state and ConfCore
    /// flags must be set before this call.
    /// </summary>
    private ArManager StartMain()
    {
        Host.LoadScene("main");
        Host.RunFrame();
        return App.Server.CommonUiManager!.GetComponent<ArManager>()!;
    }
}
